/*
 * Runs one sticker game as a loop over three counters. OnShowing checks its input and waits;
 * StartGame then builds the art, and LoopMain picks the first unfinished line, region or slot.
 * Each step frames the view through ToSafeArea and hands play to a canvas component, whose result
 * is filed before its counter moves on and LoopMain runs again. UndoFun moves the same counters
 * back. When nothing remains, SetIconComplete starts the printing, Complete assembles the sticker
 * and FinishGame announces it, in that order. Clearn resets the shared state, and the null
 * DataSetTemplate it leaves stops late callbacks.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The sticker mini-game popup (id "DrawLienGame"), opened over a level for an item of the "minigame" task with
/// [content, tapped item]. After a short delay it plays the sticker's steps in order, framing each on screen, and
/// hands the finished sticker to the task list one frame after it starts to close.
/// </summary>
public class LineDrawMain : Popup
{
    public const string PopupId = "DrawLienGame";
    /// <summary>
    /// While GuideControl still needs this key, the intro popup may open first, and the first line
    /// and the first region send their hint events.
    /// </summary>
    public const string GuideKey = "FIRST_COLOR_GAME_COMPLETE";
    /// <summary>
    /// Seconds between showing the popup and starting play; Back and Undo stay hidden for that
    /// time.
    /// </summary>
    public const float OpenDelay = 1.5f;

    public static class SoundIds
    {
        public const string DrawLineColorSelect = "DrawLine-Color-Select";
        public const string DrawLinePencilLoopLine = "DrawLine-Pencil-Loop-Line";
        public const string DrawLinePenciLoopColor = "DrawLine-Penci-Loop-Color";
    }

    /// <summary>The mini-game has begun.</summary>
    public class MiniGameStart : EventBase;

    /// <summary>The sticker is finished (sent before the mini-game closes).</summary>
    public class MiniGameComplete : EventBase
    {
        /// <summary>
        /// Carries the sticker root (CompleteTransform), not the popup's layer of the same name.
        /// </summary>
        public Transform? CompleteCanvas;
        /// <summary>
        /// Seconds of play, as counted by FixedUpdate since StartGame.
        /// </summary>
        public float TimeCost;
    }

    /// <summary>One frame after the sticker is finished: the task list credits the find.</summary>
    public class MiniGameOkEvent
    {
        public Transform? CompleteCanvas;
        /// <summary>
        /// Already inactive when the event arrives: FinishGame hides the item just before sending.
        /// </summary>
        public Transform? TargetItem;
    }

    /// <summary>The mini-game popup is going.</summary>
    public class MiniGameStop : EventBase;

    /// <summary>
    /// What the reports say about the current step. No counts from 1 within its phase, so the third
    /// line is No 3 while CurrentLineIndex is 2.
    /// </summary>
    public struct Step
    {
        public int No;
        public string Info;
    }

    // Layout, set by the popup's builder.
    public RectTransform? SafeArea;
    /// <summary>
    /// The layer that ToSafeArea moves and scales. Clearn destroys its children except the line,
    /// paint and decoration canvases, so anything else placed here lasts for one game.
    /// </summary>
    public RectTransform? ShowArea;
    public RectTransform? LineCanvas;
    public RectTransform? CompleteCanvas;
    public RectTransform? TopBlock;
    /// <summary>The step line on <see cref="TopBlock"/>: what the player does now.</summary>
    public LocalizedText? TopText;
    /// <summary>
    /// One pad shared by the line, paint, decoration and print steps, and by the hint that waits
    /// for a long tap.
    /// </summary>
    public StickerTouchPad? Touch;
    public Button? Back;
    public Button? Undo;
    public Button? IconGameOk;
    public RectTransform? PrintColorCanvas;
    public RectTransform? SelectColorTab;
    public Button? ColorOk;
    public RectTransform? SetIconCanvas;
    /// <summary>
    /// Optional: without it SetIconComplete skips the printing and finishes the sticker at once.
    /// </summary>
    public PaperRemove? PaperRemove;

    /// <summary>
    /// The sticker being played. Null means that no game is loaded, which delayed callbacks test
    /// before they touch anything.
    /// </summary>
    public LineDrawDataSet? DataSetTemplate;
    public Transform? TargetItem;
    public string NowLevelName = "";
    public Step NowStep;
    /// <summary>
    /// Grows by the fixed time step while _playing is true, so the opening delay and the intro are
    /// left out but the framing animations count.
    /// </summary>
    public float TimeCost;
    /// <summary>
    /// The framing in progress, if there is one. It is killed before a new step or framing starts,
    /// so its appended callback cannot set up a step that has been left.
    /// </summary>
    public Sequence? NowSequence;
    /// <summary>
    /// Each is both the number of finished steps in its phase and the index of the next one.
    /// LoopMain compares them with the sticker's list lengths, so a counter must move together with
    /// its list of finished steps.
    /// </summary>
    public int CurrentLineIndex, CurrentPrintIndex, CurrentIconIndex;
    public CanvasGameDrawLine? DrawLineMain;
    /// <summary>
    /// Finished pens in tracing order. Their bounds widen the framing of later lines, and undo
    /// removes from the end.
    /// </summary>
    public readonly List<CanvasGameDrawLine> ListDrawLine = new();
    public CanvasGamePrintColor? PrintColorMain;
    public readonly List<CanvasGamePrintColor> ListPrintColor = new();
    public IconSet? CurrentIconSet;
    public CanvasGameSetIcon? SetIconMain;
    public readonly List<CanvasGameSetIcon> ListSetIcon = new();

    /// <summary>The copy being played: the sticker root and its outlines.</summary>
    public RectTransform? CompleteTransform;
    /// <summary>
    /// The full outline inside CompleteTransform, hidden until Complete; the guides traced during
    /// play are separate objects in _lineObjects.
    /// </summary>
    public RectTransform? LineTransForm;
    /// <summary>
    /// One faint guide per line, at the same index as in the sticker's lines; StartDrawLine shows
    /// it and NextDrawLine hides it.
    /// </summary>
    private readonly List<SceneObject> _lineObjects = new();
    private readonly List<IconSet> _iconSets = new();
    private RectTransform? _icons;
    /// <summary>
    /// The pad that GuidTapListen is subscribed to, kept so that the handler is removed from the
    /// same pad even if Touch has changed.
    /// </summary>
    private StickerTouchPad? _guideTapTouch;
    private Sequence? _opening;
    private bool _playing;
    /// <summary>
    /// Set by the first FinishGame and cleared by OnShowing, so the completion events go out once
    /// per showing.
    /// </summary>
    private bool _finished;

    public override string ViewName => "LineDrawMain";

    public override void Initialize()
    {
        // ColorOk ends a region and IconGameOk ends the decorating, so both stay hidden until
        // their step allows it. Lines and slots need no button: their components call NextDrawLine
        // and SetIconOk.
        Back?.OnClick.AddListener(Leave);
        Undo?.OnClick.AddListener(UndoFun);
        IconGameOk?.OnClick.AddListener(SetIconComplete);
        ColorOk?.OnClick.AddListener(NextPrint);
    }

    public override void OnShowing(object?[]? inData)
    {
        Back?.SceneObject.SetActive(false);
        Undo?.SceneObject.SetActive(false);
        IconGameOk?.SceneObject.SetActive(false);
        _finished = false;
        // Both the sticker and a Transform for the tapped item are required. A BadRecord fails the
        // type test too, and its path and reason then go into the log line before the popup hides.
        if (inData is not { Length: > 1 } || inData[0] is not LineDrawDataSet set || inData[1] is not Transform item)
        {
            var why = inData is { Length: > 0 } && inData[0] is LineDrawDataSet.BadRecord bad ? bad.Path + ": " + bad.Reason : "no sticker given";
            Log.Warning("LineDrawMain: cannot play this sticker (" + why + ")");
            Hide();
            return;
        }
        NowLevelName = set.Name;
        DataSetTemplate = set;
        TargetItem = item;
        // Kept in _opening so that OnHiding can kill it; a popup closed during the delay then
        // never starts a game.
        _opening = Tweens.Sequence().AppendInterval(OpenDelay).AppendCallback(() =>
        {
            _opening = null;
            // The intro is shown just when the guide is still needed and its popup is registered.
            // Otherwise play starts directly, so a missing intro cannot block the game.
            var intro = PopupManager.Instance?.popupInfos.Any(p => p.popupId == ColorGuid_Popup.PopupId) == true;
            if (!GuideControl.NeedGuide(GuideKey) || !intro)
            {
                StartGame();
                EventControl.SendEvent(new MiniGameStart());
            }
            else
            {
                PopupManager.Instance!.Show(ColorGuid_Popup.PopupId, null, _ =>
                {
                    // Back may have closed the game while the intro was up.
                    if (!isShowing || DataSetTemplate is null) return;
                    StartGame();
                    EventControl.SendEvent(new MiniGameStart());
                });
            }
            Back?.SceneObject.SetActive(true);
            Undo?.SceneObject.SetActive(true);
        });
    }

    protected override void FixedUpdate()
    {
        if (_playing) TimeCost += Time.FixedDeltaTime;
    }

    public void StartGame()
    {
        TimeCost = 0;
        _playing = true;
        // Must come before LoopMain, since StartDrawLine and StartSetIcon index the objects that
        // this call creates.
        BuildCopy(DataSetTemplate!);
        TopBlock?.SceneObject.SetActive(true);
        LoopMain();
    }

    /// <summary>One scheduler pass: the first step that remains starts.</summary>
    public void LoopMain()
    {
        // After an undo, an older framing may still be running; its callback would otherwise act
        // for the step that was just dropped.
        NowSequence?.Kill();
        NowSequence = null;
        IconGameOk?.SceneObject.SetActive(false);
        if (SelectColorTab is { } tab && tab.SceneObject.ActiveSelf)
        {
            tab.SceneObject.SetActive(false);
            EventControl.SendEvent(new MiniGameGuide.GuideEventColorPickStop());
        }
        ColorOk?.SceneObject.SetActive(false);
        var set = DataSetTemplate!;
        if (CurrentLineIndex < set.lines.Count) StartDrawLine();
        else if (CurrentPrintIndex < set.prints.Count) StartPrint();
        else if (CurrentIconIndex < set.icons.Count) StartSetIcon();
        else
        {
            // No framing runs in this branch, so Undo is switched on here instead of in a sequence
            // callback. The last step can still be taken back until IconGameOk is pressed.
            TopText?.SetTag("Sticker_Ready");
            SetUndoResponding(true);
            IconGameOk?.SceneObject.SetActive(true);
        }
    }

    public void StartDrawLine()
    {
        NowStep = new Step { No = CurrentLineIndex + 1, Info = "LineDraw" };
        TopText?.SetTag("Sticker_Trace");
        var guide = GuideControl.NeedGuide(GuideKey) && CurrentLineIndex == 0;
        var points = DataSetTemplate!.lines[CurrentLineIndex];
        _lineObjects[CurrentLineIndex].SetActive(true);
        DrawLineMain = CreatePen(CurrentLineIndex);
        DrawLineMain.Init(new CanvasGameDrawLine.InitData { Ok = NextDrawLine, LineDrawPosList = points, Guide = guide, Touch = Touch });
        var target = DrawLineMain.LineRect;
        var all = target;
        // The frame covers the finished lines as well as the new one, and ToSafeArea then leans
        // toward the new one. For the first line both rectangles are the same and there is no
        // lean.
        foreach (var done in ListDrawLine) all = Union(all, done.LineRect);
        var seq = ToSafeArea(all, target, 0);
        var pen = DrawLineMain;
        seq.AppendCallback(() =>
        {
            if (guide && pen is not null && LineCanvas is not null)
            {
                // The start point is converted after the framing has ended, because moving and
                // scaling the view changes where the point lies in the world.
                var at = LineCanvas.TransformPoint(new Vector3(pen.FirstPoint, 0));
                EventControl.SendEvent(new MiniGameGuide.GuideEventLineStart { Pos = new Vector2(at.X, at.Y) });
                ListenGuideTap(true);
            }
            SetUndoResponding(true);
        });
    }

    /// <summary>The line hint goes once the finger has been held for a third of a long tap.</summary>
    private void GuidTapListen(float progress)
    {
        if (progress <= 0.3f) return;
        ListenGuideTap(false);
        EventControl.SendEvent(new MiniGameGuide.GuideEventLineStop());
    }

    private void ListenGuideTap(bool on)
    {
        // The old subscription goes first in either case, so turning the hint on twice still
        // leaves one handler.
        if (_guideTapTouch is not null) _guideTapTouch.LongTapProgress -= GuidTapListen;
        _guideTapTouch = null;
        if (!on || Touch is null) return;
        _guideTapTouch = Touch;
        Touch.LongTapProgress += GuidTapListen;
    }

    public void NextDrawLine()
    {
        // Reported before LoopMain, which replaces NowStep with the next step's values.
        ReportStep();
        ListDrawLine.Add(DrawLineMain!);
        DrawLineMain = null;
        // Uses the index of the line just traced, so it has to run before the increment.
        _lineObjects[CurrentLineIndex].SetActive(false);
        CurrentLineIndex++;
        LoopMain();
    }

    public void StartPrint()
    {
        NowStep = new Step { No = CurrentPrintIndex + 1, Info = "ColorPick" };
        TopText?.SetTag("Sticker_Color");
        ColorOk?.SceneObject.SetActive(false);
        var region = DataSetTemplate!.prints[CurrentPrintIndex];
        var set = DataSetTemplate!;
        var rt = NewRect("Paint" + CurrentPrintIndex, PrintColorCanvas!, set.Size);
        var canvas = rt.SceneObject.AddComponent<CanvasGamePrintColor>();
        canvas.ColorCanvas = rt.SceneObject.AddComponent<RawImage>();
        // The painted picture must not take pointer hits meant for the controls.
        canvas.ColorCanvas.RaycastTarget = false;
        canvas.PicPen = Dot("Brush", rt, 30, Palette.Ink);
        PrintColorMain = canvas;
        canvas.Init(new CanvasGamePrintColor.InitData { Touch = Touch, Step = region, Ok = OnRegionPainted });
        var whole = new Rect(-set.Size.X / 2, -set.Size.Y / 2, set.Size.X, set.Size.Y);
        // The palette appears after the view has settled. The whole picture is framed, so a 400 by
        // 300 sticker in a safe area 480 wide gets scale 480 / 400 = 1.2 and rests 20 units above
        // the centre.
        ToSafeArea(whole, whole, 20).AppendCallback(() =>
        {
            SetColorList(region.Colors, OnColorPicked);
            SetUndoResponding(true);
        });
    }

    /// <summary>
    /// Painting does not end the region by itself: it reveals ColorOk, and the press on that button
    /// runs NextPrint. Repeated calls change nothing once the button is visible.
    /// </summary>
    private void OnRegionPainted()
    {
        if (ColorOk is not null && !ColorOk.SceneObject.ActiveSelf) ColorOk.SceneObject.SetActive(true);
    }

    private void OnColorPicked(Color c)
    {
        PrintColorMain?.SetColor(c);
        EventControl.SendEvent(new MiniGameGuide.GuideEventColorPickStop());
        if (CurrentPrintIndex == 0 && GuideControl.NeedGuide(GuideKey)) EventControl.SendEvent(new MiniGameGuide.GuideEventColorDrawStart());
    }

    /// <summary>The palette bar: one button per colour; one pick empties it, so each region gets one colour.</summary>
    public void SetColorList(Color[] colors, Action<Color> picked)
    {
        if (SelectColorTab is null) return;
        SelectColorTab.SceneObject.SetActive(true);
        DestroyChildren(SelectColorTab);
        var gap = 100f;
        for (var i = 0; i < colors.Length; i++)
        {
            // A copy for each pass, so every button keeps its own colour when it is pressed later.
            var c = colors[i];
            var b = NewRect("Color" + i, SelectColorTab, new Vector2(80, 80));
            // Centres the row: three colours land at -100, 0 and 100, two at -50 and 50.
            b.AnchoredPosition = new Vector2((i - (colors.Length - 1) / 2f) * gap, 0);
            b.SceneObject.AddComponent<Image>().Color = c;
            b.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                picked(c);
                DestroyChildren(SelectColorTab);
            });
        }
        if (CurrentPrintIndex == 0 && GuideControl.NeedGuide(GuideKey) && SelectColorTab.ChildCount > 0)
        {
            var first = (RectTransform)SelectColorTab.GetChild(0);
            var at = first.Position;
            EventControl.SendEvent(new MiniGameGuide.GuideEventColorPickStart { position = new Vector2(at.X, at.Y), offset = first.Rect.Height });
        }
    }

    public void NextPrint()
    {
        ReportStep();
        var canvas = PrintColorMain!;
        // The finished canvas stays alive but disabled, because Complete moves it into the sticker
        // and undo may have to destroy it.
        ListPrintColor.Add(canvas);
        canvas.Enabled = false;
        ColorOk?.SceneObject.SetActive(false);
        canvas.FixColor();
        PrintColorMain = null;
        CurrentPrintIndex++;
        LoopMain();
    }

    /// <summary>The safe area's rectangle in the content's units: what the decoration and print phases frame.</summary>
    public Rect SafeRect()
    {
        // Rebuilt around the origin, which drops the area's own offset, so framing it leaves the
        // content centred. A 480 by 480 area gives scale 1; one of 480 by 800 gives 480 / 800 =
        // 0.6.
        var r = SafeArea?.Rect ?? new Rect(-240, -240, 480, 480);
        return new Rect(-r.Width / 2, -r.Height / 2, r.Width, r.Height);
    }

    public void StartSetIcon()
    {
        NowStep = new Step { No = CurrentIconIndex + 1, Info = "ItemPick" };
        TopText?.SetTag("Sticker_Decorate");
        var safe = SafeRect();
        var index = CurrentIconIndex;
        ToSafeArea(safe, safe, 120).AppendCallback(() =>
        {
            // The callback may run after the game was cleared or the counter moved, so it checks
            // that its slot is still the current one.
            if (DataSetTemplate is null || index != CurrentIconIndex || index >= _iconSets.Count) return;
            CurrentIconSet = _iconSets[index];
            SetIconMain = CreateSetIcon(index);
            // CreateSetIcon returns the step disabled; it is enabled after Init has given it its
            // slot, touch pad and callback.
            SetIconMain.Init(new CanvasGameSetIcon.InitData { IconSet = CurrentIconSet, Touch = Touch, Ok = SetIconOk, Index = index });
            SetIconMain.Enabled = true;
            SetUndoResponding(true);
        });
    }

    public void SetIconOk()
    {
        ReportStep();
        var step = SetIconMain!;
        // Kept after it is cleared and disabled, because Complete reads the chosen decoration from
        // NowSelectItem.
        ListSetIcon.Add(step);
        step.Clear();
        step.Enabled = false;
        SetIconMain = null;
        CurrentIconIndex++;
        LoopMain();
    }

    /// <summary>The decorations-done button: the print step takes over.</summary>
    public void SetIconComplete()
    {
        NowStep = new Step { No = 1, Info = "SwipeDown" };
        TopBlock?.SceneObject.SetActive(false);
        IconGameOk?.SceneObject.SetActive(false);
        // Nothing is left to undo once printing begins.
        SetUndoResponding(false);
        var safe = SafeRect();
        ToSafeArea(safe, safe, 0).AppendCallback(() =>
        {
            if (DataSetTemplate is null) return;
            if (PaperRemove is null)
            {
                Complete();
                FinishGame();
                return;
            }
            // Change assembles the sticker through Complete and Ok ends the game. Complete has to
            // come first, as FinishGame reports the StickerDone step that it sets.
            PaperRemove.Init(new PaperRemove.InitData { Touch = Touch, Ok = FinishGame, Change = Complete });
        });
    }

    /// <summary>The sticker is printed: its finished art moves to the completion layer.</summary>
    public void Complete()
    {
        ReportStep();
        NowStep = new Step { No = 1, Info = "StickerDone" };
        if (CompleteTransform is not null && CompleteCanvas is not null)
        {
            // The painted regions go with the sticker, under its outlines; the decorations lie on top.
            foreach (var paint in ListPrintColor) paint.Transform.SetParent(CompleteTransform, true);
            LineTransForm?.SetAsLastSibling();
            _icons?.SetAsLastSibling();
            CompleteTransform.SetParent(CompleteCanvas, true);
            foreach (var child in CompleteTransform.Children) child.SceneObject.SetActive(false);
            CompleteTransform.SceneObject.SetActive(true);
        }
        foreach (var paint in ListPrintColor) paint.SceneObject.SetActive(true);
        LineTransForm?.SceneObject.SetActive(true);
        _icons?.SceneObject.SetActive(true);
        // BuildCopy left the slot images inactive, so a slot shows just the one its step has
        // selected.
        foreach (var step in ListSetIcon) step.NowSelectItem?.SceneObject.SetActive(true);
        // The work layers are emptied last: the painted regions were children of PrintColorCanvas
        // and have been moved into the sticker by now.
        if (LineCanvas is not null) DestroyChildren(LineCanvas);
        if (PrintColorCanvas is not null) DestroyChildren(PrintColorCanvas);
        if (SetIconCanvas is not null) DestroyChildren(SetIconCanvas);
    }

    /// <summary>The close button of the last step; only the first press counts.</summary>
    public void FinishGame()
    {
        if (_finished) return;
        _finished = true;
        _playing = false;
        ReportStep();
        // Held in a local because Clearn, which runs when the popup is disabled, sets
        // CompleteTransform to null while the callback below still needs the sticker.
        var sticker = CompleteTransform;
        EventControl.SendEvent(new MiniGameComplete { CompleteCanvas = sticker, TimeCost = TimeCost });
        Close();
        var item = TargetItem;
        // Not stored in NowSequence, so the Clearn that follows closing does not kill it and the
        // find is still credited.
        Tweens.Sequence().AppendCallback(() =>
        {
            if (item is null) return;
            item.SceneObject.SetActive(false);
            EventControl.SendEvent(new MiniGameOkEvent { CompleteCanvas = sticker, TargetItem = item });
            TargetItem = null;
        });
    }

    /// <summary>
    /// Takes back one step, looking at the phases from last to first: a finished decoration, then
    /// paint, then lines. An unfinished decoration is dropped along with it. Undo is switched off
    /// at once and comes back when LoopMain has set up the next step, so a quick second press has
    /// no effect in between.
    /// </summary>
    public void UndoFun()
    {
        SetUndoResponding(false);
        if (SetIconMain is not null) Destroy(SetIconMain.SceneObject);
        SetIconMain = null;
        if (ListSetIcon.Count > 0)
        {
            Destroy(ListSetIcon[^1].SceneObject);
            ListSetIcon.RemoveAt(ListSetIcon.Count - 1);
            CurrentIconIndex = Math.Max(0, CurrentIconIndex - 1);
            NowStep = new Step { No = CurrentIconIndex + 1, Info = "ItemPick" };
            ReportStepUndo();
            LoopMain();
            return;
        }
        // A region that already has a colour is itself what gets undone: its index stays and
        // LoopMain starts it afresh. Without a colour, the last finished region is removed
        // instead; with the third region open and untouched, CurrentPrintIndex goes from 2 to 1.
        var begun = PrintColorMain is { HasColor: true };
        if (ListPrintColor.Count > 0 || begun)
        {
            if (ListPrintColor.Count > 0)
            {
                if (!begun)
                {
                    Destroy(ListPrintColor[^1].SceneObject);
                    ListPrintColor.RemoveAt(ListPrintColor.Count - 1);
                    CurrentPrintIndex = Math.Max(0, CurrentPrintIndex - 1);
                    NowStep = new Step { No = CurrentPrintIndex + 1, Info = "ColorPick" };
                }
                ReportStepUndo();
            }
            if (PrintColorMain is not null) Destroy(PrintColorMain.SceneObject);
            PrintColorMain = null;
            LoopMain();
            return;
        }
        if (PrintColorMain is not null) Destroy(PrintColorMain.SceneObject);
        PrintColorMain = null;
        SelectColorTab?.SceneObject.SetActive(false);
        var pen = DrawLineMain;
        // A pen past its first stretch restarts its own line. One still at the start takes back
        // the previous finished line, or simply begins again when there is none.
        if (pen is not null && pen.PenPosNowIndex > 1) ReportStepUndo();
        else if (ListDrawLine.Count > 0)
        {
            Destroy(ListDrawLine[^1].SceneObject);
            ListDrawLine.RemoveAt(ListDrawLine.Count - 1);
            CurrentLineIndex = Math.Max(0, CurrentLineIndex - 1);
            NowStep = new Step { No = CurrentLineIndex + 1, Info = "LineDraw" };
            ReportStepUndo();
        }
        if (pen is not null) Destroy(pen.SceneObject);
        DrawLineMain = null;
        // Both the current and the earlier guide may be concerned, so all are hidden and
        // StartDrawLine shows the right one.
        foreach (var line in _lineObjects) line.SetActive(false);
        LoopMain();
    }

    public void Leave()
    {
        // The content goes before the popup hides. OnDisable calls Clearn again, so Clearn has to
        // work on a popup that is already empty.
        Clearn();
        Close();
    }

    /// <summary>Every hint goes, then the popup.</summary>
    public void Close()
    {
        MiniGameGuide.SendAllStops();
        Hide();
    }

    public override void OnHiding()
    {
        _opening?.Kill();
        _opening = null;
        _playing = false;
        EventControl.SendEvent(new MiniGameStop());
        base.OnHiding();
    }

    protected override void OnDisable()
    {
        Clearn();
        Back?.SceneObject.SetActive(false);
        Undo?.SceneObject.SetActive(false);
    }

    /// <summary>Back to an empty popup; the pending framing goes too, so nothing acts on cleared content.</summary>
    public void Clearn()
    {
        NowSequence?.Kill();
        NowSequence = null;
        ListenGuideTap(false);
        // A print or peel still running would act on cleared content.
        if (PaperRemove is not null && PaperRemove.SceneObject.ActiveSelf) PaperRemove.SceneObject.SetActive(false);
        CurrentLineIndex = CurrentPrintIndex = CurrentIconIndex = 0;
        DrawLineMain = null;
        ListDrawLine.Clear();
        PrintColorMain = null;
        ListPrintColor.Clear();
        SetIconMain = null;
        CurrentIconSet = null;
        ListSetIcon.Clear();
        _iconSets.Clear();
        _icons = null;
        _lineObjects.Clear();
        if (SetIconCanvas is not null) DestroyChildren(SetIconCanvas);
        if (PrintColorCanvas is not null) DestroyChildren(PrintColorCanvas);
        if (SelectColorTab is not null) DestroyChildren(SelectColorTab);
        SelectColorTab?.SceneObject.SetActive(false);
        ColorOk?.SceneObject.SetActive(false);
        if (LineCanvas is not null) DestroyChildren(LineCanvas);
        // Before Complete the sticker root lies in ShowArea, afterwards in this layer, so both
        // places are emptied.
        if (CompleteCanvas is not null) DestroyChildren(CompleteCanvas);
        if (ShowArea is not null)
            foreach (var child in ShowArea.Children)
                if (child != LineCanvas && child != PrintColorCanvas && child != SetIconCanvas) Destroy(child.SceneObject);
        CompleteTransform = null;
        LineTransForm = null;
        DataSetTemplate = null;
        IconGameOk?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// How far the view moves toward a target <paramref name="d"/> away from the content's centre: the whole way
    /// when it is near, 10·log10(|d|²) when that is shorter. Below one unit the log is negative, so no cap applies.
    /// </summary>
    public static Vector2 FramingPull(Vector2 d)
    {
        var sq = d.LengthSquared();
        // Guards the division below against a length of almost zero.
        if (sq < 1e-10f) return Vector2.Zero;
        if (sq <= 1f) return d;
        // For d = (100, 0) the square is 10000 and l is 40, so the view moves 40 units. For d =
        // (10, 0) l is 20, longer than the distance, and the view goes all 10.
        var l = (float)(10 * Math.Log10(sq));
        return sq > l * l ? d * (l / MathF.Sqrt(sq)) : d;
    }

    /// <summary>The framing animation: the content moves and scales so <paramref name="allRect"/> fills the safe area's width.</summary>
    public Sequence ToSafeArea(Rect allRect, Rect targetRect, float offsetY)
    {
        NowSequence?.Kill();
        NowSequence = null;
        var f = allRect.Center + FramingPull(targetRect.Center - allRect.Center);
        var width = SafeArea?.Rect.Width ?? 480f;
        // Divides by the longer side, so the whole rectangle fits in a square as wide as the safe
        // area: 200 by 600 in 480 gives 0.8. The lower bound avoids dividing by zero for an empty
        // rectangle.
        var s = width / MathF.Max(1e-3f, MathF.Max(allRect.Width, allRect.Height));
        // Brings content point f to (0, offsetY). With s = 2 and f = (50, 0) the layer goes to x =
        // -100.
        var goal = new Vector3(-s * f.X, offsetY - s * f.Y, 0);
        var area = ShowArea!;
        var at = area.LocalPosition;
        // When the view is already in place, the caller gets an empty sequence and its callback
        // need not wait for the half second. That sequence is not kept in NowSequence.
        if ((new Vector2(at.X, at.Y) - new Vector2(goal.X, goal.Y)).LengthSquared() < 1e-10f && area.LocalScale.X == s)
            return Tweens.Sequence();
        var seq = Tweens.Sequence();
        // Both tweens are inserted at time 0 and run side by side; whatever the caller appends
        // follows after 0.5 seconds.
        seq.Insert(0, area.TweenLocalMove(goal, 0.5f));
        seq.Insert(0, area.TweenScale(new Vector3(s, s, 1), 0.5f));
        NowSequence = seq;
        return seq;
    }

    /// <summary>
    /// Reads NowStep as it stands, so call it before NowStep is set for the next step.
    /// </summary>
    public void ReportStep() => BIReporterUtils.ReportColorStep(NowLevelName, NowStep.No, NowStep.Info);

    public void ReportStepUndo() => BIReporterUtils.ReportColorUndo(NowLevelName, NowStep.No, NowStep.Info);

    private void SetUndoResponding(bool on)
    {
        if (Undo is not null) Undo.Interactable = on;
    }

    private static Rect Union(Rect a, Rect b)
    {
        var minX = MathF.Min(a.XMin, b.XMin);
        var minY = MathF.Min(a.YMin, b.YMin);
        return new Rect(minX, minY, MathF.Max(a.XMax, b.XMax) - minX, MathF.Max(a.YMax, b.YMax) - minY);
    }

    private static void DestroyChildren(Transform t)
    {
        foreach (var child in t.Children) Destroy(child.SceneObject);
    }

    // The played copy: the sticker's faint outlines (shown one at a time while traced) and its finished art.
    private void BuildCopy(LineDrawDataSet set)
    {
        var area = ShowArea!;
        CompleteTransform = NewRect("Sticker", area, set.Size);
        LineTransForm = NewRect("Outline", CompleteTransform, set.Size);
        foreach (var points in set.lines) AddLine(LineTransForm, points, Palette.Ink, 6f);
        LineTransForm.SceneObject.SetActive(false);
        CompleteTransform.SceneObject.SetActive(false);
        for (var i = 0; i < set.lines.Count; i++)
        {
            var guide = NewRect("Line" + i, area, Vector2.Zero);
            // At width 10 the faint guide shows 2 units on either side of the pen's stroke, which
            // is 6 wide.
            AddLine(guide, set.lines[i], Color.Lerp(Color.White, Palette.Muted, 0.3f), 10f);
            guide.SceneObject.SetActive(false);
            _lineObjects.Add(guide.SceneObject);
        }
        // The decorations of each slot, hidden until the sticker is finished; the chosen one shows then.
        _icons = NewRect("Icons", CompleteTransform, set.Size);
        for (var i = 0; i < set.icons.Count; i++)
        {
            var slot = set.icons[i];
            var rt = NewRect("Slot" + i, _icons, new Vector2(slot.Radius * 2, slot.Radius * 2));
            rt.AnchoredPosition = slot.Position;
            var icons = rt.SceneObject.AddComponent<IconSet>();
            icons.IconLayer = i * 10;
            icons.Icon1 = SlotIcon(rt, slot, slot.Choices[0]);
            // With a single choice the index becomes 0, and both images show the same decoration.
            // Parse refuses a slot without choices, so index 0 exists.
            icons.Icon2 = SlotIcon(rt, slot, slot.Choices[Math.Min(1, slot.Choices.Length - 1)]);
            _iconSets.Add(icons);
        }
        // Moved behind the newly added siblings in order, so that paint, pen strokes and
        // decoration controls draw above the guides, the last on top.
        PrintColorCanvas?.SetAsLastSibling();
        LineCanvas?.SetAsLastSibling();
        SetIconCanvas?.SetAsLastSibling();
    }

    /// <summary>A slot's decoration, a little larger than its circle, hidden until chosen.</summary>
    private static Image SlotIcon(Transform slotRoot, LineDrawDataSet.Slot slot, string choice)
    {
        var sprite = DecorationSprite(choice);
        var box = slot.Radius * 2.4f;
        // Scales the longer side to the box and keeps the proportions: radius 20 gives a box of
        // 48, so a 96 by 64 sprite becomes 48 by 32.
        var fit = box / MathF.Max(1e-3f, MathF.Max(sprite.Rect.Width, sprite.Rect.Height));
        var rt = NewRect(choice, slotRoot, new Vector2(sprite.Rect.Width * fit, sprite.Rect.Height * fit));
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return img;
    }

    private static readonly Dictionary<string, Sprite> Decorations = new();

    /// <summary>The packaged art of a decoration; a plain disc (and a log line) when it has none.</summary>
    public static Sprite DecorationSprite(string choice)
    {
        if (Decorations.TryGetValue(choice, out var known)) return known;
        // The name comes from the sticker's data and becomes part of a resource path, so just
        // ASCII letters, digits, '_' and '-' are accepted; a slash or a dot leads to the disc.
        var valid = choice.Length > 0 && choice.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');
        var sprite = valid ? Orvane.Engine.Assets.Resources.Load<Sprite>("minigame/deco/" + choice) : null;
        if (sprite is null)
        {
            Log.Warning("LineDrawMain: no art for the decoration '" + choice + "'; a plain disc stands in");
            sprite = UiKit.Disc();
        }
        return Decorations[choice] = sprite;
    }

    // One slot's decoration step: two choice buttons under the picture, the outline on the slot, the copy that follows the finger.
    private CanvasGameSetIcon CreateSetIcon(int index)
    {
        var set = DataSetTemplate!;
        var rt = NewRect("SetIcon" + index, SetIconCanvas!, set.Size);
        var step = rt.SceneObject.AddComponent<CanvasGameSetIcon>();
        step.Enabled = false;
        var safe = SafeRect();
        // Below the safe area: with its lower edge at -240 the buttons centre on -335.
        // StartSetIcon frames with an offset of 120 to lift them into view.
        var y = safe.YMin - 95;
        RectTransform Area(string name, float x, float w)
        {
            var a = NewRect(name, rt, new Vector2(w, 210));
            a.AnchoredPosition = new Vector2(x, y);
            var bg = a.SceneObject.AddComponent<Image>();
            bg.Sprite = UiKit.Frame();
            bg.Type = Image.ImageType.Sliced;
            bg.Color = Palette.Sand;
            bg.RaycastTarget = false;
            return a;
        }
        Image Icon(string name, Transform parent, Color tint)
        {
            var i = NewRect(name, parent, new Vector2(100, 100));
            var img = i.SceneObject.AddComponent<Image>();
            img.Color = tint;
            img.RaycastTarget = false;
            return img;
        }
        // Its 450 units run from -225 to 225, exactly the outer edges of the two 210 wide areas
        // centred on -120 and 120.
        step.BtnCloseArea = Area("BtnCloseArea", 0, 450);
        step.BtnCloseArea.SceneObject.GetComponent<Image>()!.Color = Palette.Sand with { A = 0.3f };
        step.BtnArea1 = Area("BtnArea1", -120, 210);
        step.BtnArea2 = Area("BtnArea2", 120, 210);
        step.BtnIcon1 = Icon("BtnIcon1", step.BtnArea1, Color.White);
        step.BtnIcon2 = Icon("BtnIcon2", step.BtnArea2, Color.White);
        step.MaskItem1 = Icon("MaskItem1", rt, new Color(0.13f, 0.19f, 0.25f, 0.3f));
        step.MaskItem2 = Icon("MaskItem2", rt, new Color(0.13f, 0.19f, 0.25f, 0.3f));
        step.RenderItem1 = Icon("RenderItem1", rt, Color.White);
        step.RenderItem2 = Icon("RenderItem2", rt, Color.White);
        // Called last, after all the parts have been assigned.
        step.BuildItems();
        return step;
    }

    private CanvasGameDrawLine CreatePen(int index)
    {
        var rt = NewRect("Pen" + index, LineCanvas!, Vector2.Zero);
        var pen = rt.SceneObject.AddComponent<CanvasGameDrawLine>();
        pen.Pen = rt.SceneObject.AddComponent<UiPolyline>();
        pen.Pen.Color = Palette.Ink;
        pen.Pen.Width = 6f;
        pen.EndPoint = Dot("End", rt, 14, Palette.Accent);
        // Created after the end marker, so the pencil draws over it when the two meet.
        pen.PicPen = Dot("Pencil", rt, 18, Palette.Teal);
        return pen;
    }

    private static RectTransform Dot(string name, Transform parent, float size, Color color)
    {
        var rt = NewRect(name, parent, new Vector2(size, size));
        rt.SceneObject.AddComponent<Image>().Color = color;
        // The dot follows or marks the drawing and must not catch pointer input.
        rt.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        return rt;
    }

    private static void AddLine(Transform parent, Vector2[] points, Color color, float width)
    {
        var rt = NewRect("Stroke", parent, Vector2.Zero);
        var line = rt.SceneObject.AddComponent<UiPolyline>();
        line.Color = color;
        line.Width = width;
        line.PositionCount = points.Length;
        for (var i = 0; i < points.Length; i++) line.SetPosition(i, points[i]);
    }

    private static RectTransform NewRect(string name, Transform parent, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        // With anchors and pivot in the middle, AnchoredPosition counts from the parent's centre.
        // That matches the sticker's centred, y-up points, so slot positions and line points are
        // used without conversion.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
