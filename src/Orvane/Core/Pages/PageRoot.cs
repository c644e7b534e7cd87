using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>The root of the page tree: no animation of its own, fitted to the screen's safe area.</summary>
public class PageRoot : Page<PageRoot>
{
    // Canvas reference height, in canvas units.
    private const float ReferenceHeight = 1280f;

    public override string viewName => "";

    public override Sequence OnEnter(Sequence emptyTween) => emptyTween;

    public override Sequence OnExit(Sequence emptyTween) => emptyTween;

    protected override void Awake()
    {
        base.Awake();
        FitSafeArea();
    }

    private void FitSafeArea()
    {
        float h = Orvane.Engine.Rendering.Screen.Height;
        var area = SafeArea.Rect;
        var yMin = area.YMin;
        var yMax = area.YMax;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ScreenSafeArea:{0}:{1}:{2}", yMax, yMin,
            string.Format(CultureInfo.InvariantCulture, "({0}, {1})", area.Width, area.Height)));
        if (Transform is not RectTransform rect) return;
        rect.OffsetMin = new Vector2(0, yMin / h * ReferenceHeight);
        // The lower inset is taken off the upper one too (kept as the layout expects on screens with both).
        rect.OffsetMax = new Vector2(0, -(h - yMax - yMin) / h * ReferenceHeight);
    }
}
