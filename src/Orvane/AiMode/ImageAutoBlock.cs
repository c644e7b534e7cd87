using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// Shows a downloaded picture by name in a child image it makes itself, laid over its own rectangle: full width,
/// reaching above the top by an eighth of the picture's height and below the bottom by its own width.
/// </summary>
public class ImageAutoBlock : GameBehaviour
{
    private Image? ChildImg;

    internal Image? Child => ChildImg;

    protected override void Awake()
    {
        var child = (RectTransform)SceneObject.Create<RectTransform>("ChildImg", Transform).Transform;
        child.LocalPosition = Vector3.Zero;
        child.LocalScale = Vector3.One;
        child.SetAsFirstSibling();
        ChildImg = child.SceneObject.AddComponent<Image>();
        ChildImg.PreserveAspect = true;
    }

    public bool HasSprite => EngineObject.IsAlive(ChildImg) && ChildImg!.Sprite is not null;

    public void SetSpriteByName(string? name)
    {
        if (ChildImg is null) return;
        if (string.IsNullOrEmpty(name))
        {
            ChildImg.Sprite = null;
            ChildImg.Color = Color.Clear;
            return;
        }
        var sprite = OrvaneAiAssetsSet.GetSprite(ChildImg.SceneObject, name);
        ChildImg.Sprite = sprite;
        ChildImg.Color = Color.White;
        if (sprite is null) return;
        var rt = (RectTransform)ChildImg.Transform;
        var w = rt.Rect.Width;
        var tw = sprite.Rect.Width;
        rt.Pivot = new Vector2(0, 1);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMax = Vector2.Zero;
        rt.OffsetMax = new Vector2(0, tw > 0 ? w / tw * sprite.Rect.Height * 0.125f : 0);
        rt.OffsetMin = new Vector2(0, -rt.Rect.Width);
    }
}
