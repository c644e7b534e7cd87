/*
 * Points the player at things: a hint's spotlight, the draggable lens and the hand over the hint
 * button. AIGameUseHintStartGuide carries the item's position to AIUITips, which darkens the rest,
 * and to AIGameMagnifier, which glides there; AIGameUseHintEnd releases both. Taps that land on
 * the spotlight or the lens are raycast again and passed to pieces below. HandTipMove works apart
 * from these, timing inactivity from the game's events. Subscriptions last from Awake to
 * OnDestroy, so handlers can run while their object is inactive.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The hint's spotlight: darkens everything but the hinted item, takes every tap while the hint lasts and hands it
/// to the pieces under it (only the hinted one accepts). The free first hint shows a guide panel instead.
/// </summary>
public class AIUITips : GameBehaviour, IPointerClickHandler
{
    public const float MaskAlpha = 190f / 255f;
    /// <summary>
    /// The mask shrinks from ten times its size to 1, so the darkness closes in on the item, and
    /// Hide plays this backwards.
    /// </summary>
    public const float FarScale = 10f;

    public Image? MaskGuid;
    public RectTransform? FirstTip;
    public int HintCount;

    public CanvasGroup? SelfCanvasGroup => GetComponent<CanvasGroup>();

    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On<AIGameUseHintStartGuide>(OnStartGuide)
            .On<AIGameUseHintEnd>(OnHintEnd)
            .On<AIGameInit>(OnInit)
            .On<GetAIGameData>(OnGetAIGameData);
        // Without this the mask's group could swallow taps before any hint; Show turns blocking on
        // and Hide turns it off.
        if (SelfCanvasGroup is { } g) g.BlocksRaycasts = false;
    }

    protected override void OnDestroy() => _events.RemoveAll();

    private void OnStartGuide(AIGameUseHintStartGuide e)
    {
        // Counted here and not in Show, so a direct call of Show leaves the number reported
        // through GetAIGameData unchanged.
        HintCount += 1;
        Show(e.ItemPos);
    }

    private void OnHintEnd(AIGameUseHintEnd e) => Hide();

    private void OnInit(AIGameInit e) => HintCount = 0;

    private void OnGetAIGameData(GetAIGameData e) => e.HintNum = HintCount;

    public void Show(Vector2 targetPos)
    {
        if (MaskGuid is not { } mask) return;
        // Hide tags its closing tween with the mask, so a hint that starts within that second
        // cancels it here. Left running, its completion would deactivate the mask under the new
        // hint.
        Tweens.KillTweensOf(mask);
        if (SelfCanvasGroup is { } g)
        {
            Tweens.KillTweensOf(g);
            g.BlocksRaycasts = true;
            g.Alpha = 0;
            Tweens.To(() => g.Alpha, a => g.Alpha = a, 1f, 1f).SetTarget(g);
        }
        Transform.Position = new Vector3(targetPos, 0);
        mask.SceneObject.SetActive(true);
        // The guide case keeps the mask active but fully transparent and at normal size, with the
        // panel in place of the zoom.
        if (GuideControl.NeedGuide(AIGameTipButton.FirstStartGameTip))
        {
            mask.Color = mask.Color with { A = 0 };
            FirstTip?.SceneObject.SetActive(true);
            mask.Transform.LocalScale = Vector3.One;
        }
        else
        {
            FirstTip?.SceneObject.SetActive(false);
            mask.Color = mask.Color with { A = MaskAlpha };
            mask.Transform.LocalScale = new Vector3(FarScale, FarScale, 1);
            mask.Transform.TweenScale(Vector3.One, 1f).SetTarget(mask);
        }
    }

    public void Hide()
    {
        if (SelfCanvasGroup is { } g)
        {
            Tweens.KillTweensOf(g);
            // Blocking ends at once while the fade still takes a second, so taps reach the game
            // again before the mask is gone.
            g.BlocksRaycasts = false;
            Tweens.To(() => g.Alpha, a => g.Alpha = a, 0f, 1f).SetTarget(g);
        }
        if (MaskGuid is { } mask)
        {
            Tweens.KillTweensOf(mask);
            mask.Transform.TweenScale(new Vector3(FarScale, FarScale, 1), 1f).SetTarget(mask)
                .OnComplete(() => mask.SceneObject.SetActive(false));
        }
        // Completed at the end of the hint, not in Show: AIGameTipButton reads the same key while
        // handling the start event to leave this hint unpaid, and must still find it open
        // whichever handler runs first.
        GuideControl.CompleteGuide(AIGameTipButton.FirstStartGameTip);
    }

    /// <summary>Every piece under the tap gets it, in hit order; the pieces' own gates keep all but the target out.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        var hits = EventSystem.RaycastAll(eventData.Position);
        if (hits.Count == 0) return;
        var top = hits[0].SceneObject;
        foreach (var hit in hits)
        {
            // The top hit is the surface that took this tap, so passing the click to it again
            // would repeat the handling. Alive is checked on each turn because an earlier piece's
            // handler may have destroyed a later one.
            if (hit.SceneObject is not { } o || ReferenceEquals(o, top) || !o.Alive()) continue;
            if (o.GetComponent<CanvasGameItem>() is null) continue;
            ExecuteEvents.Execute(o, eventData, ExecuteEvents.PointerClickHandler);
        }
    }
}

/// <summary>
/// The draggable lens of Scan levels: it stays inside the play area, jumps to the hinted item, lets taps through to
/// the piece under it (past the clouds), thins the clouds it covers, and a hand invites an idle player to drag it.
/// </summary>
public class AIGameMagnifier : GameBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string FirstShowKey = "FIRST_SHOW_MAGNIGIER";
    public const float HandIdleSeconds = 3f;
    /// <summary>How see-through a cloud gets when the lens covers it fully.</summary>
    public const float CloudClearAlpha = 0.15f;

    public RectTransform? TargetBlock;
    public RectTransform? CircleRect;
    public AIGameMagnifierInner? AIGameMagnifierInner;
    public CanvasGroup? HandTip;
    public Transform? HandTipParent;
    public Rect TargetRect;
    public Sequence? HandTipAni;
    public bool HandTipAniState;
    public bool OnDragState;
    public bool GuideState;
    public Vector2 DragOffest;
    public float AniTimeCount;

    private readonly List<CanvasGameItemCloud> _clouds = new();
    private float _cloudScan;

    private RectTransform Self => (RectTransform)Transform;

    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        LensEnabled(false);
        // The range is computed once from the sizes at this moment; a later change of the block or
        // the circle needs another call.
        ComputeTargetRect();
        HandTipAni = BuildHandSequence(3);
        _events
            .On<AIGameUseHintStartGuide>(OnStartGuide)
            .On<AIGameUseHintEnd>(OnHintEnd);
    }

    protected override void OnDestroy() => _events.RemoveAll();

    /// <summary>The range of the magnifier's local position that keeps the lens circle inside the block.</summary>
    public void ComputeTargetRect()
    {
        if (TargetBlock is null || CircleRect is null) return;
        var block = TargetBlock.Rect;
        var half = CircleRect.Rect.Size / 2f;
        // A block narrower than the lens gives width 0, one fixed position, where a negative width
        // would make Math.Clamp throw because its minimum exceeds its maximum.
        var w = MathF.Max(0, block.Width - 2 * half.X);
        var h = MathF.Max(0, block.Height - 2 * half.Y);
        // Subtracting the circle's own offset turns a range for the circle into one for this
        // object. With a block from -400 to 400, a circle 200 wide and an offset of 20, w is 600
        // and X runs from -320 to 280, so the circle's centre runs from -300 to 300.
        var centre = new Vector2(block.X + block.Width / 2f, block.Y + block.Height / 2f)
                     - new Vector2(CircleRect.LocalPosition.X, CircleRect.LocalPosition.Y);
        TargetRect = new Rect(centre.X - w / 2f, centre.Y - h / 2f, w, h);
    }

    /// <summary>
    /// One loop lasts 1.3 seconds: the hand slides to x -150, fades in over the first 0.2 and fades
    /// out from 1.1. Three loops end by themselves and reset the state through OnComplete; -1
    /// repeats until SetHandTipAni(false) kills it. Auto-kill is off so that Restart can reuse the
    /// sequence.
    /// </summary>
    private Sequence? BuildHandSequence(int loops)
    {
        if (HandTip is not { } hand) return null;
        var seq = Tweens.Sequence().SetTarget(this);
        seq.Insert(0, hand.Transform.TweenLocalMoveX(-150f, 1.3f));
        seq.Insert(0, Tweens.To(() => hand.Alpha, a => hand.Alpha = a, 1f, 0.2f));
        seq.Insert(1.1f, Tweens.To(() => hand.Alpha, a => hand.Alpha = a, 0f, 0.2f));
        seq.SetLoops(loops, LoopType.Restart).SetAutoKill(false);
        seq.OnComplete(() => SetHandTipAni(false));
        seq.Pause();
        return seq;
    }

    protected override void OnEnable()
    {
        _clouds.Clear();
        if (!GuideControl.NeedGuide(FirstShowKey)) return;
        // Spent as soon as the lens is enabled, so leaving the level without dragging does not
        // bring the endless hand back.
        GuideControl.CompleteGuide(FirstShowKey);
        // The first time the lens shows, the hand plays until the first drag.
        HandTipAni?.Kill();
        HandTipAni = BuildHandSequence(-1);
        SetHandTipAni(true);
    }

    protected override void OnDisable()
    {
        LensEnabled(false);
        // ThinClouds stops with this object, so clouds it had thinned would otherwise stay
        // see-through.
        foreach (var cloud in _clouds) SetCloudAlpha(cloud, 1f);
        _clouds.Clear();
    }

    private void LensEnabled(bool on)
    {
        if (AIGameMagnifierInner?.GetComponent<Image>() is { } img) img.Enabled = on;
    }

    public bool LensIsEnabled => AIGameMagnifierInner?.GetComponent<Image>() is { Enabled: true };

    public void SetHandTipAni(bool enable)
    {
        var sign = Transform.LocalPosition.X < 0 ? -1f : 1f;
        if (enable == HandTipAniState) return;
        HandTipAniState = enable;
        if (enable)
        {
            HandTipParent?.SceneObject.SetActive(true);
            if (HandTip is not null)
            {
                HandTip.Transform.LocalPosition = Vector3.Zero;
                HandTip.Transform.LocalScale = new Vector3(sign, 1, 1);
            }
            // At negative x the parent's mirror turns the leftward slide into a rightward one. For
            // a hand parented here, its own mirror cancels that for the picture: -1 times -1 is 1.
            if (HandTipParent is not null) HandTipParent.LocalScale = new Vector3(sign, 1, 1);
            HandTipAni ??= BuildHandSequence(3);
            HandTipAni?.Restart();
            return;
        }
        HandTipAni?.Kill();
        // The rebuild also replaces the endless first-time sequence with one of three loops.
        HandTipAni = BuildHandSequence(3);
        HandTipParent?.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        // Only unbroken idle time counts: the hand playing, a drag or a running hint each restart
        // the three seconds.
        if (HandTipAniState || OnDragState || GuideState) AniTimeCount = 0;
        else
        {
            AniTimeCount += Time.DeltaTime;
            if (AniTimeCount > HandIdleSeconds) SetHandTipAni(true);
        }
        ThinClouds();
    }

    private void ThinClouds()
    {
        if (CircleRect is null) return;
        _cloudScan -= Time.DeltaTime;
        // An empty list is searched again at most every half second, while a destroyed cloud
        // forces a search at once, before its rectangle is read below.
        if (_clouds.Count == 0 && _cloudScan <= 0 || _clouds.Any(c => !c.Alive()))
        {
            _cloudScan = 0.5f;
            _clouds.Clear();
            if (TargetBlock is not null) _clouds.AddRange(TargetBlock.SceneObject.GetComponentsInChildren<CanvasGameItemCloud>());
        }
        var lens = CircleRect.WorldRect;
        var lensArea = MathF.Max(1f, lens.Width * lens.Height);
        foreach (var cloud in _clouds)
        {
            var r = cloud.SelfRectTransform.WorldRect;
            var w = MathF.Min(r.XMax, lens.XMax) - MathF.Max(r.X, lens.X);
            var h = MathF.Min(r.YMax, lens.YMax) - MathF.Max(r.Y, lens.Y);
            // Overlap is divided by the smaller area, so a lens wholly inside a large cloud counts
            // as full cover. A 200 by 200 lens overlapping a 400 by 300 cloud by 100 by 200 gives
            // 20000 / 40000 = 0.5, hence alpha 1 - 0.85 * 0.5 = 0.575. Both sides must be
            // positive, since two negative ones would multiply to a false overlap.
            var covered = w > 0 && h > 0 ? MathF.Min(1f, w * h / MathF.Min(lensArea, MathF.Max(1f, r.Width * r.Height))) : 0f;
            SetCloudAlpha(cloud, 1f - (1f - CloudClearAlpha) * covered);
        }
    }

    private static void SetCloudAlpha(CanvasGameItemCloud cloud, float alpha)
    {
        if (cloud.Alive() && cloud.GetComponent<Image>() is { } img) img.Color = img.Color with { A = alpha };
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        // Remembers where inside the lens it was grabbed; OnDrag subtracts this, so the lens does
        // not jump to centre itself on the pointer.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(Self, eventData.Position, out DragOffest);
        OnDragState = true;
        LensEnabled(true);
        SetHandTipAni(false);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (TargetBlock is null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(TargetBlock, eventData.Position, out var local);
        Transform.LocalPosition = new Vector3(Clamp(local - DragOffest), 0);
    }

    /// <summary>A local position kept inside <see cref="TargetRect"/>.</summary>
    public Vector2 Clamp(Vector2 p) =>
        new(Math.Clamp(p.X, TargetRect.X, TargetRect.XMax), Math.Clamp(p.Y, TargetRect.Y, TargetRect.YMax));

    public void OnEndDrag(PointerEventData eventData)
    {
        OnDragState = false;
        DragOffest = Vector2.Zero;
    }

    private void OnStartGuide(AIGameUseHintStartGuide e)
    {
        // The event also arrives while the lens is inactive, and is then ignored.
        if (!SceneObject.ActiveInHierarchy) return;
        GuideState = true;
        LensEnabled(true);
        // Stops an earlier glide so that two tweens do not pull the lens to different items.
        Tweens.KillTweensOf(Transform);
        Transform.TweenMove(new Vector3(e.ItemPos, 0), 0.3f);
        SetHandTipAni(false);
    }

    private void OnHintEnd(AIGameUseHintEnd e) => GuideState = false;
}

/// <summary>The lens itself: a tap on it goes to the first piece under it, past the clouds; the picture gets none.</summary>
public class AIGameMagnifierInner : GameBehaviour, IPointerClickHandler
{
    public void SetEnable(bool value)
    {
        if (GetComponent<Image>() is { } img) img.Enabled = value;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        foreach (var hit in EventSystem.RaycastAll(eventData.Position))
        {
            // Skipping the lens itself keeps the click from coming straight back to this handler.
            if (hit.SceneObject is not { } o || !o.Alive() || ReferenceEquals(o, SceneObject)) continue;
            if (o.GetComponent<CanvasGameItem>() is null) continue;
            ExecuteEvents.Execute(o, eventData, ExecuteEvents.PointerClickHandler);
            return;
        }
    }
}

/// <summary>The hand that bounces over the hint button when the player has found nothing for ten seconds.</summary>
public class HandTipMove : GameBehaviour
{
    public const float AnimPlayTime = 3.0f;
    public const float CheckTime = 10.0f;

    public SceneObject? HandIcon;
    public SceneObject? BtnTip;
    /// <summary>
    /// MaxValue means on hold: now minus it is negative, so the idle test cannot pass until a
    /// progress event or OnEnable stores a real time.
    /// </summary>
    public DateTime LastPointTime = DateTime.MaxValue;
    public DateTime LastPlayAnimTime;

    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On<AIGameInit>(OnInit)
            .On<AIGameClickTaskItem>(OnProgress)
            .On<AIGameResume>(OnProgress)
            .On<AIGameRestart>(OnProgress)
            .On<AIGameUseHintStart>(OnHold)
            .On<AIGameComplete>(OnHold)
            .On<AIGamePause>(OnHold)
            .On<AIGameFail>(OnHold);
    }

    protected override void OnDestroy() => _events.RemoveAll();

    protected override void OnEnable()
    {
        if (BtnTip is not null) Transform.Position = BtnTip.Transform.Position;
        LastPointTime = LastPlayAnimTime = Time.Now;
    }

    private void OnInit(AIGameInit e)
    {
        LastPointTime = Time.Now;
        if (SceneObject.ActiveInHierarchy) StartRoutine(CheckHandTip());
    }

    private void OnProgress<T>(T e) => LastPointTime = Time.Now;

    private void OnHold<T>(T e) => LastPointTime = DateTime.MaxValue;

    private IEnumerator CheckHandTip()
    {
        yield return new WaitForSeconds(1f);
        while (true)
        {
            // Once the button is hidden the loop ends for good, and the next AIGameInit starts a
            // new one.
            if (BtnTip is null || !BtnTip.ActiveInHierarchy) yield break;
            var now = Time.Now;
            // The second test spaces the plays: with the last progress 11 seconds ago but the last
            // play 12 seconds ago, the hand still waits, because more than 13 are needed.
            if ((now - LastPointTime).TotalSeconds > CheckTime && (now - LastPlayAnimTime).TotalSeconds > CheckTime + AnimPlayTime)
                OnHandTipAnim();
            yield return new WaitForSeconds(AnimPlayTime);
        }
    }

    public void OnHandTipAnim()
    {
        LastPlayAnimTime = Time.Now;
        if (HandIcon is not { } icon) return;
        icon.SetActive(true);
        icon.Transform.LocalPosition = new Vector3(60, 170, 0);
        var at = icon.Transform.Position;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "HandTipMove:PLAY:{0:0}:{1:0}", at.X, at.Y));
        var group = icon.GetComponent<CanvasGroup>();
        if (group is not null) group.Alpha = 0;
        Tweens.KillTweensOf(icon);
        var seq = Tweens.Sequence().SetTarget(icon);
        // Six half-second moves fill the three seconds of AnimPlayTime, and the even count brings
        // the hand back to y 170 as the fade-out, begun at 2.5, finishes.
        seq.Insert(0, icon.Transform.TweenLocalMoveY(110f, 0.5f).SetLoops(6, LoopType.Yoyo));
        if (group is not null)
        {
            seq.Insert(0, Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f));
            seq.Insert(2.5f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f));
        }
        // The icon may have been destroyed during the animation, hence the check before it is
        // switched off.
        seq.OnComplete(() => { if (icon.Alive()) icon.SetActive(false); });
    }
}
