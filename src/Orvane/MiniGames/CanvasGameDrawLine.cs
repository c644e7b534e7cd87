using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The pen of one sticker line: while a finger is held anywhere the pen runs along the line's points by itself and
/// draws the line behind it; lifting the finger at the end finishes the line. Movement is in the tracing layer's
/// units whatever the pen's own scale.
/// </summary>
public class CanvasGameDrawLine : GameBehaviour
{
    /// <summary>Base speed, in tracing-layer units per second.</summary>
    public const int PenStepLen = 300;

    public struct InitData
    {
        public Action? Ok;
        public Vector2[] LineDrawPosList;
        public bool Guide;
        public StickerTouchPad? Touch;
    }

    /// <summary>The traced line.</summary>
    public UiPolyline? Pen;
    /// <summary>The pencil tip.</summary>
    public RectTransform? PicPen;
    /// <summary>The end marker, put on the line's last point.</summary>
    public RectTransform? EndPoint;
    /// <summary>Shown on a prompt finish.</summary>
    public SceneObject? SuccessEffect;
    public bool GuideStart = true;

    public readonly List<Vector2> Vertices = new() ;
    public Rect LineRect;
    public bool IsGuide;
    public bool FingerDown;
    public float GuideTime;
    public float waitTile;
    public int PenPosNowIndex;
    public bool PenDrawLineStart;
    public Vector2 PenLastPos, PenNextPos, PenDrawV;
    public float PenDrawDir;
    public Vector2[] PenPosTargetList = Array.Empty<Vector2>();
    private Action? _ok;
    private StickerTouchPad? _touch;
    private Orvane.Engine.Tween.Sequence? _arming;

    /// <summary>The finger handlers are in place.</summary>
    public bool IsArmed => _arming is null && PenPosTargetList.Length > 0;

    /// <summary>The pen's local scale along x, by which its speed is divided.</summary>
    public float Scale => Transform.LocalScale.X == 0 ? 1f : Transform.LocalScale.X;

    /// <summary>Where the line's end marker sits, in the tracing layer.</summary>
    public Vector2 FirstPoint => PenPosTargetList.Length > 0 ? PenPosTargetList[^1] * Scale : Vector2.Zero;

