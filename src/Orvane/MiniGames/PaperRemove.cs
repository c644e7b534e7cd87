using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The last step of the sticker: a swipe down prints it (the paper slides over the picture while five dots light up),
/// a swipe up and to the right peels it off its paper, and the finishing touches appear one after another with the
/// close button last. Drags are judged when the finger lifts; screen positions have y growing upward.
/// </summary>
public class PaperRemove : GameBehaviour
{
    public const float PrintSwipeSq = 20000f, PrintAngle = 40f;
    public const float PeelSwipeSq = 40000f, PeelAngle = 45f;
    public const string TearLog = "撕开贴纸";

    public struct InitData
    {
        public StickerTouchPad? Touch;
        public Action? Ok;
        public Action? Change;
    }

    public Transform? SwipeTipText;
    public Transform? SwipeM;
    public RemovePaperAni? IconMask;
    public Button? CloseBtn;
    public Transform? Loading;
    public Transform[] CompleteObjectList = Array.Empty<Transform>();
    public RemovePaperAni? RemovePaperAni;
    public Color DotColor = new(0.4392157f, 0.93333334f, 0.09803922f, 1f);

    public Image[] LoadingDot = Array.Empty<Image>();
    public Action? Ok;
    public Action? Change;
    public int State = 3;
    public Vector3 StartPos;
    public Vector2 PaperStartPos;
    private StickerTouchPad? _touch;
    private bool _hooked;
    private bool _built;
    private Sequence? _running;

    /// <summary>Takes the paper's resting place and wires the close button; call once the fields are set.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        if (SwipeM is not null) PaperStartPos = new Vector2(SwipeM.LocalPosition.X, SwipeM.LocalPosition.Y);
        CloseBtn?.OnClick.AddListener(() =>
        {
            Clear();
            Ok?.Invoke();
        });
        if (Loading is not null) LoadingDot = Loading.SceneObject.GetComponentsInChildren<Image>(true).ToArray();
    }

    public void Init(InitData data)
    {
        Build();
        SceneObject.SetActive(true);
        Ok = data.Ok;
        Change = data.Change;
        _touch = data.Touch;
        Hook(true);
        State = 0;
        if (SwipeM is not null)
        {
            SwipeM.LocalPosition = new Vector3(PaperStartPos, 0);
            SwipeM.LocalScale = new Vector3(1.1f, 1.1f, 0);
        }
        SwipeTipText?.SceneObject.SetActive(true);
        SwipeM?.SceneObject.SetActive(true);
        IconMask?.SceneObject.SetActive(false);
        Loading?.SceneObject.SetActive(false);
        foreach (var o in CompleteObjectList) o.SceneObject.SetActive(false);
        if (!GuideControl.NeedGuide(LineDrawMain.GuideKey)) RemovePaperAni?.RandomPaper();
        else EventControl.SendEvent(new MiniGameGuide.GuideEventSwipeDownStart());
    }

    public void Clear() => Hook(false);

    private void Hook(bool on)
    {
        if (_touch is null || on == _hooked) return;
        _hooked = on;
        if (on)
        {
            _touch.FingerDown += OnDragStart;
            _touch.FingerUp += OnDragStop;
        }
        else
        {
            _touch.FingerDown -= OnDragStart;
            _touch.FingerUp -= OnDragStop;
        }
    }

    private void OnDragStart(Vector2 p) => StartPos = new Vector3(p, 0);

    private void OnDragStop()
    {
        var end = _touch?.Position ?? Vector2.Zero;
        DragAct(new Vector2(end.X - StartPos.X, end.Y - StartPos.Y));
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 a, Vector2 b)
    {
        var len = (double)a.Length() * b.Length();
        if (len < 1e-15) return 0f;
        return (float)(Math.Acos(Math.Clamp(Vector2.Dot(a, b) / len, -1.0, 1.0)) * 180.0 / Math.PI);
    }

    /// <summary>Whether a finished drag prints the sticker (state 0) or peels it (state 1).</summary>
    public static bool IsPrintSwipe(Vector2 offset) => offset.LengthSquared() > PrintSwipeSq && Angle(offset, new Vector2(0, -1)) < PrintAngle;

    public static bool IsPeelSwipe(Vector2 offset) => offset.LengthSquared() > PeelSwipeSq && Angle(offset, new Vector2(1, 1)) < PeelAngle;

    public void DragAct(Vector2 offset)
    {
        switch (State)
        {
            case 0 when IsPrintSwipe(offset):
                Complete();
                State = 3;
                break;
            case 1 when IsPeelSwipe(offset):
                EventControl.SendEvent(new MiniGameGuide.GuideEventTearStop());
                if (SoundManager.Exists()) SoundManager.Instance!.Play("DrawLine-Tear");
                Log.Error(TearLog);
                CompleteMask();
                State = 3;
                break;
        }
    }

    /// <summary>The sticker is printed.</summary>
    public void Complete()
    {
        EventControl.SendEvent(new MiniGameGuide.GuideEventSwipeDownStop());
        SwipeTipText?.SceneObject.SetActive(false);
        var seq = SwipeMove();
        seq.AppendCallback(() =>
        {
            State = 1;
            if (!GuideControl.NeedGuide(LineDrawMain.GuideKey)) return;
            EventControl.SendEvent(new MiniGameGuide.GuideEventTearStart());
            GuideControl.CompleteGuide(LineDrawMain.GuideKey);
        });
    }

    /// <summary>The print: the paper comes over the picture, the dots light up, the paper leaves; 5 s in all.</summary>
    public Sequence SwipeMove()
    {
        _running?.Kill();
        var seq = Tweens.Sequence();
        var paper = SwipeM;
        if (paper is not null && IconMask is not null) seq.Append(paper.TweenMove(IconMask.Transform.Position, 1f));
        else seq.AppendInterval(1f);
        seq.AppendInterval(0.5f).AppendCallback(() =>
        {
            if (paper is not null) paper.LocalScale = new Vector3(1, 1, 0);
            Change?.Invoke();
            IconMask?.SceneObject.SetActive(true);
            Loading?.SceneObject.SetActive(true);
            foreach (var dot in LoadingDot) dot.Color = Color.White;
            if (SoundManager.Exists()) SoundManager.Instance!.Play("DrawLine-Paint-Paper");
        });
        for (var k = 0; k < 5; k++)
        {
            var index = k;
            seq.AppendInterval(0.4f).AppendCallback(() =>
            {
                if (index < LoadingDot.Length) LoadingDot[index].Color = DotColor;
            });
        }
        seq.AppendInterval(0.4f).AppendCallback(() => Loading?.SceneObject.SetActive(false));
        seq.AppendInterval(0.1f);
        if (paper is not null)
        {
            var at = seq.Duration;
            seq.Insert(at, paper.TweenLocalMove(new Vector3(3 * PaperStartPos.X, 3 * PaperStartPos.Y, 0), 1f));
            seq.Insert(at, paper.TweenScale(new Vector3(1.1f, 1.1f, 0), 1f));
        }
        _running = seq;
        return seq;
    }

    /// <summary>The peel, then the finishing touches one after another.</summary>
    public void CompleteMask()
    {
        _running?.Kill();
        var seq = Tweens.Sequence();
        seq.OnPlay(() => IconMask?.Init());
        void ShowEntry(int i)
        {
            if (i < CompleteObjectList.Length) CompleteObjectList[i].SceneObject.SetActive(true);
        }
        seq.AppendInterval(1.5f).AppendCallback(() => ShowEntry(0));
        seq.AppendInterval(0.5f).AppendCallback(() => ShowEntry(1));
        seq.AppendInterval(2f).AppendCallback(() => ShowEntry(2));
        seq.AppendInterval(1f).AppendCallback(() => ShowEntry(3));
        _running = seq;
    }

    protected override void OnDisable()
    {
        _running?.Kill();
        _running = null;
        SwipeTipText?.SceneObject.SetActive(false);
        SwipeM?.SceneObject.SetActive(false);
        IconMask?.SceneObject.SetActive(false);
        foreach (var o in CompleteObjectList) o.SceneObject.SetActive(false);
        Clear();
        State = 3;
    }
}

