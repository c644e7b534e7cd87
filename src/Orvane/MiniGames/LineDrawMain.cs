using System.Numerics;
using Orvane.Engine.Core;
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
    public const string GuideKey = "FIRST_COLOR_GAME_COMPLETE";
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
        public Transform? CompleteCanvas;
        public float TimeCost;
    }

    /// <summary>One frame after the sticker is finished: the task list credits the find.</summary>
    public class MiniGameOkEvent
    {
        public Transform? CompleteCanvas;
        public Transform? TargetItem;
    }

    /// <summary>The mini-game popup is going.</summary>
    public class MiniGameStop : EventBase;

    public struct Step
    {
        public int No;
        public string Info;
    }

    // Layout, set by the popup's builder.
    public RectTransform? SafeArea;
    public RectTransform? ShowArea;
    public RectTransform? LineCanvas;
    public RectTransform? CompleteCanvas;
    public RectTransform? TopBlock;
    /// <summary>The step line on <see cref="TopBlock"/>: what the player does now.</summary>
    public LocalizedText? TopText;
    public StickerTouchPad? Touch;
    public Button? Back;
    public Button? Undo;
    public Button? IconGameOk;
    public RectTransform? PrintColorCanvas;
    public RectTransform? SelectColorTab;
    public Button? ColorOk;

    public LineDrawDataSet? DataSetTemplate;
    public Transform? TargetItem;
    public string NowLevelName = "";
    public Step NowStep;
    public float TimeCost;
    public Sequence? NowSequence;
    public int CurrentLineIndex, CurrentPrintIndex, CurrentIconIndex;
    public CanvasGameDrawLine? DrawLineMain;
    public readonly List<CanvasGameDrawLine> ListDrawLine = new();
    public CanvasGamePrintColor? PrintColorMain;
    public readonly List<CanvasGamePrintColor> ListPrintColor = new();

    /// <summary>The copy being played: the sticker root and its outlines.</summary>
    public RectTransform? CompleteTransform;
    public RectTransform? LineTransForm;
    private readonly List<SceneObject> _lineObjects = new();
    private Sequence? _opening;
    private bool _playing;
    private bool _finished;

    public override string ViewName => "LineDrawMain";

    public override void Initialize()
    {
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
        _opening = Tweens.Sequence().AppendInterval(OpenDelay).AppendCallback(() =>
        {
            _opening = null;
            // The intro pages come with the guide; until then the game starts at once.
            StartGame();
            EventControl.SendEvent(new MiniGameStart());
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
        BuildCopy(DataSetTemplate!);
        TopBlock?.SceneObject.SetActive(true);
        LoopMain();
    }

    /// <summary>One scheduler pass: the first step that remains starts.</summary>
    public void LoopMain()
    {
        NowSequence?.Kill();
        NowSequence = null;
        IconGameOk?.SceneObject.SetActive(false);
        SelectColorTab?.SceneObject.SetActive(false);
        ColorOk?.SceneObject.SetActive(false);
        var set = DataSetTemplate!;
        if (CurrentLineIndex < set.lines.Count) StartDrawLine();
        else if (CurrentPrintIndex < set.prints.Count) StartPrint();
        else
        {
            // Every step is done: the whole sticker comes into view for the print.
            var whole = new Rect(-set.Size.X / 2, -set.Size.Y / 2, set.Size.X, set.Size.Y);
            ToSafeArea(whole, whole, 0);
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
        foreach (var pen in ListDrawLine) all = Union(all, pen.LineRect);
        var seq = ToSafeArea(all, target, 0);
        seq.AppendCallback(() => SetUndoResponding(true));
    }

    public void NextDrawLine()
    {
        ReportStep();
        ListDrawLine.Add(DrawLineMain!);
        DrawLineMain = null;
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
        canvas.ColorCanvas.RaycastTarget = false;
        canvas.PicPen = Dot("Brush", rt, 30, Palette.Ink);
        PrintColorMain = canvas;
        canvas.Init(new CanvasGamePrintColor.InitData { Touch = Touch, Step = region, Ok = OnRegionPainted });
        var whole = new Rect(-set.Size.X / 2, -set.Size.Y / 2, set.Size.X, set.Size.Y);
        ToSafeArea(whole, whole, 20).AppendCallback(() =>
        {
            SetColorList(region.Colors, OnColorPicked);
            SetUndoResponding(true);
        });
    }

    private void OnRegionPainted()
    {
        if (ColorOk is not null && !ColorOk.SceneObject.ActiveSelf) ColorOk.SceneObject.SetActive(true);
    }

    private void OnColorPicked(Color c) => PrintColorMain?.SetColor(c);

    /// <summary>The palette bar: one button per colour; one pick empties it, so each region gets one colour.</summary>
    public void SetColorList(Color[] colors, Action<Color> picked)
    {
        if (SelectColorTab is null) return;
        SelectColorTab.SceneObject.SetActive(true);
        DestroyChildren(SelectColorTab);
        var gap = 100f;
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            var b = NewRect("Color" + i, SelectColorTab, new Vector2(80, 80));
            b.AnchoredPosition = new Vector2((i - (colors.Length - 1) / 2f) * gap, 0);
            b.SceneObject.AddComponent<Image>().Color = c;
            b.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
            {
                picked(c);
                DestroyChildren(SelectColorTab);
            });
        }
    }

    public void NextPrint()
    {
        ReportStep();
        var canvas = PrintColorMain!;
        ListPrintColor.Add(canvas);
        canvas.Enabled = false;
        ColorOk?.SceneObject.SetActive(false);
        canvas.FixColor();
        PrintColorMain = null;
        CurrentPrintIndex++;
        LoopMain();
    }

    /// <summary>The decorations-done button: the sticker is printed.</summary>
    public void SetIconComplete()
    {
        NowStep = new Step { No = 1, Info = "SwipeDown" };
        TopBlock?.SceneObject.SetActive(false);
        IconGameOk?.SceneObject.SetActive(false);
        Complete();
        FinishGame();
    }

    /// <summary>The sticker is printed: its finished art moves to the completion layer.</summary>
    public void Complete()
    {
        ReportStep();
        NowStep = new Step { No = 1, Info = "StickerDone" };
        if (CompleteTransform is not null && CompleteCanvas is not null)
        {
            // The painted regions go with the sticker, under its outlines.
            foreach (var paint in ListPrintColor) paint.Transform.SetParent(CompleteTransform, true);
            LineTransForm?.SetAsLastSibling();
            CompleteTransform.SetParent(CompleteCanvas, true);
            CompleteTransform.SceneObject.SetActive(true);
        }
        LineTransForm?.SceneObject.SetActive(true);
        if (LineCanvas is not null) DestroyChildren(LineCanvas);
        GuideControl.CompleteGuide(GuideKey);
    }

    /// <summary>The close button of the last step; only the first press counts.</summary>
    public void FinishGame()
    {
        if (_finished) return;
        _finished = true;
        _playing = false;
        ReportStep();
        var sticker = CompleteTransform;
        EventControl.SendEvent(new MiniGameComplete { CompleteCanvas = sticker, TimeCost = TimeCost });
        Close();
        var item = TargetItem;
        Tweens.Sequence().AppendCallback(() =>
        {
            if (item is null) return;
            item.SceneObject.SetActive(false);
            EventControl.SendEvent(new MiniGameOkEvent { CompleteCanvas = sticker, TargetItem = item });
            TargetItem = null;
        });
    }

    public void UndoFun()
    {
        SetUndoResponding(false);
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
        foreach (var line in _lineObjects) line.SetActive(false);
        LoopMain();
    }

    public void Leave()
    {
        Clearn();
        Close();
    }

    public void Close() => Hide();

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
        CurrentLineIndex = CurrentPrintIndex = CurrentIconIndex = 0;
        DrawLineMain = null;
        ListDrawLine.Clear();
        PrintColorMain = null;
        ListPrintColor.Clear();
        _lineObjects.Clear();
        if (PrintColorCanvas is not null) DestroyChildren(PrintColorCanvas);
        if (SelectColorTab is not null) DestroyChildren(SelectColorTab);
        SelectColorTab?.SceneObject.SetActive(false);
        ColorOk?.SceneObject.SetActive(false);
        if (LineCanvas is not null) DestroyChildren(LineCanvas);
        if (CompleteCanvas is not null) DestroyChildren(CompleteCanvas);
        if (ShowArea is not null)
            foreach (var child in ShowArea.Children)
                if (child != LineCanvas && child != PrintColorCanvas) Destroy(child.SceneObject);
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
        if (sq < 1e-10f) return Vector2.Zero;
        if (sq <= 1f) return d;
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
        var s = width / MathF.Max(1e-3f, MathF.Max(allRect.Width, allRect.Height));
        var goal = new Vector3(-s * f.X, offsetY - s * f.Y, 0);
        var area = ShowArea!;
        var at = area.LocalPosition;
        if ((new Vector2(at.X, at.Y) - new Vector2(goal.X, goal.Y)).LengthSquared() < 1e-10f && area.LocalScale.X == s)
            return Tweens.Sequence();
        var seq = Tweens.Sequence();
        seq.Insert(0, area.TweenLocalMove(goal, 0.5f));
        seq.Insert(0, area.TweenScale(new Vector3(s, s, 1), 0.5f));
        NowSequence = seq;
        return seq;
    }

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
            AddLine(guide, set.lines[i], Color.Lerp(Color.White, Palette.Muted, 0.3f), 10f);
            guide.SceneObject.SetActive(false);
            _lineObjects.Add(guide.SceneObject);
        }
        PrintColorCanvas?.SetAsLastSibling();
        LineCanvas?.SetAsLastSibling();
    }

    private CanvasGameDrawLine CreatePen(int index)
    {
        var rt = NewRect("Pen" + index, LineCanvas!, Vector2.Zero);
        var pen = rt.SceneObject.AddComponent<CanvasGameDrawLine>();
        pen.Pen = rt.SceneObject.AddComponent<UiPolyline>();
        pen.Pen.Color = Palette.Ink;
        pen.Pen.Width = 6f;
        pen.EndPoint = Dot("End", rt, 14, Palette.Accent);
        pen.PicPen = Dot("Pencil", rt, 18, Palette.Teal);
        return pen;
    }

    private static RectTransform Dot(string name, Transform parent, float size, Color color)
    {
        var rt = NewRect(name, parent, new Vector2(size, size));
        rt.SceneObject.AddComponent<Image>().Color = color;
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
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }
}
