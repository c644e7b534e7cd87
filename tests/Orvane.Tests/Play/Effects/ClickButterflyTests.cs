/*
 * Checks that ClickButterfly starts one of two looping animations on its skeleton, and that it
 * copes with an object that has no such skeleton. Build makes the nested objects and clips that
 * record their own name when posed; a test then adds the component and steps a headless host so
 * that it can start.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Play.Effects;

public sealed class ClickButterflyTests
{
    /// <summary>
    /// The skeleton sits three levels below the root, under fixed object names. Posed collects the
    /// name of each clip applied, which shows what really ran and not just what the track reports.
    /// </summary>
    private static (SceneObject Root, SkeletonAnimation Skeleton, List<string> Posed) Build()
    {
        var root = new SceneObject("butterfly effect");
        var a = new SceneObject("Orvane_clickEffect_butterfly", root.Transform);
        var b = new SceneObject("root", a.Transform);
        var c = new SceneObject("skeletonAnimation", b.Transform);
        var skeleton = c.AddComponent<SkeletonAnimation>();
        var posed = new List<string>();
        skeleton.AddAnimation(new AnimationClip("1", 1f, loop: true, (_, _) => posed.Add("1")));
        skeleton.AddAnimation(new AnimationClip("2", 1f, loop: true, (_, _) => posed.Add("2")));
        return (root, skeleton, posed);
    }

    [Fact]
    public void Plays_one_of_its_two_loops_on_track_zero()
    {
        using var host = new HeadlessHost();
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            // Seeding before the component is added makes each draw repeatable, so the twenty
            // seeds give the same result on every run.
            GameRandom.InitState(seed);
            var (root, skeleton, posed) = Build();
            root.AddComponent<ClickButterfly>();
            host.Step(3);
            var current = skeleton.State.GetCurrent(0);
            Assert.NotNull(current);
            Assert.True(current!.Loop);
            Assert.Contains(current.AnimationName, new[] { "1", "2" });
            Assert.Single(skeleton.State.Tracks);
            Assert.All(posed, p => Assert.Equal(current.AnimationName, p));
            seen.Add(current.AnimationName);
            // Removed at once, so that earlier butterflies are not stepped along with the next
            // one.
            EngineObject.DestroyImmediate(root);
        }
        Assert.Equal(2, seen.Count); // both loops come up over a few draws
    }

    [Fact]
    public void Without_the_skeleton_child_it_does_nothing()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("bare");
        var b = o.AddComponent<ClickButterfly>();
        host.Step(2);
        Assert.Null(b.skeletonAnimation);
    }
}