/// <summary>
/// The printed sticker's see-through paper and its peel: a mask travels along a curve over the paper, which is held
/// still, so the paper is cleared from the lower left while its turned-back part lies along the fold.
/// </summary>
public class RemovePaperAni : GameBehaviour
{
    public static readonly Vector3[] PeelPath =
    {
        new(0, 0, 0), new(200, 200, 0), new(400, 200, 0), new(500, 0, 0), new(800, 0, 0),
    };

    public Transform? Mask;
    public Transform? ShowImage;
    public Transform? ReShowImage;
    public Sprite[] PaperSprites = Array.Empty<Sprite>();

    public void RandomPaper()
    {
        if (PaperSprites.Length == 0) return;
        var sprite = PaperSprites[GameRandom.Range(0, PaperSprites.Length)];
        if (ShowImage?.SceneObject.GetComponent<Image>() is { } face) face.Sprite = sprite;
        if (ReShowImage?.SceneObject.GetComponentInChildren<Image>(true) is { } back) back.Sprite = sprite;
    }

    public void Init() => PlayRemove();

    public void PlayRemove()
    {
        if (Mask is null) return;
        Mask.LocalPosition = Vector3.Zero;
        Tweens.KillTweensOf(Mask);
        var mask = Mask;
        // The path starts where the mask is, so its first point is the start itself.
        mask.TweenLocalPath(PeelPath[1..], 3f, PathType.CatmullRom, 10).OnComplete(() =>
        {
            SceneObject.SetActive(false);
            mask.LocalPosition = Vector3.Zero;
        });
    }

    /// <summary>The fold for a mask at <paramref name="m"/>: the signed angle from (1, 1) in degrees.</summary>
    public static float FoldAngle(Vector2 m)
    {
        var w = PaperRemove.Angle(new Vector2(1, 1), m);
        return m.Y - m.X < 0 ? -w : w;
    }

    protected override void Update()
    {
        if (Mask is null) return;
        var p = Mask.LocalPosition;
        var w = FoldAngle(new Vector2(p.X, p.Y));
        Mask.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (w - 45f) * MathF.PI / 180f);
        if (ReShowImage is not null)
        {
            // The turned-back part only shows once the paper has begun to come off.
            if (ReShowImage.SceneObject.ActiveSelf != p.Length() > 1f) ReShowImage.SceneObject.SetActive(p.Length() > 1f);
            ReShowImage.LocalPosition = new Vector3(0, p.Length(), 0);
            ReShowImage.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, w * MathF.PI / 180f);
        }
        if (ShowImage is not null)
        {
            ShowImage.Position = Transform.Position;
            ShowImage.Rotation = Quaternion.Identity;
        }
    }
}