    public void Init(InitData data)
    {
        _ok = data.Ok;
        PenPosTargetList = data.LineDrawPosList;
        _touch = data.Touch;
        PenLastPos = PenPosTargetList[0];
        PenNextPos = PenPosTargetList[1];
        PenDrawLineStart = false;
        Vertices.Clear();
        Vertices.Add(PenLastPos);
        PenPosNowIndex = 1;
        if (EndPoint is not null) EndPoint.LocalPosition = new Vector3(PenPosTargetList[^1], 0);
        if (PicPen is not null) PicPen.LocalPosition = new Vector3(PenLastPos, 0);
        float minX = PenLastPos.X, maxX = minX, minY = PenLastPos.Y, maxY = minY;
        foreach (var p in PenPosTargetList)
        {
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        var s = Transform.LocalScale;
        var size = new Vector2((maxX - minX) * s.X / s.X, (maxY - minY) * s.Y / s.X);
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2) + new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        LineRect = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        SyncPen();
        // A finger already down when the pen appears is not taken: the handlers come 0.2 s later.
        _arming = Orvane.Engine.Tween.Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() =>
        {
            _arming = null;
            IsGuide = data.Guide;
            if (_touch is null) return;
            _touch.FingerDown += StartDraw;
            _touch.FingerUp += StopDraw;
        });
    }

    protected override void Update()
    {
        if (FingerDown) Draw(Time.DeltaTime * 1.5f);
        if (IsGuide && GuideStart)
        {
            GuideTime += Time.DeltaTime;
            Draw(Time.DeltaTime * 0.5f);
            if (PenPosNowIndex > PenPosTargetList.Length / 4 && GuideTime > 1f) RestartGuide();
        }
    }

    /// <summary>The demonstration starts over from the line's first point.</summary>
    public void RestartGuide()
    {
        PenLastPos = PenPosTargetList[0];
        PenNextPos = PenPosTargetList[1];
        PenDrawLineStart = false;
        Vertices.RemoveRange(1, Vertices.Count - 1);
        GuideTime = 0;
        PenPosNowIndex = 1;
        SyncPen();
    }

    /// <summary>Moves the pen by <paramref name="step"/> seconds of its speed; at most one point is reached per call.</summary>
    public void Draw(float step)
    {
        if (PenPosNowIndex >= PenPosTargetList.Length)
        {
            if (waitTile < 0.2f) waitTile += step;
            return;
        }
        var index = PenPosNowIndex;
        Vector2 p;
        if (!PenDrawLineStart)
        {
            PenNextPos = PenPosTargetList[PenPosNowIndex];
            PenDrawDir = Vector2.Distance(PenLastPos, PenNextPos);
            var v = PenDrawDir > 1e-5f ? (PenNextPos - PenLastPos) / PenDrawDir : Vector2.Zero;
            PenDrawV = v * PenStepLen / Scale;
            while (Vertices.Count < PenPosNowIndex + 1) Vertices.Add(PenLastPos);
            p = PenLastPos;
            PenDrawLineStart = true;
        }
        else p = Vertices[index];
        p += PenDrawV * step;
        if (Vector2.Distance(PenLastPos, p) > PenDrawDir)
        {
            PenDrawLineStart = false;
            PenLastPos = PenNextPos;
            PenPosNowIndex++;
            p = PenNextPos;
        }
        Vertices[index] = p;
        SyncPen();
    }

    public void StartDraw(Vector2 _)
    {
        FingerDown = true;
        IsGuide = false;
        if (SoundManager.Exists()) SoundManager.Instance!.Play(LineDrawMain.SoundIds.DrawLinePencilLoopLine, true, 0f);
    }

    public void StopDraw()
    {
        FingerDown = false;
        if (SoundManager.Exists()) SoundManager.Instance!.Stop(LineDrawMain.SoundIds.DrawLinePencilLoopLine);
        Check();
    }

    /// <summary>The end test at finger-up: nothing before the end; a prompt lift at the end is rewarded.</summary>
    public void Check()
    {
        if (PenPosNowIndex < PenPosTargetList.Length) return;
        if (IsPromptFinish)
        {
            SuccessEffect?.SetActive(true);
            if (UIFeedback.Exists()) UIFeedback.Instance!.PlayHapticLight();
            if (SoundManager.Exists()) SoundManager.Instance!.Play(LineDrawMain.SoundIds.DrawLineColorSelect);
        }
        Clearn();
        PenDrawLineStart = false;
        Enabled = false;
        var ok = _ok;
        _ok = null;
        ok?.Invoke();
    }

    /// <summary>The finger left promptly at the end of the line.</summary>
    public bool IsPromptFinish => Vector2.Distance(Vertices[^1], PenLastPos) < 10f && waitTile <= 0.2f;

    public void Clearn()
    {
        _arming?.Kill();
        _arming = null;
        if (PicPen is not null) Destroy(PicPen.SceneObject);
        PicPen = null;
        EndPoint?.SceneObject.SetActive(false);
        if (_touch is not null)
        {
            _touch.FingerDown -= StartDraw;
            _touch.FingerUp -= StopDraw;
        }
    }

    protected override void OnDestroy() => Clearn();

    private void SyncPen()
    {
        if (Pen is not null)
        {
            Pen.PositionCount = Vertices.Count;
            for (var i = 0; i < Vertices.Count; i++) Pen.SetPosition(i, Vertices[i]);
        }
        if (PicPen is not null && Vertices.Count > 0) PicPen.LocalPosition = new Vector3(Vertices[PenPosNowIndex < Vertices.Count ? PenPosNowIndex : ^1], 0);
    }
}
