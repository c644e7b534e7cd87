/*
 * Covers a range of small UI components: canvas scaling, safe area, fitting, text, haptics,
 * routines, buttons, dragging, blur, loading effects and masking. The tests share one pattern:
 * open a HeadlessHost, build a few objects, step frames where the component works per frame, then
 * compare positions, scales or recorded calls with worked-out numbers. Components that read their
 * siblings or their size on activation are added while the object is inactive. Tests that change
 * static state restore it in a finally block, since that state outlives the host. The masking
 * tests read the last draw list through ClipDepths.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.UI;

public sealed class UIComponentsTests
{
    /// <summary>
    /// The ratio is the long side over the short side, so portrait and landscape give the same
    /// answer. The limit lies between 1.67, which matches height fully, and 1.78, which gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.5f)] // 1.78
    [InlineData(1080, 1800, 1f)] // 1.67
    [InlineData(1920, 1080, 0.5f)] // landscape, same ratio
    [InlineData(1800, 1080, 1f)]
    public void The_canvas_matches_height_unless_the_screen_is_long(int width, int height, float match)
    {
        using var host = new HeadlessHost(width, height);
        var o = SceneObject.Create<RectTransform>("Canvas");
        // Both components are added before activation, so the handler finds the scaler whichever
        // is added first.
        o.SetActive(false);
        var scaler = o.AddComponent<CanvasScaler>();
        o.AddComponent<CanvasScaleHandler>();
        o.SetActive(true);

        Assert.Equal(match, scaler.MatchWidthOrHeight);
    }

    /// <summary>
    /// On a 1280 high screen a safe top of 1280 means no inset, while 1200 leaves 80 at the top.
    /// </summary>
    [Theory]
    [InlineData(1280)]
    [InlineData(1200)]
    public void The_safe_area_offsets_apply_only_with_a_top_inset(float safeTop)
    {
        using var host = new HeadlessHost(720, 1280);
        // The safe area is static, so without the Reset in the finally block it would carry over
        // into later tests.
        SafeArea.Set(new Rect(0, 0, 720, safeTop));
        try
        {
            var o = SceneObject.Create<RectTransform>("Top");
            o.SetActive(false);
            var rect = (RectTransform)o.Transform;
            // Stretching leaves both offsets at zero, which is the expected result when there is
            // no inset and the handler's offsets are not applied.
            rect.Stretch();
            var handler = o.AddComponent<CanvasSafeAreaHandler>();
            handler.offsetMin = new Vector2(0, 10);
            handler.offsetMax = new Vector2(0, -80);
            o.SetActive(true);

            var inset = safeTop < 1280;
            Assert.Equal(inset ? new Vector2(0, 10) : Vector2.Zero, rect.OffsetMin);
            Assert.Equal(inset ? new Vector2(0, -80) : Vector2.Zero, rect.OffsetMax);
        }
        finally { SafeArea.Reset(); }
    }

    /// <summary>
    /// The expected scale is the smallest of 1, 400 / width and 300 / height: 800 wide gives 0.5,
    /// 600 tall gives 0.5, and 200 by 100 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 1f)] // fits already: never enlarged
    [InlineData(800, 100, 0.5f)] // twice as wide as the parent
    [InlineData(200, 600, 0.5f)] // twice as tall
    public void Scale_to_fit_only_shrinks_into_the_parent(float width, float height, float scale)
    {
        using var host = new HeadlessHost();
        var parent = (RectTransform)SceneObject.Create<RectTransform>("Parent").Transform;
        parent.SizeDelta = new Vector2(400, 300);
        var child = (RectTransform)SceneObject.Create<RectTransform>("Child", parent).Transform;
        child.SizeDelta = new Vector2(width, height);
        child.SceneObject.AddComponent<ScaleToFit>();

        host.Step();
        Assert.Equal(new Vector3(scale, scale, 1), child.LocalScale);

        // The fit is worked out again on a later frame and from the unscaled size: 400 / 1600 =
        // 0.25, regardless of the scale already applied.
        child.SizeDelta = new Vector2(1600, 100);
        host.Step();
        Assert.Equal(0.25f, child.LocalScale.X);
    }

    [Fact]
    public void Auto_scale_text_widens_to_its_line_and_shrinks_a_line_wider_than_its_box()
    {
        using var host = new HeadlessHost();
        var o = SceneObject.Create<RectTransform>("Label");
        // Size and scale are set before activation, because the component takes its width limit
        // and base scale from them.
        o.SetActive(false);
        ((RectTransform)o.Transform).SizeDelta = new Vector2(120, 40);
        o.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var text = o.AddComponent<AutoScaleText>();
        text.FontSize = 30;
        o.SetActive(true);

        Assert.True(text.IsStart);
        Assert.Equal(0f, text.RectTransform.SizeDelta.X); // empty text
        Assert.Equal(0.8f, o.Transform.LocalScale.X);
        // The limit keeps the original box width of 120, although the empty text has already
        // shrunk SizeDelta to 0.
        Assert.Equal(120f, text.MaxWidth);

        text.Content = "Hi";
        var shortWidth = text.RectTransform.SizeDelta.X;
        // At scale 0.8 a line fits the 120 limit up to a width of 120 / 0.8 = 150, so a short line
        // keeps the base scale.
        Assert.InRange(shortWidth, 10f, 120f / 0.8f);
        Assert.Equal(0.8f, o.Transform.LocalScale.X);

        text.Content = "A much longer translated line";
        var sum = text.RectTransform.SizeDelta.X;
        Assert.True(sum > 150f);
        // Past 150 the scale becomes limit over line width; a 300 wide line would get 120 / 300 =
        // 0.4, so the drawn width stays 120.
        Assert.Equal(120f / sum, o.Transform.LocalScale.X, 4);
        Assert.Equal(o.Transform.LocalScale.X, o.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(true, true, new[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy })]
    [InlineData(false, true, new HapticImpact[0])]
    [InlineData(true, false, new HapticImpact[0])]
    public void Haptics_play_only_with_a_sound_manager_and_vibration_on(bool vibration, bool soundManager, HapticImpact[] expected)
    {
        using var host = new HeadlessHost();
        var played = new List<HapticImpact>();
        // The static backend is replaced by a recorder, so the order and strength of each impact
        // can be compared.
        Haptics.Backend = played.Add;
        // The vibration setting is also static; its old value is kept here and put back in the
        // finally block.
        var wasOn = PlayerData.IsVibrationOn;
        PlayerData.IsVibrationOn = vibration;
        try
        {
            if (soundManager) new SceneObject("Sound").AddComponent<SoundManager>();
            var feedback = new SceneObject("Feedback").AddComponent<UIFeedback>();

            feedback.PlayHapticLight();
            feedback.PlayHapticMedium();
            feedback.PlayHapticHeavy();

            Assert.Equal(expected, played);
            // The LightHaptic hook must return something in all three cases, even when no impact
            // was played.
            Assert.NotNull(ButtonSound.LightHaptic());
        }
        finally
        {
            Haptics.Backend = null;
            PlayerData.IsVibrationOn = wasOn;
            ButtonSound.LightHaptic = () => null;
        }
    }

    [Fact]
    public void A_routine_started_on_its_own_object_outlives_the_callers_object_and_cleans_up()
    {
        using var host = new HeadlessHost();
        var caller = new SceneObject("Caller");
        var steps = new List<int>();
        // The routine waits one frame after step 1 and then 0.1 s after step 2, so the 0.3 s
        // stepped below covers it to the end.
        IEnumerator<object?> Work()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
            yield return new Engine.Loop.WaitForSeconds(0.1f);
            steps.Add(3);
        }

        RoutineStarter.Start(Work());
        // The routine was started without a reference to the caller and runs on an object named
        // "routine", so switching the caller off does not stop it.
        caller.SetActive(false);
        Assert.NotNull(SceneObject.Find("routine"));
        host.StepSeconds(0.3f);

        Assert.Equal(new[] { 1, 2, 3 }, steps);
        Assert.Null(SceneObject.Find("routine"));
    }

    [Fact]
    public void Clear_all_child_destroys_the_children_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("List");
        for (var i = 0; i < 3; i++) new SceneObject($"Item{i}", root.Transform);
        var empty = new SceneObject("Empty");

        UIExtentions.ClearAllChild(root.Transform);
        UIExtentions.ClearAllChild(empty.Transform);
        // Destruction is deferred: the children still count until the next step. The call on the
        // childless object must simply do nothing.
        Assert.Equal(3, root.Transform.ChildCount);

        host.Step();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(EngineObject.IsAlive(root));
    }

    [Fact]
    public void The_button_animation_is_off_without_an_animator_and_triggers_press_with_one()
    {
        using var host = new HeadlessHost();
        var plain = SceneObject.Create<RectTransform>("Plain");
        var plainButton = plain.AddComponent<Button>();
        var plainAnim = plain.AddComponent<ButtonAnimation>();
        Assert.False(plainAnim.doAnimate);

        var animated = SceneObject.Create<RectTransform>("Animated");
        var button = animated.AddComponent<Button>();
        var animator = animated.AddComponent<Animator>();
        var anim = animated.AddComponent<ButtonAnimation>();
        // The frame lets ButtonAnimation pick up its neighbours before its fields are read.
        host.Step();
        Assert.True(anim.doAnimate);
        Assert.Same(button, anim.thisButton);
        // The link to the button shows as exactly one click listener; a second registration would
        // raise this count.
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.True(plainButton.Press());
    }

    [Fact]
    public void A_drag_follows_the_pointer_inside_the_allowed_box()
    {
        using var host = new HeadlessHost();
        var o = SceneObject.Create<RectTransform>("Handle");
        var drag = o.AddComponent<UIDrag>();
        drag.minPosition = new Vector2(100, 200);
        drag.maxPosition = new Vector2(300, 400);

        // OnDrag is called directly with a pointer position. Each axis is limited on its own: Y
        // 900 becomes 400 while X 250 stays, and in the second drag X 20 becomes 100 while Y 300
        // stays.
        drag.OnDrag(new PointerEventData { Position = new Vector2(250, 900) });
        Assert.Equal(new Vector3(250, 400, 0), o.Transform.Position);
        drag.OnDrag(new PointerEventData { Position = new Vector2(20, 300) });
        Assert.Equal(new Vector3(100, 300, 0), o.Transform.Position);
    }

    [Theory]
    [InlineData(BlurKernelSize.Small, 1, 2)]
    [InlineData(BlurKernelSize.Medium, 3, 4)]
    [InlineData(BlurKernelSize.Big, 5, 6)]
    public void The_blur_runs_its_kernels_pass_pair_with_a_growing_radius_at_reduced_size(BlurKernelSize kernel, int first, int second)
    {
        using var host = new HeadlessHost();
        var blur = new SceneObject("Blur").AddComponent<UIBlur>();
        blur.kernelSize = kernel;
        blur.interpolation = 1.5f;
        blur.iterations = 2;

        // The radius grows by the interpolation each iteration: 1.5 * 1 = 1.5, then 1.5 * 2 = 3.
        // The kernel size picks only the pass pair, which stays the same for both iterations.
        Assert.Equal(new[] { new UIBlur.BlurPass(1.5f, first, second), new UIBlur.BlurPass(3f, first, second) }, blur.Passes());
        // With downsample left at its default, each dimension is halved.
        Assert.Equal((540, 960), blur.BlurSize(1080, 1920));
    }

    [Fact]
    public void The_blur_drives_the_backdrop_only_with_a_material_to_show_it()
    {
        using var host = new HeadlessHost();
        var o = SceneObject.Create<RectTransform>("Frost");
        var backdrop = o.AddComponent<BlurredBackdrop>();
        var blur = o.AddComponent<UIBlur>();
        blur.iterations = 2;
        blur.downsample = 2;
        blur.blurMaterial = new Material("blur");

        // With only the blur material set, the step must leave the backdrop disabled; the UI
        // material added below is what turns it on.
        host.Step();
        Assert.False(backdrop.Enabled);

        blur.UIMaterial = new Material("ui");
        host.Step();
        Assert.True(backdrop.Enabled);
        // A downsample of 2 on the blur reaches the backdrop as a factor of 4, while the iteration
        // count is passed on unchanged.
        Assert.Equal(4, backdrop.Downsample);
        Assert.Equal(2, backdrop.Iterations);
        Assert.Equal(2f, blur.blurMaterial.GetFloat(UIBlur.RadiusProperty));
    }

    [Fact]
    public void The_loading_dots_shrink_one_step_apart_and_the_spinner_turns_about_y()
    {
        using var host = new HeadlessHost();
        var dots = new[] { new SceneObject("Dot0").Transform, new SceneObject("Dot1").Transform };
        var loading = new SceneObject("Loading").AddComponent<RoutateLoading>();
        loading.Points = dots;
        var spinner = new SceneObject("Spinner");
        // X and Z start away from zero, so the checks at the end can show that the spin leaves
        // them alone.
        spinner.Transform.EulerAngles = new Vector3(10, 0, 20);
        spinner.AddComponent<Rotate>();

        host.StepSeconds(0.5f);

        // The dots are expected at 1 - 0.15 = 0.85 and 1 - 0.45 = 0.55: the same 0.6 shrink, taken
        // at different points for each dot.
        Assert.Equal(1 - 0.6f * 0.25f, dots[0].LocalScale.X, 2);
        Assert.Equal(1 - 0.6f * 0.75f, dots[1].LocalScale.X, 2);
        Assert.Equal(0f, dots[1].LocalScale.Z);
        var e = spinner.Transform.EulerAngles;
        Assert.InRange(e.Y, 45f, 51f); // the first frame records the angles, then 100 degrees a second
        Assert.Equal(10f, e.X, 1);
        Assert.Equal(20f, e.Z, 1);
    }

    [Fact]
    public void An_image_that_opts_out_of_masking_draws_outside_the_masks_clip()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var mask = SceneObject.Create<RectTransform>("MaskBox", canvas.Transform);
        ((RectTransform)mask.Transform).SizeDelta = new Vector2(100, 100);
        mask.AddComponent<Image>();
        mask.AddComponent<SMask>();
        var free = SceneObject.Create<RectTransform>("Free", mask.Transform).AddComponent<SImage>();
        var clipped = SceneObject.Create<RectTransform>("Clipped", mask.Transform).AddComponent<PassMatImage>();
        var switched = SceneObject.Create<RectTransform>("Switched", mask.Transform).AddComponent<SImage>();
        // An SImage ignores masks by default, as "Free" shows; this switch puts it back under
        // them, so it is drawn at depth 1 like "Clipped".
        switched.SetDefaultModifiedMaterial(true);

        host.Step();

        var depths = ClipDepths(host.LastDrawList);
        Assert.Equal(0, depths["MaskBox"]);
        Assert.Equal(0, depths["Free"]);
        Assert.Equal(1, depths["Clipped"]);
        Assert.Equal(1, depths["Switched"]);
    }

    /// <summary>
    /// Outer opens the first clip and Inner the second, so "Below" is at depth 2 in both rows. Only
    /// Inner's own graphic differs: an SMask draws it outside all clips, a Mask inside Outer's.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]   // SMask: its own graphic is whole, even inside another mask
    [InlineData(false, 1)]  // a plain Mask's graphic is clipped by the masks above it
    public void An_smask_draws_its_own_graphic_unclipped_and_clips_only_what_lies_below(bool smask, int ownDepth)
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var outer = SceneObject.Create<RectTransform>("Outer", canvas.Transform);
        ((RectTransform)outer.Transform).SizeDelta = new Vector2(200, 200);
        outer.AddComponent<Image>();
        outer.AddComponent<Mask>();
        var inner = SceneObject.Create<RectTransform>("Inner", outer.Transform);
        ((RectTransform)inner.Transform).SizeDelta = new Vector2(100, 100);
        inner.AddComponent<Image>();
        if (smask) inner.AddComponent<SMask>(); else inner.AddComponent<Mask>();
        SceneObject.Create<RectTransform>("Below", inner.Transform).AddComponent<Image>();

        host.Step();

        var depths = ClipDepths(host.LastDrawList);
        Assert.Equal(ownDepth, depths["Inner"]);
        Assert.Equal(2, depths["Below"]);
    }

    /// <summary>How many clips were open when each labelled quad was drawn.</summary>
    private static Dictionary<string, int> ClipDepths(DrawList list)
    {
        // Replays the commands in draw order with a running count. For example, push, quad A, pop,
        // quad B gives A = 1 and B = 0.
        var depth = 0;
        var result = new Dictionary<string, int>();
        foreach (var c in list.Commands)
        {
            if (c.Kind == DrawKind.PushClip) depth++;
            else if (c.Kind == DrawKind.PopClip) depth--;
            else if (c.Kind == DrawKind.Quad && c.Label is { } label) result[label] = depth;
        }
        return result;
    }
}
