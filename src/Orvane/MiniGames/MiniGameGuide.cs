/*
 * Shows and hides the hint hands and rings of the sticker mini-game. While enabled, MiniGameGuide
 * listens on EventControl: a start event places a hint and switches its root on, and the matching
 * stop event switches it off. The line, colour-pick and icon hints are animated here by endlessly
 * looping tweens, so their start handlers end the previous run first and their stop handlers kill
 * it. GuideSwipe and HandRoot instead animate themselves from OnEnable, so switching their object
 * on is enough to start them. ColorGuid_Popup is separate from these events and only wires its
 * exit buttons.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The first-time hints of the sticker mini-game. The popup and its steps send a start event for a hint only while
/// the guide key is missing and a stop event whenever a hint may be up; this overlay only shows and hides.
/// Positions are world positions.
/// </summary>
public class MiniGameGuide : GameBehaviour
{
    public class GuideEventLineStart { public Vector2 Pos; }
    public class GuideEventLineStop;
    /// <summary>
    /// Unlike position, offset is not in world space: it is added to the hand's local y under its
    /// parent.
    /// </summary>
    public class GuideEventColorPickStart { public Vector2 position; public float offset; }
    public class GuideEventColorPickStop;
    public class GuideEventColorDrawStart;
    public class GuideEventColorDrawStop;
    public class GuideEventSetIconStart { public Vector2 StartPos; public Vector2 EndPos; }
    public class GuideEventSetIconStop;
    public class GuideEventSwipeDownStart;
    public class GuideEventSwipeDownStop;
    public class GuideEventTearStart;
    public class GuideEventTearStop;

    /// <summary>Every hide event, in the order the popup sends them when it closes.</summary>
    public static void SendAllStops()
    {
        // The stop handlers below also work when their hint is not up, so the stops can be sent
        // without checking which hint is showing.
        EventControl.SendEvent(new GuideEventColorDrawStop());
        EventControl.SendEvent(new GuideEventColorPickStop());
        EventControl.SendEvent(new GuideEventLineStop());
        EventControl.SendEvent(new GuideEventSetIconStop());
        EventControl.SendEvent(new GuideEventSwipeDownStop());
        EventControl.SendEvent(new GuideEventTearStop());
    }

    public Transform? GuideRootLine;
    public CanvasGroup? GuideRootLineGroup;
    /// <summary>The pulsing ring of the line hint; its parent stands on the hint position.</summary>
    public Transform? GuideRootLineSkeleton;
    public Transform? GuideRootColorPick;
    public Transform? GuideRootColorPickHand;
    public Transform? GuideRootColorPickHandParent;
    public Transform? GuideRootColorDraw;
    public Transform? GuideRootSetIcon;
    public Transform? GuideRootSetIconHandRoot;
    public Image? GuideRootSetIconHand;
    /// <summary>
    /// Non-null only while the icon hint's loop runs; start and stop both kill it through this
    /// reference.
    /// </summary>
    public Sequence? GuideRootSetIconAni;
    public Transform? GuideRootSwipeDown;
    public Transform? GuideRootTear;

    /// <summary>
    /// One removal action per handler registered since the last enable.
    /// </summary>
    private readonly List<Action> _unregister = new();

    protected override void OnEnable()
    {
        On<GuideEventLineStart>(OnLineStart);
        On<GuideEventLineStop>(_ => OnLineStop());
        On<GuideEventColorPickStart>(OnColorPickStart);
        On<GuideEventColorPickStop>(_ => OnColorPickStop());
        On<GuideEventColorDrawStart>(_ => Show(GuideRootColorDraw, true));
        On<GuideEventColorDrawStop>(_ => Show(GuideRootColorDraw, false));
        On<GuideEventSetIconStart>(OnSetIconStart);
        On<GuideEventSetIconStop>(_ => OnSetIconStop());
        On<GuideEventSwipeDownStart>(_ => Show(GuideRootSwipeDown, true));
        On<GuideEventSwipeDownStop>(_ => Show(GuideRootSwipeDown, false));
        On<GuideEventTearStart>(_ => Show(GuideRootTear, true));
        On<GuideEventTearStop>(_ => Show(GuideRootTear, false));
    }

    protected override void OnDisable()
    {
        foreach (var off in _unregister) off();
        // Without the clear, the next disable would run the old removals again along with the new
        // ones.
        _unregister.Clear();
    }

    /// <summary>
    /// Keeps the very delegate that was registered inside the removal action, since a lambda
    /// written again at removal time would be a different delegate.
    /// </summary>
    private void On<T>(Action<T> handler)
    {
        EventControl.RegisterEvent(handler);
        _unregister.Add(() => EventControl.RemoveEvent(handler));
    }

    /// <summary>
    /// A root that is not assigned is skipped, so a hint may be left out of the scene.
    /// </summary>
    private static void Show(Transform? root, bool on) => root?.SceneObject.SetActive(on);

    private void OnLineStart(GuideEventLineStart e)
    {
        Show(GuideRootLine, true);
        if (GuideRootLineSkeleton?.Parent is { } at) at.Position = new Vector3(e.Pos, 0);
        if (GuideRootLineGroup is null) return;
        Tweens.KillTweensOf(GuideRootLineGroup);
        GuideRootLineGroup.Alpha = 0.3f;
        // The tween is built from a getter and a setter, so SetTarget ties it to the group;
        // KillTweensOf relies on that to find it here and in OnLineStop.
        Tweens.To(() => GuideRootLineGroup.Alpha, a => GuideRootLineGroup.Alpha = a, 1f, 2f)
            .SetLoops(-1, LoopType.Yoyo).SetTarget(GuideRootLineGroup);
    }

    private void OnLineStop()
    {
        Show(GuideRootLine, false);
        if (GuideRootLineGroup is not null) Tweens.KillTweensOf(GuideRootLineGroup);
    }

    private void OnColorPickStart(GuideEventColorPickStart e)
    {
        if (GuideRootColorPickHandParent is not null) GuideRootColorPickHandParent.Position = new Vector3(e.position, 0);
        Show(GuideRootColorPick, true);
        if (GuideRootColorPickHand is not { } hand) return;
        Tweens.KillTweensOf(hand);
        hand.LocalPosition = new Vector3(0, e.offset + 50, 0);
        // The hand bobs over 60 units of local y: with an offset of 20 it moves between 70 and
        // 130, taking 0.55 s each way.
        hand.TweenLocalMove(new Vector3(0, e.offset + 110, 0), 0.55f).SetLoops(-1, LoopType.Yoyo);
    }

    private void OnColorPickStop()
    {
        Show(GuideRootColorPick, false);
        if (GuideRootColorPickHand is not { } hand) return;
        Tweens.KillTweensOf(hand);
        hand.LocalPosition = new Vector3(0, 130, 0);
    }

    private void OnSetIconStart(GuideEventSetIconStart e)
    {
        GuideRootSetIconAni?.Kill();
        GuideRootSetIconAni = null;
        // With either part missing the hint stays as it was, but the earlier loop is already
        // killed and its reference cleared.
        if (GuideRootSetIconHandRoot is not { } root || GuideRootSetIconHand is not { } hand) return;
        hand.Color = new Color(1, 1, 1, 0);
        root.Position = new Vector3(e.StartPos, 0);
        var seq = Tweens.Sequence();
        seq.Insert(0, Tweens.ToAlpha(() => hand.Color, c => hand.Color = c, 1f, 0.2f));
        seq.Insert(0, root.TweenMove(new Vector3(e.EndPos, 0), 2f));
        // The fade-out covers 1.8 to 2 s, the end of the 2 s move, so the hand is transparent when
        // the loop jumps back to the start.
        seq.Insert(1.8f, Tweens.ToAlpha(() => hand.Color, c => hand.Color = c, 0f, 0.2f));
        seq.SetLoops(-1, LoopType.Restart);
        GuideRootSetIconAni = seq;
        // Switched on last, when the hand is already transparent and at its start position.
        Show(GuideRootSetIcon, true);
    }

    private void OnSetIconStop()
    {
        Show(GuideRootSetIcon, false);
        GuideRootSetIconAni?.Kill();
        GuideRootSetIconAni = null;
    }
}

/// <summary>A hand that taps up and down five times while it fades in and out, then switches itself off.</summary>
public class HandRoot : GameBehaviour
{
    public Image? HandImage;
    public Transform? HandRootTransform;
    public Sequence? Ani;

    protected override void OnEnable()
    {
        Ani?.Kill();
        Ani = null;
        if (HandRootTransform is null || HandImage is null) return;
        var t = HandRootTransform;
        var img = HandImage;
        t.LocalPosition = Vector3.Zero;
        Tweens.KillTweensOf(t);
        img.Color = new Color(1, 1, 1, 0);
        Tweens.KillTweensOf(img);
        var seq = Tweens.Sequence();
        seq.Insert(0.6f, Tweens.ToAlpha(() => img.Color, c => img.Color = c, 1f, 0.4f));
        // Five legs of 0.6 s last 3 s, which is also when the fade-out ends (2.6 + 0.4). The odd
        // count leaves the hand at y = 60, so OnEnable puts it back to zero.
        seq.Insert(0, t.TweenLocalMove(new Vector3(0, 60, 0), 0.6f).SetLoops(5, LoopType.Yoyo));
        seq.Insert(2.6f, Tweens.ToAlpha(() => img.Color, c => img.Color = c, 0f, 0.4f));
        var mine = seq;
        seq.OnComplete(() =>
        {
            // Only the sequence still held in Ani may switch the object off; one replaced by a
            // later enable must not hide the new run.
            if (Ani != mine) return;
            Ani = null;
            SceneObject.SetActive(false);
        });
        Ani = seq;
    }
}

/// <summary>The intro pages shown before each sticker game until a first sticker is printed; any exit button closes it.</summary>
public class ColorGuid_Popup : Popup
{
    public const string PopupId = "ColorGuid_Popup";
    public Button[] BtnExit = Array.Empty<Button>();

    public override string ViewName => "ColorGuid_Popup";

    public override void Initialize()
    {
        // BtnExit has to be filled before this runs, as buttons assigned later get no listener. A
        // second call would add a second listener to each button.
        foreach (var b in BtnExit) b.OnClick.AddListener(() => Hide());
    }
}

/// <summary>A hint hand that slides from one place to another over and over while its hint is up.</summary>
public class GuideSwipe : GameBehaviour
{
    public Transform? Hand;
    /// <summary>
    /// Local positions under the hand's parent, read in OnEnable, so set them before the object is
    /// switched on.
    /// </summary>
    public Vector3 From, To;

    protected override void OnEnable()
    {
        if (Hand is null) return;
        Tweens.KillTweensOf(Hand);
        Hand.LocalPosition = From;
        // Restart makes the hand jump back to From after each 1.2 s slide instead of sliding back.
        Hand.TweenLocalMove(To, 1.2f).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        // The loop has no end of its own, so it is stopped here when the hint goes down.
        if (Hand is not null) Tweens.KillTweensOf(Hand);
    }
}
