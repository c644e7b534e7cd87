using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.UI;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// A task picture that keeps its longer side at <see cref="minSize"/> canvas units whatever the picture's shape:
/// setting <see cref="sprite"/> resizes the control to the picture's aspect ratio.
/// </summary>
public class SVGAutoSizeImage : Image
{
    public float minSize = 80f;

    // Measured once from the control's own rectangle, at its creation or at the first picture set before it (a
    // copy made under an inactive parent gets its picture before it wakes).
    private bool _measured;

    protected override void Awake()
    {
        base.Awake();
        Measure();
        sprite = Sprite;
    }

    private void Measure()
    {
        if (_measured) return;
        _measured = true;
        if (Transform is not RectTransform rt) return;
        var s = rt.Size;
        var longest = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (longest > 0f) minSize = longest;
    }

    /// <summary>The shown picture; a missing one changes nothing.</summary>
    public Sprite? sprite
    {
        get => Sprite;
        set
        {
            if (value is null) return;
            Measure();
            var w = value.Rect.Width;
            var h = value.Rect.Height;
            var longest = MathF.Max(w, h);
            if (longest > 0f && Transform is RectTransform rt) rt.SizeDelta = SizeFor(minSize, w, h);
            Sprite = value;
        }
    }

    /// <summary>The control's size for a picture of <paramref name="w"/> x <paramref name="h"/> pixels: longer side <paramref name="minSize"/>.</summary>
    public static Vector2 SizeFor(float minSize, float w, float h)
    {
        var longest = MathF.Max(w, h);
        if (longest <= 0f) return new Vector2(minSize, minSize);
        var k = minSize / longest;
        return new Vector2(k * w, k * h);
    }
}
