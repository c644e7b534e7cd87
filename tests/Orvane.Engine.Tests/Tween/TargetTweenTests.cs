/*
 * Checks the tween shortcuts that act on a transform, sprite or camera by running them in a
 * headless host and reading the property back. Each test creates its host first, then the objects,
 * then the tween, and moves time on only by stepping the host. Tests of values part way through
 * use linear easing, mostly with quarter-second frames, so that the progress after a step is a
 * simple fraction. The others look mainly at the end value, where the easing no longer matters.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane.Engine.Tests.Tween;

public class TargetTweenTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance between the two points, not the difference
    /// on each axis.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_and_scales_reach_their_ends_and_keep_the_other_axes()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var t = new SceneObject("child", parent).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);

        // The world and local moves run on one position at the same time, so each may write only
        // its own axis. With the parent at x = 10, world x 0 means local x -10, while z stays 3
        // because no tween touches it.
        t.TweenMoveX(0f, 0.5f);          // world x 11 -> 0
        t.TweenLocalMoveY(5f, 0.5f);
        t.TweenScale(2f, 0.5f);
        host.StepSeconds(0.5f);

        AssertNear(new Vector3(0, 5, 3), t.Position);
        AssertNear(new Vector3(-10, 5, 3), t.LocalPosition);
        AssertNear(new Vector3(2, 2, 2), t.LocalScale);
    }

    [Fact]
    public void From_shows_the_given_value_at_once_and_returns_to_the_current_one()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        t.LocalPosition = new Vector3(1, 0, 0);
        // From swaps the ends: (0, 4, 0) becomes the start and is written before any frame runs,
        // and the current (1, 0, 0) becomes the end.
        t.TweenLocalMove(new Vector3(0, 4, 0), 1f).From();
        AssertNear(new Vector3(0, 4, 0), t.LocalPosition);
        host.StepSeconds(1f);
        AssertNear(new Vector3(1, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void Relative_end_values_add_to_the_start()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        t.LocalPosition = new Vector3(1, 1, 0);
        // The end is start plus offset: (1, 1, 0) + (2, 0, 0) = (3, 1, 0). An absolute move would
        // end at y = 0.
        t.TweenLocalMove(new Vector3(2, 0, 0), 0.5f).SetRelative();
        host.StepSeconds(0.5f);
        AssertNear(new Vector3(3, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void Shortest_rotation_crosses_zero_instead_of_going_round()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var t = new SceneObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 350);
        // From 350 to 10 the short way is +20 degrees, so after two of four frames the angle is
        // 350 + 10 = 360, the same as 0. The long way would pass through 180 there.
        t.TweenLocalRotate(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        host.Step(2);
        // The angle is compared through DeltaAngle because a reading of 359.999 is as close to
        // zero as 0.001.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0f, t.LocalEulerAngles.Z)) < 0.01f, $"z = {t.LocalEulerAngles.Z}");
        host.Step(2);
        Assert.Equal(10f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Full_turn_rotation_spins_through_every_angle()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var t = new SceneObject("o").Transform;
        // 720 degrees is the same orientation as 0, so a shortest-way rotation would have nothing
        // to do. In full-turn mode the first quarter second covers 720 / 4 = 180 degrees.
        t.TweenRotate(new Vector3(0, 0, 720), 1f, RotateMode.FullTurn).SetEase(Ease.Linear);
        host.Step();
        Assert.Equal(180f, t.EulerAngles.Z, 2);
        host.Step(3);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, t.EulerAngles.Z), 2);
    }

    [Fact]
    public void Local_axis_add_turns_by_the_given_angles_from_where_it_is()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var t = new SceneObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        var done = false;
        // The rotation ends at the angle it began with, so the final angle alone can't prove that
        // it ran. The callback appended after it shows that the sequence got past the rotation.
        Tweens.Sequence().Append(t.TweenLocalRotate(new Vector3(0, 0, -360), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear))
            .AppendCallback(() => done = true);
        host.Step();
        // A quarter of -360 is -90, and 30 - 90 = -60 reads back as 300.
        Assert.Equal(300f, t.LocalEulerAngles.Z, 2);
        host.Step(3);
        Assert.True(done);
        Assert.Equal(30f, t.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_path_passes_through_its_points_at_an_even_speed()
    {
        using var host = new HeadlessHost(frameSeconds: 0.05f);
        var t = new SceneObject("o").Transform;
        // The path also includes the object's current position, here the origin, as its starting
        // point. The curve therefore runs (0, 0), (1, 1), (2, 0).
        var points = new[] { new Vector3(1, 1, 0), new Vector3(2, 0, 0) };
        t.TweenPath(points, 1f).SetEase(Ease.Linear);
        var seen = new List<Vector3>();
        // Twenty frames of 0.05 s cover the whole second. seen[9] is the position after ten
        // frames, which is half way.
        for (var i = 0; i < 20; i++) { host.Step(); seen.Add(t.Position); }

        AssertNear(new Vector3(2, 0, 0), seen[^1]);
        // Symmetric path: half way is the middle point, and the curve is smooth (no straight corner there).
        AssertNear(new Vector3(1, 1, 0), seen[9], 0.02f);
        // The middle point is the top of the curve, so a smooth path may rise only slightly above
        // y = 1.
        Assert.True(seen.Max(p => p.Y) < 1.05f);
        // Distances between neighbouring frames stand for speed, since the frames are equally
        // long. The move from the origin to seen[0] is not among them.
        var steps = seen.Zip(seen.Skip(1), Vector3.Distance).ToArray();
        Assert.True(steps.Max() - steps.Min() < 0.02f, "speed should be even along the curve");
    }

    [Fact]
    public void A_linear_path_runs_straight_between_points()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var t = new SceneObject("o").Transform;
        // The legs are 2 units each, 4 in all, and time is spread over length. A quarter of the
        // time gives 1 unit, the middle of the first leg; three quarters gives 3 units, the middle
        // of the second.
        t.TweenLocalPath(new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 1f, PathType.Linear).SetEase(Ease.Linear);
        host.Step();
        AssertNear(new Vector3(1, 0, 0), t.LocalPosition);
        host.Step(2);
        AssertNear(new Vector3(2, 1, 0), t.LocalPosition);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_ends_where_it_began()
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the random shake repeat from run to run, so the check for visible
        // movement can't fail by chance.
        GameRandom.InitState(7);
        var t = new SceneObject("o").Transform;
        t.LocalPosition = new Vector3(5, 5, 1);
        t.TweenShakePosition(0.4f, 0.5f, 20, 90f);
        var maxOffset = 0f;
        var moved = false;
        // 24 frames of 1/60 s are exactly the 0.4 s of the shake, so the last pass leaves the
        // object back at rest.
        for (var i = 0; i < 24; i++)
        {
            host.Step();
            var off = t.LocalPosition - new Vector3(5, 5, 1);
            Assert.Equal(0f, off.Z);
            // The strength limits each axis by itself. The length of a diagonal offset could be
            // larger than 0.5, so the larger axis is what gets compared.
            maxOffset = MathF.Max(maxOffset, MathF.Max(MathF.Abs(off.X), MathF.Abs(off.Y)));
            moved |= off.Length() > 0.05f;
        }
        Assert.True(moved);
        Assert.True(maxOffset <= 0.5f + 1e-4f);
        AssertNear(new Vector3(5, 5, 1), t.LocalPosition, 1e-5f);
    }

    [Fact]
    public void Shake_rotation_and_scale_and_punch_return_to_the_start()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        t.TweenShakeRotation(0.5f, new Vector3(0, 0, 20));
        t.TweenShakeScale(0.5f, new Vector3(0.2f, 0.2f, 0));
        host.StepSeconds(0.25f);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        // 0.25 s and 0.3 s add up to 0.55 s, a little past the 0.5 s duration, so both shakes have
        // ended.
        host.StepSeconds(0.3f);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, t.LocalEulerAngles.Z), 3);
        AssertNear(Vector3.One, t.LocalScale);

        var peak = 0f;
        t.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f);
        // The peak has to be gathered frame by frame because the punch returns to 1. 33 frames are
        // 0.55 s, enough for the whole 0.5 s punch.
        for (var i = 0; i < 33; i++) { host.Step(); peak = MathF.Max(peak, t.LocalScale.X); }
        Assert.True(peak > 1.3f);
        AssertNear(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Sprite_colour_fade_and_camera_size()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var o = new SceneObject("o");
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Color = new Color(1, 0, 0, 1);
        var cam = new SceneObject("cam").AddComponent<Camera>();

        sr.TweenColor(new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), sr.Color);
        host.Step(2);

        // The colour tween has finished its four frames by now, so it no longer writes the colour
        // while the fade runs.
        sr.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        host.Step();
        sr.Color = sr.Color with { G = 1 }; // fading leaves the colour channels alone
        host.Step();
        Assert.Equal(new Color(0, 1, 1, 0), sr.Color);

        cam.TweenOrthoSize(10f, 0.5f);
        host.Step(2);
        Assert.Equal(10f, cam.OrthographicSize);
    }
}
