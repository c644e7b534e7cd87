using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Play.Effects;

public sealed class FlyEffectTests
{
    private static (SceneObject Root, Transform[] Children) Build(int children)
    {
        var root = SceneObject.Create<RectTransform>("fly");
        root.SetActive(false);
        var kids = Enumerable.Range(0, children)
            .Select(i => SceneObject.Create<RectTransform>($"coin{i}", root.Transform).Transform).ToArray();
        return (root, kids);
    }

    [Fact]
    public void Children_fly_out_and_back_while_the_group_fades_in_and_out()
    {
        using var host = new HeadlessHost();
        var (root, kids) = Build(3);
        var effect = root.AddComponent<FlyEffect>();
        root.SetActive(true);
        Assert.Equal(0f, effect.CG.Alpha);

        host.StepSeconds(0.5f); // about the end of the out flight: each child near 40 to 80 times the rotated (1, 1)
        foreach (var k in kids)
        {
            var d = k.LocalPosition.Length();
            Assert.InRange(d, 0.9f * 40f * MathF.Sqrt(2), 80f * MathF.Sqrt(2) + 0.5f);
            Assert.Equal(0f, k.LocalPosition.Z);
        }
        Assert.InRange(effect.CG.Alpha, 0.99f, 1f);

        host.StepSeconds(0.7f); // 1.22 s: back home, still visible
        Assert.All(kids, k => Assert.True(k.LocalPosition.Length() < 0.01f));
        Assert.InRange(effect.CG.Alpha, 0.99f, 1f);

        host.StepSeconds(0.62f); // 1.84 s: faded out, object left as it was
        Assert.InRange(effect.CG.Alpha, 0f, 0.01f);
        Assert.True(root.ActiveSelf);
        Assert.True(root.Alive());
    }

    [Fact]
    public void Without_children_it_only_fades_in_and_out()
    {
        using var host = new HeadlessHost();
        var (root, _) = Build(0);
        var effect = root.AddComponent<FlyEffect>();
        root.SetActive(true);
        host.StepSeconds(0.6f);
        Assert.InRange(effect.CG.Alpha, 0.99f, 1f);
        host.StepSeconds(1.3f);
        Assert.InRange(effect.CG.Alpha, 0f, 0.01f);
    }

    [Fact]
    public void Enabling_again_mid_burst_starts_a_second_sequence_over_the_first()
    {
        using var host = new HeadlessHost();
        var (root, kids) = Build(1);
        var effect = root.AddComponent<FlyEffect>();
        root.SetActive(true);
        host.StepSeconds(1.0f); // the first burst is bringing the child home
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(0f, effect.CG.Alpha); // the second burst starts transparent
        host.StepSeconds(0.52f);
        // The first burst alone would have the child home by now; the second one has flown it out again.
        Assert.True(kids[0].LocalPosition.Length() > 40f);
        host.StepSeconds(1.4f);
        Assert.True(kids[0].LocalPosition.Length() < 0.01f);
        Assert.InRange(effect.CG.Alpha, 0f, 0.01f);
    }
}
