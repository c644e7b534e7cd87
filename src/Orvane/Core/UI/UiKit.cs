using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>The scenes' UI kit and palette: rects placed by their top-left corner, panels, labels, buttons.</summary>
internal static class UiKit
{
    // The palette, offered here so a scene needs one import.
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Muted = Palette.Muted;
    public static readonly Color Paper = Palette.Paper;
    public static readonly Color Accent = Palette.Accent;
    public static readonly Color Teal = Palette.Teal;
    public static readonly Color Track = Palette.Track;
    public static readonly Color Sand = Palette.Sand;
    public static readonly Color Bar = Palette.Bar;
    public static readonly Color Backdrop = Palette.Backdrop;

    public static Camera ClearCamera(Color background)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = background;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        return cam;
    }

    public static Canvas Canvas(string name)
    {
        var o = SceneObject.Create<RectTransform>(name);
        o.AddComponent<CanvasScaler>();
        return o.AddComponent<Canvas>();
    }

    public static RectTransform Rect(string name, Transform parent) => (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;

    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Rect(name, parent);
        rt.Stretch();
        return rt;
    }

    /// <summary>A rect centred on its anchor at <paramref name="anchor"/> (0..1 of the parent), moved by <paramref name="offset"/>.</summary>
    public static RectTransform Centred(string name, Transform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = Rect(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    /// <summary>Places <paramref name="rt"/> by its top-left corner and size inside its parent (top-left anchored).</summary>
    public static void Place(RectTransform rt, float left, float top, float width, float height)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(left, -top);
    }

    /// <summary>A rect on the given anchors and pivot, no bigger than its anchors span (the content of a scroll view, a bar).</summary>
    public static RectTransform Anchored(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rt = Rect(name, parent);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A bar across the whole width of <paramref name="parent"/>, on its top or bottom edge.</summary>
    public static RectTransform EdgeBar(string name, Transform parent, bool top, float height)
    {
        var edge = top ? 1f : 0f;
        var rt = Anchored(name, parent, new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge));
        rt.SizeDelta = new Vector2(0, height);
        return rt;
    }

    /// <summary>A coloured rect placed by its top-left corner (see <see cref="Place"/>).</summary>
    public static Image Panel(string name, Transform parent, float left, float top, float width, float height, Color color)
    {
        var rt = Rect(name, parent);
        Place(rt, left, top, width, height);
        return Panel(rt, color);
    }

    public static Image Panel(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        if (sprite is not null)
        {
            img.Sprite = sprite;
            img.Type = Image.ImageType.Sliced;
        }
        return img;
    }

    public static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment, bool bold = false)
    {
        var t = rt.SceneObject.AddComponent<Text>();
        t.Content = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        t.Bold = bold;
        return t;
    }

    /// <summary>A label on a new rect named <paramref name="name"/> under <paramref name="parent"/>.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor alignment, bool bold = false) =>
        Label(Rect(name, parent), text, size, color, alignment, bold);

    /// <summary>A localised label whose text fills the tag's arguments in (centred).</summary>
    public static LocalizedTextFormatted Formatted(RectTransform rt, string tag, int size, Color color, bool bold = false)
    {
        var text = Label(rt, "", size, color, TextAnchor.MiddleCenter, bold);
        var formatted = rt.SceneObject.AddComponent<LocalizedTextFormatted>();
        formatted.thisText = text;
        formatted.SetTag(tag);
        return formatted;
    }

    /// <summary>A localised label: the text shows the tag's text in the current language.</summary>
    public static LocalizedText Localized(RectTransform rt, string tag, int size, Color color, TextAnchor alignment, bool bold = false)
    {
        var text = Label(rt, "", size, color, alignment, bold);
        var localized = rt.SceneObject.AddComponent<LocalizedText>();
        localized.thisText = text;
        localized.SetTag(tag);
        return localized;
    }

    /// <summary>
    /// A popup's root over <paramref name="parent"/> with a centred rounded card, unless its colour is given: paper for a
    /// modal popup (opaque: the screen under it must not show through its texts), the see-through bars' colour for a
    /// passing one. A modal popup dims what is behind it and its card catches taps; a passing one lets taps through.
    /// </summary>
    public static RectTransform PopupCard(string name, RectTransform parent, Vector2 size, out SceneObject root, Color? cardColor = null,
        bool modal = true)
    {
        var rt = Stretch(name, parent);
        root = rt.SceneObject;
        if (modal) Panel(rt, Backdrop);
        var card = Centred("Card", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Panel(card, cardColor ?? (modal ? Paper : Bar), Frame()).RaycastTarget = modal;
        return card;
    }

    /// <summary>The popup animates its card (a zoom unless told otherwise); it starts hidden.</summary>
    public static T FinishPopup<T>(SceneObject root, T popup, RectTransform card, AnimType anim = AnimType.Zoom) where T : Popup
    {
        popup.animType = anim;
        popup.animDuration = 0.25f;
        popup.animCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        popup.animContainer = card;
        root.SetActive(false);
        return popup;
    }

    /// <summary>Lists <paramref name="popup"/> with the scene's popup manager under <paramref name="id"/>.</summary>
    public static void AddPopup(PopupManager manager, string id, Popup popup) =>
        manager.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });

    /// <summary>A rounded button with a localised caption.</summary>
    public static Button Button(RectTransform rt, string tag, Color color, Color captionColor)
    {
        Panel(rt, color, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        var caption = Stretch("Caption", rt);
        Localized(caption, tag, 30, captionColor, TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>A square sprite <paramref name="n"/> pixels a side, each pixel's colour given by <paramref name="pixel"/>(x, y).</summary>
    public static Sprite Painted(string name, int n, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(n, n, name);
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
            t.SetPixel(x, y, pixel(x, y));
        t.Apply();
        return new Sprite(t, name: name);
    }

    private static Sprite? _frame, _ring;

    /// <summary>A white rounded frame with 12-pixel borders for sliced drawing.</summary>
    public static Sprite Frame()
    {
        if (_frame is not null) return _frame;
        const int n = 40;
        const float radius = 12f;
        var t = new Texture2D(n, n, "loading-frame");
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var dx = MathF.Max(MathF.Max(radius - x - 0.5f, x + 0.5f - (n - radius)), 0);
            var dy = MathF.Max(MathF.Max(radius - y - 0.5f, y + 0.5f - (n - radius)), 0);
            var a = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        return _frame = new Sprite(t, pixelsPerUnit: 100f, name: "loading-frame") { Border = new Vector4(radius, radius, radius, radius) };
    }

    /// <summary>A magnifying glass: a ring with a short handle.</summary>
    public static Sprite Magnifier()
    {
        if (_ring is not null) return _ring;
        const int n = 96;
        var centre = new Vector2(58, 58);
        return _ring = Painted("loading-magnifier", n, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = Vector2.Distance(p, centre);
            var ring = Math.Clamp(5.5f - MathF.Abs(d - 26f), 0f, 1f);
            // The handle runs from the ring towards the bottom-left corner.
            var along = Vector2.Dot(p - centre, Vector2.Normalize(new Vector2(-1, -1)));
            var across = MathF.Abs(Vector2.Dot(p - centre, Vector2.Normalize(new Vector2(1, -1))));
            var handle = along > 28f && along < 58f ? Math.Clamp(7.5f - across, 0f, 1f) : 0f;
            var glass = d < 22f ? 0.18f : 0f;
            return new Color(1, 1, 1, MathF.Max(MathF.Max(ring, handle), glass));
        });
    }

    private static Sprite? _star;

    /// <summary>A five-pointed star.</summary>
    public static Sprite Star()
    {
        if (_star is not null) return _star;
        const int n = 64;
        var t = new Texture2D(n, n, "ui-star");
        var points = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? 30f : 12.5f;
            var a = MathF.PI / 2 + k * MathF.PI / 5;
            points[k] = new Vector2(32 + r * MathF.Cos(a), 32 + r * MathF.Sin(a));
        }
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
            t.SetPixel(x, y, new Color(1, 1, 1, Inside(points, new Vector2(x + 0.5f, y + 0.5f)) ? 1f : 0f));
        t.Apply();
        return _star = new Sprite(t, name: "ui-star");
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static Sprite? _heart, _heartBroken, _arrow;

    /// <summary>A heart, whole or split by a crack down its middle.</summary>
    public static Sprite Heart(bool broken)
    {
        if ((broken ? _heartBroken : _heart) is { } done) return done;
        const int n = 64;
        var t = new Texture2D(n, n, broken ? "heart-broken" : "heart");
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var u = (x + 0.5f - n / 2f) / (n * 0.42f);
            var v = (y + 0.5f - n * 0.45f) / (n * 0.42f);
            var f = MathF.Pow(u * u + v * v - 1f, 3f) - u * u * v * v * v;
            var a = f <= 0f ? 1f : 0f;
            // The crack zig-zags down the middle.
            if (broken && MathF.Abs(u - 0.12f * MathF.Sin(v * 9f)) < 0.07f) a = 0f;
            t.SetPixel(x, y, new Color(1, 1, 1, a));
        }
        t.Apply();
        var sprite = new Sprite(t, name: broken ? "heart-broken" : "heart");
        return broken ? _heartBroken = sprite : _heart = sprite;
    }

    /// <summary>An arrow head pointing 40 degrees left of up; the play page turns it toward the level.</summary>
    public static Sprite Arrow()
    {
        if (_arrow is not null) return _arrow;
        const int n = 64;
        var turn = 40f * MathF.PI / 180f;
        return _arrow = Painted("arrow", n, (x, y) =>
        {
            var px = x + 0.5f - n / 2f;
            var py = y + 0.5f - n / 2f;
            // Turned back into the upright arrow's frame.
            var ux = px * MathF.Cos(turn) + py * MathF.Sin(turn);
            var uy = -px * MathF.Sin(turn) + py * MathF.Cos(turn);
            var head = uy > -4f && uy < 26f && MathF.Abs(ux) < (26f - uy) * 0.75f;
            var shaft = uy <= -4f && uy > -26f && MathF.Abs(ux) < 6f;
            return new Color(1, 1, 1, head || shaft ? 1f : 0f);
        });
    }

    private static Sprite? _disc;

    /// <summary>A filled disc with a soft edge (coins, tap marks).</summary>
    public static Sprite Disc()
    {
        if (_disc is not null) return _disc;
        const int n = 64;
        return _disc = Painted("ui-disc", n, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
            return new Color(1, 1, 1, Math.Clamp(n / 2f - 1f - d, 0f, 1f));
        });
    }
}
