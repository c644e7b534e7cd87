using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.PlayScreen;

internal static class CardLayout
{
    /// <summary>
    /// The tallest empty stretch of the card, top to bottom: above the first shown part, between two, or below the
    /// last, as a share of the restart button's height (a missing offer would leave a whole button's band).
    /// </summary>
    public static float EmptiestBand(RectTransform card, Button restart)
    {
        var box = card.WorldRect;
        var parts = card.Children.OfType<RectTransform>().Where(t => t.SceneObject.ActiveInHierarchy)
            .Select(t => t.WorldRect).OrderByDescending(r => r.YMax).ToList();
        var edge = box.YMax;
        var widest = 0f;
        foreach (var r in parts)
        {
            widest = MathF.Max(widest, edge - r.YMax);
            edge = MathF.Min(edge, r.YMin);
        }
        widest = MathF.Max(widest, edge - box.YMin);
        return widest / ((RectTransform)restart.Transform).WorldRect.Height;
    }
}
