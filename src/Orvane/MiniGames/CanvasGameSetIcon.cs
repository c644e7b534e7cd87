using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>One decoration slot of the played sticker: its two choices, each placed where it belongs and hidden until the sticker is finished.</summary>
public class IconSet : GameBehaviour
{
    public int IconLayer;
    public Image? Icon1, Icon2;
}

/// <summary>
/// The decoration step of one slot: the player drags one of two choices from its button; dropped closer than one
/// world unit to its outline it snaps there and the slot is done, otherwise it goes back. Carried disabled: the
/// popup calls <see cref="Init"/> and then enables it, which hooks the touch handlers.
/// </summary>
public class CanvasGameSetIcon : GameBehaviour
{
    /// <summary>A drop closer than this (world units) snaps.</summary>
    public const float DropDistance = 1.0f;

    /// <summary>Sticker units in one world unit (the canvas's reference pixels per unit).</summary>
    public const float UnitsPerWorld = 100f;

    /// <summary>The button icons fit a square of this side, proportions kept.</summary>
    public const float ButtonIconBox = 180f;

    public sealed class SelectItem
    {
        public int Layer;
        public Image? BtnIcon;
        public RectTransform? BtnArea;
        public Image? Mask;
        public Image? Render;
        public Image? Target;
        public Transform? BaseRoot;

        /// <summary>Lays out one choice: the button icon fits its box, the outline and the copy sit on the target.</summary>
        public void UpdateSprite()
        {
            var sprite = Target?.Sprite;
            if (BtnIcon is not null)
            {
                BtnIcon.Sprite = sprite;
                if (sprite is not null)
                {
                    var rt = (RectTransform)BtnIcon.Transform;
                    rt.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
                    var s = ButtonIconBox / MathF.Max(1e-3f, MathF.Max(sprite.Rect.Width, sprite.Rect.Height));
                    rt.LocalScale = new Vector3(s, s, 1);
                }
            }
            if (Mask is null || Target is null || BaseRoot is null) return;
            Mask.Sprite = sprite;
            var mask = (RectTransform)Mask.Transform;
            mask.SetParent(Target.Transform, false);
            mask.SizeDelta = ((RectTransform)Target.Transform).SizeDelta;
            mask.LocalScale = Vector3.One;
            mask.LocalPosition = Vector3.Zero;
            mask.SetParent(BaseRoot, true);
            if (Render is null) return;
            Render.Sprite = sprite;
            var render = (RectTransform)Render.Transform;
            render.SizeDelta = mask.SizeDelta;
            render.LocalScale = mask.LocalScale;
            render.LocalPosition = mask.LocalPosition;
            // Drawn above the outline and the buttons while it is held.
            render.SetAsLastSibling();
        }
    }

    public struct InitData
    {
        public IconSet IconSet;
        public StickerTouchPad? Touch;
        public Action? Ok;
        public int Index;
    }

    public RectTransform? BtnArea1, BtnArea2, BtnCloseArea;
    public Image? BtnIcon1, BtnIcon2;
    public Image? MaskItem1, MaskItem2;
    public Image? RenderItem1, RenderItem2;

    public SelectItem[] ItemArray = Array.Empty<SelectItem>();
    public Transform? NowSelectItem;
    public Action? Ok;
    public SelectItem? Current;
    private StickerTouchPad? _touch;
    private bool _hooked;

    /// <summary>Builds the two choices from the fields set by the template; call once the fields are set.</summary>
    public void BuildItems()
    {
        ItemArray = new[]
        {
            new SelectItem { BtnIcon = BtnIcon1, BtnArea = BtnArea1, Mask = MaskItem1, Render = RenderItem1, BaseRoot = Transform },
            new SelectItem { BtnIcon = BtnIcon2, BtnArea = BtnArea2, Mask = MaskItem2, Render = RenderItem2, BaseRoot = Transform },
        };
    }

