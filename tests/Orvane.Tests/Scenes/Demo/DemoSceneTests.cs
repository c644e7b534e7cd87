/*
 * Loads the demo scene on a headless host, then checks the recorded draw list and samples the
 * ball's position as game time is stepped forward.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Scenes.Demo;

public sealed class DemoSceneTests
{
    [Fact]
    public void Demo_draws_its_tiles_and_title_and_the_ball_swings_back_and_forth()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneImmediate(Orvane.Demo.DemoScene.Name);
        var ball = SceneObject.Find("Ball")!.Transform;
        var startX = ball.LocalPosition.X;

        host.StepSeconds(0.75f);
        var list = host.LastDrawList;
        Assert.Equal(DrawKind.Clear, list.Commands[0].Kind);
        Assert.Equal(6, Enumerable.Range(0, 6).Count(i => list.Labelled($"Tile{i}").Any()));
        Assert.Single(list.Labelled("text:Orvane"));
        Assert.InRange(ball.LocalPosition.X, -0.3f, 0.3f); // half way at the middle of the swing

        // Now 1.5 s in, half a period: the ball is at its far end. Another 1.5 s completes the 3 s
        // period and brings it back to startX.
        host.StepSeconds(0.75f);
        Assert.InRange(ball.LocalPosition.X, 2.1f, 2.2f);
        host.StepSeconds(1.5f);
        Assert.InRange(ball.LocalPosition.X, startX, startX + 0.1f); // and back again
    }
}
