/*
 * Follows one Click_Wrong mark frame by frame on a headless host: its scale goes from zero to
 * about one and back, and the object then destroys itself.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Play.Effects;

public class Click_WrongTests
{
    [Fact]
    public void The_mark_grows_shrinks_and_removes_itself_two_seconds_after_it_starts()
    {
        using var host = new HeadlessHost();
        var mark = new SceneObject("Click_Wrong");
        mark.Transform.LocalScale = new Vector3(3, 3, 3);
        mark.AddComponent<Click_Wrong>();

        host.Step();
        // The first step replaces the scale of 3 set above, so the mark's earlier size has no
        // influence.
        Assert.Equal(Vector3.Zero, mark.Transform.LocalScale);

        var peak = 0f;
        var peakFrame = 0;
        for (var frame = 2; frame <= 119; frame++)
        {
            host.Step();
            var x = mark.Transform.LocalScale.X;
            if (x > peak) { peak = x; peakFrame = frame; }
        }
        // Quintic ease-out over the whole two seconds: the growing half is over early.
        Assert.Equal(1f, peak, 2);
        // A quintic ease-out is half done at 1 - 0.5^(1/5), about 0.13 of the time: 0.26 of two
        // seconds, or some 16 frames at 60 a second.
        Assert.InRange(peakFrame, 10, 30);
        Assert.True(mark.Alive());
        Assert.True(mark.Transform.LocalScale.X < 0.01f);

        host.Step(2);
        Assert.False(mark.Alive());
    }
}
