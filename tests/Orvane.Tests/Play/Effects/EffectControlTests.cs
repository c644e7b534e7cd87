/*
 * Checks EffectControl, which shows effects over the page in three ways: copies played at a point,
 * live objects handed to the caller, and flights started by events on EventControl. The
 * constructor builds a canvas, registers its CanvasGroup with PageControl and creates the control;
 * tests then call it or send an event, step the host and look at the children of EffectRoot.
 * Flights also add entries to PageControl.BlockStates, and the page takes input again when that is
 * empty. The game's state is static, so it is reset before and after each test.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Play.Effects;

public sealed class EffectControlTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly EffectControl _control;
    private readonly CanvasGroup _pageInput;
    private readonly RectTransform _canvas;

    /// <summary>
    /// The root group has to be registered before a flight starts, since the tests read blocking
    /// from its BlocksRaycasts. xUnit makes a new instance for each test, so this setup runs every
    /// time.
    /// </summary>
    public EffectControlTests()
    {
        GameStatics.Reset();
        PlayerData.IsParticleeffectsOn = true;
        _host = new HeadlessHost();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        _pageInput = canvas.AddComponent<CanvasGroup>();
        PageControl.RootCanvasGroup = _pageInput;
        _canvas = (RectTransform)canvas.Transform;
        _control = EffectTemplates.CreateEffectControl(_canvas);
        _host.Step();
    }

    public void Dispose()
    {
        PlayerData.IsParticleeffectsOn = true;
        _host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Looks at direct children of EffectRoot, and returns an array so that a test can still ask
    /// about a copy after it has left the tree.
    /// </summary>
    private SceneObject[] Copies() =>
        _control.EffectRoot.Children.Select(c => c.SceneObject).Where(o => o.Name.EndsWith("(Clone)")).ToArray();

    /// <summary>
    /// Returns the entry's own object, not a copy, and throws if the name is not listed.
    /// </summary>
    private SceneObject Live(string name) => _control.effects.First(e => e.effectId == name).effect;

    /// <summary>
    /// The position is set after parenting and in world space, so a nested anchor lands on the
    /// given screen point wherever its parent is.
    /// </summary>
    private RectTransform Anchor(string name, Vector2 screen, Transform? parent = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent ?? _canvas).Transform;
        rt.SizeDelta = new Vector2(100, 60);
        rt.Position = new Vector3(screen, 0);
        return rt;
    }

    /// <summary>A counter box with its number label at "Count/Text".</summary>
    private RectTransform Box(string name, Vector2 screen, bool withText = true)
    {
        var box = Anchor(name, screen);
        box.SceneObject.AddComponent<Image>();
        if (withText)
        {
            var count = Anchor("Count", screen, box);
            Anchor("Text", screen, count).SceneObject.AddComponent<Text>().Content = "7";
        }
        return box;
    }

    /// <summary>
    /// The default tolerance is half a screen point, which absorbs rounding and the last bit of
    /// easing.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = 0.5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, was {actual}");

    /// <summary>
    /// The copy outlives the particle duration by about a second: it is still there after 0.9 s
    /// more and gone after 1.1 s, which leaves time for the last particles.
    /// </summary>
    [Theory]
    [InlineData("effect_1")]
    [InlineData("effect_2")]
    public void A_particle_effect_plays_a_copy_at_the_point_and_removes_it_after_its_duration(string name)
    {
        // Read from the template, so the timing below follows the asset when its duration is
        // changed.
        var duration = Templates.Load(EffectTemplates.PathPrefix + name)!.GetComponent<ParticleSystem>()!.Duration;
        _control.ShowEffect(name, new Vector2(200, 300));
        var copy = Copies().Single();
        Assert.Equal(name + "(Clone)", copy.Name);
        AssertNear(new Vector3(200, 300, 0), copy.Transform.Position);
        Assert.Equal(new Vector3(100, 100, 100), copy.Transform.LocalScale);
        var systems = copy.GetComponentsInChildren<ParticleSystem>(true);
        Assert.NotEmpty(systems);
        Assert.All(systems, s => Assert.Equal("UI", s.SortingLayerName));
        Assert.True(systems[0].IsPlaying);

        _host.StepSeconds(duration + 0.9f);
        Assert.True(copy.Alive());
        _host.StepSeconds(0.2f);
        Assert.False(copy.Alive());
    }

    /// <summary>
    /// ShowEffect sets no end for this one from a particle duration; the mark's own component
    /// removes it after two seconds, between the checks at 1.9 s and 2.1 s.
    /// </summary>
    [Fact]
    public void The_wrong_tap_mark_is_shown_and_takes_itself_away()
    {
        _control.ShowEffect("Click_Wrong", new Vector2(100, 100));
        var mark = Copies().Single();
        Assert.NotNull(mark.GetComponent<Click_Wrong>());
        _host.StepSeconds(0.2f); // it grows early (quintic ease-out over the whole two seconds)
        Assert.True(mark.Transform.LocalScale.X > 0.5f, $"scale {mark.Transform.LocalScale.X}");
        _host.StepSeconds(1.7f);
        Assert.True(mark.Alive());
        _host.StepSeconds(0.2f);
        Assert.False(mark.Alive());
    }

    /// <summary>
    /// Checks fall at 0.15 s, before the fade begins, at 1.05 s, when the rise is complete, and at
    /// 1.25 s, when the copy is gone.
    /// </summary>
    [Fact]
    public void The_time_text_rises_two_level_units_fades_from_a_fifth_of_a_second_and_goes()
    {
        var target = Anchor("Target", new Vector2(300, 500));
        _control.TimeTextAnimation(target);
        var copy = _control.EffectRoot.Children.Single(c => c.SceneObject.Name == "TimeText(Clone)").SceneObject;
        Assert.True(copy.ActiveSelf);
        Assert.Same(Live("TimeText").Transform.Parent, copy.Transform.Parent);
        AssertNear(target.Position, copy.Transform.Position);
        var group = copy.GetComponent<CanvasGroup>()!;

        _host.StepSeconds(0.15f);
        Assert.Equal(1f, group.Alpha);
        _host.StepSeconds(0.9f);
        // Two of the level's units at its normal view: 200 points on screen.
        Assert.Equal(500f + EffectControl.TimeTextRise, copy.Transform.Position.Y, 2);
        Assert.InRange(group.Alpha, 0f, 0.5f);
        _host.StepSeconds(0.2f);
        Assert.False(copy.Alive());
        Assert.False(Live("TimeText").ActiveSelf); // the entry itself is never shown
    }

    /// <summary>
    /// These come back inactive and as the entry's own object, so switching one on affects every
    /// later caller that asks for the same name. An unknown name gives null.
    /// </summary>
    [Theory]
    [InlineData("ScaleGuid")]
    [InlineData("EnterLargeGame")]
    public void Switched_effects_are_handed_out_live_for_the_caller_to_switch(string name)
    {
        var effect = _control.GetEffectByName(name);
        Assert.NotNull(effect);
        Assert.Same(Live(name), effect);
        Assert.False(effect!.ActiveSelf);
        effect.SetActive(true);
        _host.Step();
        Assert.True(effect.ActiveInHierarchy);
        Assert.Null(_control.GetEffectByName("no such effect"));
    }

    /// <summary>
    /// The setting stops copies, time text and lookups, but a flight sent over the bus ignores it.
    /// </summary>
    [Fact]
    public void With_particle_effects_off_nothing_is_shown_or_handed_out_but_flights_still_play()
    {
        PlayerData.IsParticleeffectsOn = false;
        _control.ShowEffect("effect_1", Vector2.Zero);
        _control.TimeTextAnimation(Anchor("Target", new Vector2(10, 10)));
        Assert.Null(_control.GetEffectByName("ScaleGuid"));
        Assert.Equal(Live("CostPuzzle").Transform.Parent, _control.EffectRoot);
        Assert.DoesNotContain(_control.EffectRoot.Children, c => c.SceneObject.Name.EndsWith("(Clone)"));

        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
        {
            Source = Anchor("Source", new Vector2(100, 100)), Target = Anchor("Target2", new Vector2(600, 1100)), EffectName = "CostPuzzle",
        });
        Assert.True(Live("CostPuzzle").ActiveSelf);
        // Just past the 1.3 s a flight without a box lasts, so the effect rests at the target and
        // is already switched off.
        _host.StepSeconds(1.4f);
        AssertNear(new Vector3(600, 1100, 0), Live("CostPuzzle").Transform.Position);
        Assert.False(Live("CostPuzzle").ActiveSelf);
    }

    /// <summary>
    /// The lookup takes the first match in list order and compares case: "twin" finds the first
    /// entry, "Twin" finds none. The objects' own names differ, which shows whose copy was made.
    /// </summary>
    [Fact]
    public void Only_the_first_of_two_entries_with_one_name_is_ever_used()
    {
        var first = new SceneObject("first").AddComponent<ParticleSystem>().SceneObject;
        var second = new SceneObject("second").AddComponent<ParticleSystem>().SceneObject;
        _control.effects.Insert(0, new EffectControl.EffectInfo { effectId = "twin", effect = first });
        _control.effects.Insert(1, new EffectControl.EffectInfo { effectId = "twin", effect = second });
        Assert.Same(first, _control.GetEffectByName("twin"));
        _control.ShowEffect("twin", Vector2.Zero);
        Assert.Equal("first(Clone)", _control.EffectRoot.Children.Single(c => c.SceneObject.Name.EndsWith("(Clone)")).SceneObject.Name);
        Assert.Null(_control.GetEffectByName("Twin"));
    }

    /// <summary>
    /// Time line after the event: at 0.45 s the effect still waits at the source, at 1.15 s it has
    /// arrived and the copy's number changes, at 1.47 s it has shrunk to almost nothing while input
    /// stays blocked, and at 1.67 s the copy, the effect and the block are gone.
    /// </summary>
    [Fact]
    public void A_box_flight_overlays_the_box_counts_up_on_arrival_and_releases_input_at_the_end()
    {
        using var log = Log.Capture();
        var box = Box("PuzzleBox", new Vector2(600, 1150));
        var source = Anchor("Source", new Vector2(360, 640));
        var effect = Live("FreePuzzle");
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
        {
            TargetBox = box, Target = box, TargetTextPath = "Count/Text", ShowBeforText = "7", ShowAfterText = "9",
            Source = source, EffectName = "FreePuzzle",
        });
        Assert.True(log.Contains("事件::ShowFlyEffectEvent"));

        // The box copy sits at index 0, ahead of the effects in sibling order.
        var copy = _control.EffectRoot.GetChild(0);
        Assert.Equal("PuzzleBox(Clone)", copy.SceneObject.Name);
        AssertNear(box.Position, copy.Position);
        Assert.Equal(1f, copy.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        var label = copy.Find("Count/Text")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("7", label.Content);
        Assert.True(effect.ActiveSelf);
        AssertNear(source.Position, effect.Transform.Position);
        Assert.Single(PageControl.BlockStates);
        Assert.False(_pageInput.BlocksRaycasts);

        _host.StepSeconds(0.45f);
        AssertNear(source.Position, effect.Transform.Position);
        _host.StepSeconds(0.7f); // arrived at 1.1 s
        AssertNear(box.Position, effect.Transform.Position);
        Assert.Equal("9", label.Content);
        // The real box keeps its number; the count up happens on the overlay alone, so updating
        // the box is left to other code.
        Assert.Equal("7", box.Find("Count/Text")!.SceneObject.GetComponent<Text>()!.Content);
        _host.StepSeconds(0.32f);
        Assert.True(effect.Transform.LocalScale.X < 0.01f);
        Assert.False(_pageInput.BlocksRaycasts);

        _host.StepSeconds(0.2f);
        Assert.False(copy.Alive());
        Assert.False(effect.ActiveSelf);
        Assert.Empty(PageControl.BlockStates);
        Assert.True(_pageInput.BlocksRaycasts);
    }

    /// <summary>
    /// A missing label must not stop the sequence, or the input block would never be released. At
    /// 1.45 s the overlay is part way through its fade, and by 1.65 s everything has ended.
    /// </summary>
    [Fact]
    public void A_box_without_the_count_text_still_flies_and_fades()
    {
        var box = Box("HintBox", new Vector2(100, 1150), withText: false);
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
        {
            TargetBox = box, Target = box, TargetTextPath = "Count/Text", ShowBeforText = "1", ShowAfterText = "2",
            Source = Anchor("Source", new Vector2(360, 640)), EffectName = "FreeTip",
        });
        var copy = _control.EffectRoot.GetChild(0).SceneObject;
        _host.StepSeconds(1.45f);
        Assert.InRange(copy.GetComponent<CanvasGroup>()!.Alpha, 0f, 0.9f);
        _host.StepSeconds(0.2f);
        Assert.False(copy.Alive());
        Assert.False(Live("FreeTip").ActiveSelf);
        Assert.Empty(PageControl.BlockStates);
    }

    /// <summary>
    /// A box flight shrinks the live effect to zero and leaves it so. The next box flight sets the
    /// scale back to one first, but a flight without a box does not, so after a box flight the same
    /// effect runs active at zero scale.
    /// </summary>
    [Fact]
    public void A_later_box_flight_restores_the_scale_and_a_flight_without_a_box_keeps_it()
    {
        var effect = Live("FreePuzzle");
        // Target is given in both cases; only TargetBox decides which kind of flight runs.
        void Fly(bool withBox)
        {
            var box = Box("Box", new Vector2(600, 1150));
            EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
            {
                TargetBox = withBox ? box : null, Target = box, TargetTextPath = "Count/Text",
                Source = Anchor("Source", new Vector2(360, 640)), EffectName = "FreePuzzle",
            });
        }

        Fly(withBox: true);
        _host.StepSeconds(1.7f);
        Assert.Equal(Vector3.Zero, effect.Transform.LocalScale);
        Fly(withBox: true);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        _host.StepSeconds(1.7f);
        Fly(withBox: false);
        Assert.Equal(Vector3.Zero, effect.Transform.LocalScale);
        Assert.True(effect.ActiveSelf);
    }

    /// <summary>
    /// Without a box there is no overlay or shrinking: the effect is at the source at 0.45 s, on
    /// its way at 0.75 s, at the target at 1.15 s and off by 1.35 s.
    /// </summary>
    [Fact]
    public void A_flight_without_a_box_waits_half_a_second_flies_and_ends_after_one_point_three()
    {
        var effect = Live("CostPuzzle");
        var source = Anchor("Source", new Vector2(100, 200));
        var target = Anchor("Target", new Vector2(500, 900));
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent { Source = source, Target = target, EffectName = "CostPuzzle" });
        Assert.True(effect.ActiveSelf);
        _host.StepSeconds(0.45f);
        AssertNear(source.Position, effect.Transform.Position);
        _host.StepSeconds(0.3f);
        var mid = effect.Transform.Position;
        Assert.InRange(mid.X, 101f, 499f);
        _host.StepSeconds(0.4f);
        AssertNear(target.Position, effect.Transform.Position);
        Assert.True(effect.ActiveSelf);
        Assert.Single(PageControl.BlockStates);
        _host.StepSeconds(0.2f);
        Assert.False(effect.ActiveSelf);
        Assert.Empty(PageControl.BlockStates);
    }

    /// <summary>
    /// Each flight holds its own entry in BlockStates, so the end of one cannot release the input
    /// another still needs. The first runs from 0 to 1.3 s; the second starts at 0.5 s and is over
    /// by 2.2 s. They use different effects because a flight moves the live object itself.
    /// </summary>
    [Fact]
    public void Input_stays_blocked_until_each_overlapping_flight_has_ended()
    {
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
        {
            Source = Anchor("S1", new Vector2(0, 0)), Target = Anchor("T1", new Vector2(10, 10)), EffectName = "CostPuzzle",
        });
        _host.StepSeconds(0.5f);
        var box = Box("Box", new Vector2(600, 1150));
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent
        {
            TargetBox = box, Target = box, TargetTextPath = "Count/Text", Source = Anchor("S2", new Vector2(0, 0)), EffectName = "FreePuzzle",
        });
        Assert.Equal(2, PageControl.BlockStates.Count);
        // 1.4 s after the first event, 0.9 s into the second flight.
        _host.StepSeconds(0.9f); // the first has ended
        Assert.Single(PageControl.BlockStates);
        Assert.False(_pageInput.BlocksRaycasts);
        _host.StepSeconds(0.8f);
        Assert.Empty(PageControl.BlockStates);
        Assert.True(_pageInput.BlocksRaycasts);
    }

    /// <summary>
    /// The flight switches off the touch controller and the touch camera for its duration and must
    /// switch both on again, so the test needs a camera object that carries them.
    /// </summary>
    [Fact]
    public void The_free_hint_light_curves_into_a_copy_of_the_hint_button_with_the_scene_held_still()
    {
        using var log = Log.Capture();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>();
        var controller = cameraObject.AddComponent<TouchInputController>();
        var touchCamera = cameraObject.AddComponent<MobileTouchCamera>();
        var button = Anchor("HintButton", new Vector2(600, 200));
        // The flight ends at the button's child named "Light", not at the button's centre, so the
        // two are placed 20 points apart.
        var light = Anchor("Light", new Vector2(620, 220), button);
        var start = Anchor("Start", new Vector2(200, 800));
        var effect = Live("FreeTip");
        // The second child is the part that travels; the effect object itself is just switched on
        // and off.
        var moving = effect.Transform.GetChild(1);

        EventControl.SendEvent(new EffectControl.ShowGintTipEvent { Target = button, StartPos = start, EffectName = "FreeTip" });
        Assert.True(log.Contains("事件::赠送免费tip"));
        // Unlike the box overlay, this copy is added as the last child of EffectRoot.
        var copy = _control.EffectRoot.GetChild(_control.EffectRoot.ChildCount - 1);
        Assert.Equal("HintButton(Clone)", copy.SceneObject.Name);
        AssertNear(button.Position, copy.Position);
        Assert.True(effect.ActiveSelf);
        AssertNear(start.Position, moving.Position);
        Assert.False(controller.Enabled);
        Assert.False(touchCamera.Enabled);
        Assert.Single(PageControl.BlockStates);
        var control = SceneObject.Find("ControlPoint")!;
        // With these anchors the middle is (410, 510), and raising y by 1.3 puts the control point
        // at (410, 663).
        var mid = (start.Position + light.Position) / 2f;
        AssertNear(new Vector3(mid.X, mid.Y * 1.3f, 0), control.Transform.Position);

        _host.StepSeconds(0.95f);
        AssertNear(start.Position, moving.Position);
        // The curve bends out towards the control point: half way it lies above the straight line.
        _host.StepSeconds(0.3f);
        var halfway = moving.Position;
        // Finds the point of the straight line at the same x as the moving light, so the next
        // check compares heights alone.
        var straight = Vector3.Lerp(start.Position, light.Position, (halfway.X - start.Position.X) / (light.Position.X - start.Position.X));
        Assert.True(halfway.Y > straight.Y + 20f, $"at {halfway}, the straight line is at {straight.Y}");
        // Frames at 60 a second: 57 for the 0.95 s and 18 for the 0.3 s already stepped, which
        // leaves 14 to reach frame 89. Two more steps then pass the end at 1.5 s.
        _host.Step(89 - 57 - 18); // 1.483 s: nearly there, eased in to the light
        AssertNear(light.Position, moving.Position, 3f);
        Assert.True(copy.Alive());
        Assert.NotNull(SceneObject.Find("ControlPoint"));

        _host.Step(2);
        Assert.Null(SceneObject.Find("ControlPoint"));
        Assert.False(copy.Alive());
        // The moving part is put back at the origin, ready for the next flight.
        Assert.Equal(Vector3.Zero, moving.Position);
        Assert.False(effect.ActiveSelf);
        Assert.True(controller.Enabled);
        Assert.True(touchCamera.Enabled);
        Assert.Empty(PageControl.BlockStates);
    }

    /// <summary>
    /// An unknown name is ignored without an error, while a known effect whose target lacks the
    /// "Light" child logs one. In both cases no copy, block or switched-on effect may remain, since
    /// no later step would clear it.
    /// </summary>
    [Fact]
    public void Unknown_names_are_ignored_and_a_hint_button_without_its_light_is_refused_before_anything_starts()
    {
        using var log = Log.Capture();
        var before = _control.EffectRoot.ChildCount;
        _control.ShowEffect("nothing", Vector2.Zero);
        // TimeTextAnimation takes no effect name, so removing its entry is the way to make it meet
        // an unknown one.
        _control.effects.RemoveAll(e => e.effectId == "TimeText");
        _control.TimeTextAnimation(Anchor("T", Vector2.Zero));
        EventControl.SendEvent(new EffectControl.ShowFlyEffectEvent { Source = Anchor("S", Vector2.Zero), Target = Anchor("T2", Vector2.Zero), EffectName = "nothing" });
        EventControl.SendEvent(new EffectControl.ShowGintTipEvent { Target = Anchor("B", Vector2.Zero), StartPos = Anchor("P", Vector2.Zero), EffectName = "nothing" });
        Assert.Equal(before, _control.EffectRoot.ChildCount);
        Assert.Empty(Copies());
        Assert.Empty(PageControl.BlockStates);
        Assert.False(log.Contains("EffectControl:", LogLevel.Error));

        EventControl.SendEvent(new EffectControl.ShowGintTipEvent { Target = Anchor("NoLight", Vector2.Zero), StartPos = Anchor("P2", Vector2.Zero), EffectName = "FreeTip" });
        Assert.True(log.Contains("\"Light\"", LogLevel.Error));
        Assert.Empty(PageControl.BlockStates);
        Assert.False(Live("FreeTip").ActiveSelf);
        Assert.Equal(before, _control.EffectRoot.ChildCount);
    }

    /// <summary>
    /// Controls do not replace one another: each adds its own handler per event, so two controls
    /// both answer. Destroying one has to remove its handlers for both flight events, or the bus
    /// would go on calling a dead object.
    /// </summary>
    [Fact]
    public void A_second_control_lives_on_and_a_destroyed_one_no_longer_answers_the_bus()
    {
        var second = EffectTemplates.CreateEffectControl(_canvas);
        _host.Step();
        Assert.True(second.Alive());
        Assert.True(_control.Alive());
        Assert.Equal(2, EventControl.HandlerCount<EffectControl.ShowFlyEffectEvent>());

        EngineObject.DestroyImmediate(second.SceneObject);
        Assert.Equal(1, EventControl.HandlerCount<EffectControl.ShowGintTipEvent>());
        Assert.Equal(1, EventControl.HandlerCount<EffectControl.ShowFlyEffectEvent>());
    }
}
