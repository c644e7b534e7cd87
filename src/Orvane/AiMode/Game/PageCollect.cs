using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The lobby's panel of the picture collection. The lobby puts it on a rect of the panel size (720 wide) and the panel builds its
/// own children inside that rect when it is created.
/// </summary>
public class PageCollect : GameBehaviour
{
    public const string ViewName = "PageCollect";

    protected override void Awake()
    {
        if (Transform is not RectTransform rt) return;
        Label(Centred("Title", rt, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(640, 100)), ViewName, 52, Ink,
            TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
    }

    protected override void OnEnable() => BIReporterUtils.ReportOpenView(ViewName);
}
