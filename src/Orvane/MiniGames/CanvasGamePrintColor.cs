using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The paint canvas of one sticker region: a disc pen paints the CPU copy of an RGBA texture, only on pixels the
/// region's mask marks opaque and that are still unpainted, and the copy is uploaded after each painting frame. When
/// more than 95 % of the mask is painted the region counts as painted.
/// </summary>
public class CanvasGamePrintColor : GameBehaviour
{
    public const int CricleSize = 40;
    public const int CricleSizePow = CricleSize * CricleSize;

    /// <summary>The pen disc's offsets, computed once for every region.</summary>
    public static readonly IReadOnlyList<(int A, int B)> OffsetCache = BuildOffsets();

    public struct InitData
    {
        public StickerTouchPad? Touch;
        public LineDrawDataSet.Region Step;
        public Action? Ok;
    }

    public RawImage? ColorCanvas;
    public RectTransform? PicPen;
    public Texture2D? Texture2DDraw;
    public byte[] Texture2DArrayMask = Array.Empty<byte>();
    public int RealMaskCachePointCount;
    public int NowRealMaskCachePointCount;
    public int CanvasWidth, CanvasHeight;
    public Color PenColor = new(0, 0, 0, 0);
    public bool PenStartDraw;
    public LineDrawDataSet.Region? PrintColorStep;
    private Vector2 _penTarget;
    private int _opaque;
    private Action? _ok;
    private StickerTouchPad? _touch;

    /// <summary>A colour has been chosen for this region.</summary>
    public bool HasColor => PenColor.A > 0;

    public void Init(InitData data)
    {
        PrintColorStep = data.Step;
        _ok = data.Ok;
        _touch = data.Touch;
        var mask = data.Step.Mask;
        Texture2DArrayMask = mask.Pixels;
        CanvasWidth = mask.Width;
        CanvasHeight = mask.Height;
        var opaque = 0;
        for (var i = 3; i < Texture2DArrayMask.Length; i += 4) if (Texture2DArrayMask[i] != 0) opaque++;
        _opaque = opaque;
        RealMaskCachePointCount = (int)(opaque * 0.95);
        Texture2DDraw = new Texture2D(CanvasWidth, CanvasHeight, "paint");
        if (ColorCanvas is not null) ColorCanvas.Texture = Texture2DDraw;
        if (_touch is not null)
        {
            _touch.FingerDown += OnFingerDown;
            _touch.Drag += OnPointEvent;
            _touch.FingerUp += OnFingerUp;
        }
        Texture2DDraw.Apply();
        if (PicPen is not null) PicPen.SceneObject.SetActive(false);
        // A mask with nothing to paint would never let the region be confirmed.
        if (opaque == 0) Log.Warning("CanvasGamePrintColor: a region mask has no opaque pixel; it counts as painted at once");
    }

    /// <summary>The region counts as painted: past the threshold, or at once when its mask has nothing to paint.</summary>
    public bool IsPainted => _opaque == 0 || NowRealMaskCachePointCount > RealMaskCachePointCount;

    public void SetColor(Color c)
    {
        PenColor = c;
        if (PicPen is not null)
        {
            PicPen.SceneObject.SetActive(true);
            if (PicPen.SceneObject.GetComponent<Image>() is { } img) img.Color = c;
            PicPen.LocalPosition = Vector3.Zero;
        }
        if (IsPainted) _ok?.Invoke();
    }

    public void OnFingerDown(Vector2 screen)
    {
        EventControl.SendEvent(new MiniGameGuide.GuideEventColorDrawStop());
        if (!HasColor) return;
        if (SoundManager.Exists()) SoundManager.Instance!.Play(LineDrawMain.SoundIds.DrawLinePenciLoopColor, true, 0f);
        _penTarget = ToLocal(screen);
        if (PicPen is not null) PicPen.LocalPosition = new Vector3(_penTarget, 0);
        PenStartDraw = true;
    }

    public void OnPointEvent(Vector2 screen)
    {
        if (HasColor) _penTarget = ToLocal(screen);
    }

    public void OnFingerUp()
    {
        if (!HasColor) return;
        PenStartDraw = false;
        if (SoundManager.Exists()) SoundManager.Instance!.Stop(LineDrawMain.SoundIds.DrawLinePenciLoopColor);
    }

    protected override void Update()
    {
        if (!PenStartDraw || PicPen is null) return;
        var p = new Vector2(PicPen.LocalPosition.X, PicPen.LocalPosition.Y);
        PaintAt(p.X + CanvasWidth / 2, p.Y + CanvasHeight / 2);
        // The pen eases toward the finger, at most 30 canvas pixels a frame: the trail follows the pen.
        var step = (_penTarget - p) * 0.2f;
        if (step.LengthSquared() > 900f) step = Vector2.Normalize(step) * 30f;
        PicPen.LocalPosition = new Vector3(p + step, 0);
    }

    /// <summary>Paints the pen disc centred at canvas pixel (x, y), row 0 at the bottom.</summary>
    public void PaintAt(float x, float y)
    {
        var cx = (int)MathF.Ceiling(x);
        var cy = (int)MathF.Ceiling(y);
        var draw = Texture2DDraw!.Pixels;
        var (r, g, b, a) = PenColor.ToBytes();
        foreach (var (oa, ob) in OffsetCache)
        {
            var column = cx + oa;
            if (column < 0 || column >= CanvasWidth) continue;
            var row = cy + ob;
            if (row < 0 || row >= CanvasHeight) continue;
            var i = (column + CanvasWidth * row) * 4;
            if (draw[i + 3] != 0 || Texture2DArrayMask[i + 3] == 0) continue;
            draw[i] = r; draw[i + 1] = g; draw[i + 2] = b; draw[i + 3] = a;
            NowRealMaskCachePointCount++;
        }
        Texture2DDraw.Apply();
        if (IsPainted) _ok?.Invoke();
    }

    /// <summary>The whole region in the pen colour; the mask still decides what shows.</summary>
    public void FixColor()
    {
        var draw = Texture2DDraw!.Pixels;
        var (r, g, b, a) = PenColor.ToBytes();
        for (var i = 0; i < draw.Length; i += 4)
        {
            if (Texture2DArrayMask[i + 3] == 0) continue;
            draw[i] = r; draw[i + 1] = g; draw[i + 2] = b; draw[i + 3] = a;
        }
        Texture2DDraw.Apply();
        Clearn();
    }

    public void Clearn()
    {
        if (_touch is not null)
        {
            _touch.FingerDown -= OnFingerDown;
            _touch.Drag -= OnPointEvent;
            _touch.FingerUp -= OnFingerUp;
        }
        PenStartDraw = false;
        if (PicPen is not null) Destroy(PicPen.SceneObject);
        PicPen = null;
    }

    protected override void OnDisable()
    {
        EventControl.SendEvent(new MiniGameGuide.GuideEventColorDrawStop());
        Clearn();
    }

    protected override void OnDestroy() => Clearn();

    private Vector2 ToLocal(Vector2 screen) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, screen, out var local) ? local : Vector2.Zero;

    private static List<(int, int)> BuildOffsets()
    {
        var list = new List<(int, int)>();
        for (var a = -CricleSize; a < CricleSize; a++)
            for (var b = -CricleSize; b < CricleSize; b++)
                if (a * a + b * b < CricleSizePow) list.Add((a, b));
        return list;
    }
}
