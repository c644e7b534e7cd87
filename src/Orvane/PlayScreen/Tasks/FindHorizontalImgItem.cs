using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// One picture of the picture strip: the task's first item as a picture (plain, as a black silhouette or as an
/// outline until the task is done), a progress bar and the count. The entry of the sticker task also takes the
/// finished sticker from the mini-game and flies it into its place before the find counts.
/// </summary>
public class FindHorizontalImgItem : TaskItemBase
{
    /// <summary>Seconds the finished sticker flies to its place in the strip.</summary>
    public const float StickerFlight = 1f;

    public SVGAutoSizeImage? ShowSprite;
    public Text? ItemProcessText;
    public Slider? ItemProcess;
    public SceneObject? Content;

    public string TaskName = "";
    public string TaskId = "";

    /// <summary>How the picture shows until the task is done (set by the strip).</summary>
    public TaskItemShowType Look { get; private set; } = TaskItemShowType.Image;

    /// <summary>The sticker that took the picture's place, once it has arrived.</summary>
    public Transform? Sticker { get; private set; }

    private bool _waitsForSticker;
    private Sprite? _picture;

    public override void Init(TaskItem taskItem, int nowCount)
    {
        base.Init(taskItem, nowCount);
        TaskName = taskItem.descriptionKey ?? "";
        if (TaskName == GameCanvasManager.MiniGameTask && !_waitsForSticker)
        {
            _waitsForSticker = true;
            EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOkEvent);
        }
        TaskId = taskItem.itemIDs is { Count: > 0 } ids ? ids[0] ?? "" : "";
        UpdateProcess().Complete(true);
        if (ItemProcess is not null) ItemProcess.Value = Fraction;
        if (ItemProcessText is not null) ItemProcessText.Content = CountText;
    }

    /// <summary>True while the entry waits for the sticker mini-game's sticker.</summary>
    public bool WaitsForSticker => _waitsForSticker;

    protected override void Start()
    {
        base.Start();
        _picture = TaskPictures.LoadRaster(TaskId, SceneObject);
        if (_picture is null || ShowSprite is null) return;
        ShowSprite.sprite = Look == TaskItemShowType.ImageOutline && !IsComplete ? TaskPictures.Outline(_picture) : _picture;
    }

    /// <summary>Sets how the picture shows until the task is done.</summary>
    public void SetLook(TaskItemShowType look)
    {
        Look = look;
        if (look == TaskItemShowType.ImageShadow) SetSpriteColor(TaskPictures.Black);
    }

    public void SetSpriteColor(Color color)
    {
        if (ShowSprite is not null) ShowSprite.Color = color;
    }

    public override Sequence UpdateProcess()
    {
        var seq = Tweens.Sequence();
        var bar = ItemProcess;
        if (bar is not null) seq.Append(Tweens.To(() => bar.Value, v => bar.Value = v, Fraction, 0.2f));
        else seq.AppendInterval(0.2f);
        seq.OnCompleteAdd(() =>
        {
            if (ItemProcessText.Alive()) ItemProcessText!.Content = CountText;
        });
        if (IsComplete && ShowSprite is { } pic)
        {
            // The silhouette or outline gives way to the picture itself.
            if (Look == TaskItemShowType.ImageOutline && _picture is not null) seq.InsertCallback(0f, () => { if (pic.Alive()) pic.sprite = _picture; });
            seq.Insert(0f, TaskPictures.Tint(pic, TaskPictures.White, 0.2f));
        }
        return seq;
    }

    protected override void FixedUpdate() => Cull(this, Content);

    /// <summary>Shows an entry's content only while it is near the strip's view.</summary>
    internal static void Cull(TaskItemBase entry, SceneObject? content)
    {
        if (content is null || !entry.Alive()) return;
        var parentX = entry.Transform.Parent?.LocalPosition.X ?? 0f;
        var show = IsNearView(entry.Transform.LocalPosition.X + parentX);
        if (content.ActiveSelf != show) content.SetActive(show);
    }

    /// <summary>True while an entry at strip x <paramref name="s"/> is near enough to the view to be drawn.</summary>
    public static bool IsNearView(float s) => s > -300f && s < 900f;

    protected override void OnDestroy()
    {
        StopWaiting();
        base.OnDestroy();
    }

    private void StopWaiting()
    {
        if (!_waitsForSticker) return;
        _waitsForSticker = false;
        EventControl.RemoveEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOkEvent);
    }

    /// <summary>Scale of the sticker in its place: 0.8 of the larger ratio of the entry's size to the sticker's.</summary>
    public static float StickerScale(Vector2 entry, Vector2 sticker)
    {
        if (sticker.X == 0f || sticker.Y == 0f) return 1f;
        return 0.8f * MathF.Max(MathF.Abs(entry.X / sticker.X), MathF.Abs(entry.Y / sticker.Y));
    }

    /// <summary>The mini-game's sticker is done: it flies into the picture's place, then the find counts.</summary>
    public void OnMiniGameOkEvent(LineDrawMain.MiniGameOkEvent e)
    {
        StopWaiting();
        var item = e.TargetItem;
        var sticker = e.CompleteCanvas;
        if (!this.Alive() || sticker is null || !sticker.Alive())
        {
            HandBack(item);
            return;
        }
        // The mini-game clears whatever is left in its layer when it has gone: the sticker leaves it now. It flies
        // above the page (the strip clips what is outside its view) and settles under the entry at the end.
        var flightLayer = (Transform?)FindWidget()?.GamePage?.Transform ?? Transform;
        sticker.SetParent(flightLayer, true);
        var picture = ShowSprite?.Transform ?? Transform;
        var target = picture.Position;
        var scale = StickerScale(SizeOf(Transform), SizeOf(sticker));
        ShowSprite?.SceneObject.SetActive(false);
        Sticker = sticker;
        var worldScale = sticker.LocalScale;
        var seq = Tweens.Sequence();
        // The page's own scale is 1, so a local scale set there is the sticker's scale on screen.
        seq.Insert(0f, sticker.TweenScale(new Vector3(scale, scale, worldScale.Z == 0f ? 1f : worldScale.Z), StickerFlight));
        seq.Insert(0f, sticker.TweenMove(target, StickerFlight));
        seq.SetTarget(sticker);
        seq.OnCompleteAdd(() =>
        {
            if (sticker.Alive() && this.Alive())
            {
                sticker.SetParent(picture.Parent ?? Transform, true);
                sticker.Position = target;
            }
            HandBack(item, new Vector2(target.X, target.Y));
        });
    }

    private IFindTask? FindWidget() => SceneObject.GetComponentInParent<IFindTask>(includeInactive: true);

    private static Vector2 SizeOf(Transform t) => t is RectTransform rt ? rt.Size : Vector2.One;

    // The find counts like a tap, once the page listens again.
    private void HandBack(Transform? item, Vector2? screen = null)
    {
        if (item is null) return;
        var page = this.Alive() ? FindWidget()?.GamePage : null;
        var e = new GameItemClickEvent
        {
            ScreenClickPos = screen ?? new Vector2(item.Position.X, item.Position.Y),
            ClickItem = item,
            ClickTaskName = TaskName,
        };
        if (page is not null) page.HandBackSticker(e);
        else EventControl.SendEvent(e);
    }
}
