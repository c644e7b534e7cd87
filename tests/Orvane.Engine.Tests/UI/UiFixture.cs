using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

/// <summary>Small builders for UI tests. On the default 720 × 1280 host one canvas unit is one pixel.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var o = SceneObject.Create<RectTransform>(name);
        o.AddComponent<CanvasScaler>();
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A centre-anchored rect; position is the pivot's offset from the parent's centre.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Image(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = Rect(name, parent, position, size).SceneObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    /// <summary>Screen point (origin bottom-left) of a canvas position measured from the screen centre.</summary>
    public static Vector2 Screen(Vector2 fromCentre) => new Vector2(360, 640) + fromCentre;

    public static Rect Bounds(DrawCommand c) => c.ScreenBounds;

    public static bool Near(float a, float b, float eps = 0.01f) => MathF.Abs(a - b) <= eps;
}