    public void Init(InitData data)
    {
        if (ItemArray.Length == 0) BuildItems();
        Ok = data.Ok;
        ItemArray[0].Target = data.IconSet.Icon1;
        ItemArray[1].Target = data.IconSet.Icon2;
        foreach (var item in ItemArray)
        {
            item.Layer = data.IconSet.IconLayer;
            item.UpdateSprite();
            item.Mask?.SceneObject.SetActive(false);
            item.Render?.SceneObject.SetActive(false);
        }
        _touch = data.Touch;
        BtnArea1?.SceneObject.SetActive(true);
        BtnArea2?.SceneObject.SetActive(true);
        BtnCloseArea?.SceneObject.SetActive(false);
        if (data.Index == 0 && GuideControl.NeedGuide(LineDrawMain.GuideKey) && ItemArray[0].BtnIcon is { } icon && data.IconSet.Icon1 is { } first)
        {
            var from = icon.Transform.Position;
            var to = first.Transform.Position;
            EventControl.SendEvent(new MiniGameGuide.GuideEventSetIconStart { StartPos = new Vector2(from.X, from.Y), EndPos = new Vector2(to.X, to.Y) });
        }
    }

    public void Clear()
    {
        BtnArea1?.SceneObject.SetActive(false);
        BtnArea2?.SceneObject.SetActive(false);
        BtnCloseArea?.SceneObject.SetActive(false);
    }

    public void EnableBtn(bool enable)
    {
        foreach (var item in ItemArray) item.BtnArea?.SceneObject.SetActive(enable);
        BtnCloseArea?.SceneObject.SetActive(!enable);
    }

    protected override void OnEnable() => Hook(true);

    protected override void OnDisable()
    {
        Hook(false);
        EventControl.SendEvent(new MiniGameGuide.GuideEventSetIconStop());
    }

    protected override void OnDestroy() => Hook(false);

    private void Hook(bool on)
    {
        if (_touch is null || on == _hooked) return;
        _hooked = on;
        if (on)
        {
            _touch.FingerDown += OnDragStart;
            _touch.Drag += OnDragUpdate;
            _touch.FingerUp += OnDragEnd;
        }
        else
        {
            _touch.FingerDown -= OnDragStart;
            _touch.Drag -= OnDragUpdate;
            _touch.FingerUp -= OnDragEnd;
        }
    }

    public void OnDragStart(Vector2 screen)
    {
        if (Current is not null) return;
        foreach (var item in ItemArray)
        {
            item.Render?.SceneObject.SetActive(false);
            item.Mask?.SceneObject.SetActive(false);
            if (item.BtnArea is not { } area || !area.SceneObject.ActiveInHierarchy) continue;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, screen, out var local) || !area.Rect.Contains(local)) continue;
            EventControl.SendEvent(new MiniGameGuide.GuideEventSetIconStop());
            Current = item;
            break;
        }
        if (Current is not null)
        {
            Current.Render?.SceneObject.SetActive(true);
            Current.Mask?.SceneObject.SetActive(true);
            EnableBtn(false);
        }
        UpdateCurrentPos(screen);
    }

    public void OnDragUpdate(Vector2 screen) => UpdateCurrentPos(screen);

    public void UpdateCurrentPos(Vector2 screen)
    {
        if (Current?.Render is not { } render) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)Transform, screen, out var local)) return;
        render.Transform.LocalPosition = new Vector3(local, 0);
    }

    public void OnDragEnd()
    {
        if (Current is not { Render: { } render, Mask: { } mask } item || NowSelectItem is not null) return;
        if (IsDrop(render.Transform.LocalPosition, mask.Transform.LocalPosition))
        {
            render.Transform.LocalPosition = mask.Transform.LocalPosition;
            NowSelectItem = item.Target?.Transform;
            Ok?.Invoke();
            return;
        }
        render.SceneObject.SetActive(false);
        mask.SceneObject.SetActive(false);
        EnableBtn(true);
        Current = null;
    }

    /// <summary>Whether a copy at <paramref name="at"/> snaps onto an outline at <paramref name="place"/> (sticker units; only x and y count).</summary>
    public static bool IsDrop(Vector3 at, Vector3 place) =>
        Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(place.X, place.Y)) / UnitsPerWorld < DropDistance;
}
