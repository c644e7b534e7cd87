using System.Numerics;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A text that widens its rect to its line and scales down uniformly when the line is wider than the rect it was
/// given, so a long translation still fits.
/// </summary>
public class AutoScaleText : Text
{
    public float OriginScale;
    public float MaxWidth;
    public bool IsStart;

    protected override void Awake()
    {
        base.Awake();
        IsStart = true;
        OriginScale = Transform.LocalScale.X;
        MaxWidth = RectTransform.Rect.Width;
        Measure();
    }

    public override string Content
    {
        get => base.Content;
        set
        {
            base.Content = value;
            Measure();
        }
    }

    private void Measure()
    {
        if (!IsStart) return;
        var sum = 0f;
        var text = base.Content;
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            sum += TextEngine.GetGlyph(char.ConvertToUtf32(text, i), Font, FontSize).MaxX;
        RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, sum);
        var scale = sum > 0 ? OriginScale * Math.Min(1f, MaxWidth / sum / OriginScale) : OriginScale;
        Transform.LocalScale = new Vector3(scale, scale, scale);
    }
}
