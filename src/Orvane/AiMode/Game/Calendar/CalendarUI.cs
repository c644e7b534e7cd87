/*
 * Pages an AIMonthManager back or forward from two buttons, then reads its index and count again
 * to show or hide each arrow. A page change made elsewhere reaches the arrows only through a call
 * to UpdateLeftRightState.
 */
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>The calendar's month arrows: each hides at its end of the month list.</summary>
public class CalendarUI : Engine.Scene.GameBehaviour
{
    public AIMonthManager? AIMonthManager;
    public Button? BtnLeft;
    public Button? BtnRigt;

    protected override void Start()
    {
        BtnLeft?.OnClick.AddListener(onLeftClick);
        BtnRigt?.OnClick.AddListener(onRightClick);
        UpdateLeftRightState();
    }

    public void onLeftClick()
    {
        AIMonthManager?.PageScrollRelative(-1, false);
        UpdateLeftRightState();
    }

    public void onRightClick()
    {
        AIMonthManager?.PageScrollRelative(1, false);
        UpdateLeftRightState();
    }

    public void UpdateLeftRightState()
    {
        if (AIMonthManager is null) return;
        BtnLeft?.SceneObject.SetActive(AIMonthManager.ListMonthIndex > 0);
        // The last index is count - 1: of 3 months, index 1 shows both arrows and index 2 hides
        // this one.
        BtnRigt?.SceneObject.SetActive(AIMonthManager.ListMonthIndex < AIMonthManager.ListMonthCount - 1);
    }
}
