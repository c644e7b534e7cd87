/*
 * Builds one month's cells from a template and keeps track of which day is chosen. Init creates
 * the blanks and the days, then UpdateAllDays picks the default day and UpdateDays paints the
 * cells. A tap goes through OnClickDay, which moves the selection before it raises OnDayChanged,
 * so handlers already read the new CurDay. After a completion, UpdateCurDayAndChangeCur repaints
 * and moves the selection on if its day is done.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>
/// One month page of the calendar: a Sunday-first grid of day cells, the choice of the default day and the
/// selection; tells the calendar when the player picks a day.
/// </summary>
public class MonthItem : GameBehaviour
{
    public DateTime MonthDate;
    public LocalizedText? MonthText;
    public SceneObject? DayTemplate;
    public Transform? MonthTrans;
    public DayItem? CurDay;
    /// <summary>
    /// Holds only the days already reached, in ascending order; UpdateAllDays relies on that order,
    /// and OnClickDay uses membership to refuse other cells.
    /// </summary>
    public List<DayItem> Days = new();
    private Action? _onDayChanged;

    public event Action OnDayChanged
    {
        add => _onDayChanged += value;
        remove => _onDayChanged -= value;
    }

    /// <summary>
    /// Meant for one call per page: cells are added under MonthTrans and to Days, and earlier ones
    /// are not removed.
    /// </summary>
    public void Init(DateTime date)
    {
        MonthDate = new DateTime(date.Year, date.Month, 1);
        MonthText?.SetTag(AICalendar.MonthTag(MonthDate));
        if (DayTemplate is null || MonthTrans is null) return;
        for (var i = 0; i < AICalendar.LeadingBlanks(MonthDate); i++)
        {
            var blank = Instantiate(DayTemplate, MonthTrans, false);
            blank.Name = "Blank";
            blank.SetActive(true);
            var item = blank.GetComponent<DayItem>()!;
            // Only the button is hidden; the blank cell itself stays active to hold its place in
            // the grid.
            item.DayButton?.SceneObject.SetActive(false);
            item.Enabled = false;
        }
        var now = Time.Now;
        var n = DateTime.DaysInMonth(MonthDate.Year, MonthDate.Month);
        for (var d = 1; d <= n; d++)
        {
            var cell = Instantiate(DayTemplate, MonthTrans, false);
            cell.Name = "Day" + d;
            cell.SetActive(true);
            // Declared inside the loop, so each click listener below captures its own cell.
            var item = cell.GetComponent<DayItem>()!;
            item.Init(MonthDate.AddDays(d - 1));
            if (now >= item.CurDate) Days.Add(item);
            else
            {
                item.TomorrowShow();
                item.Enabled = false;
            }
            item.DayButton?.OnClick.AddListener(() => OnClickDay(item));
        }
        UpdateAllDays();
        UpdateDays();
    }

    /// <summary>
    /// Future days do not count: on the 10th of the current month Days is 10, not the month's
    /// length.
    /// </summary>
    public (int Days, int Completed) GetMonthDayComplete() => (Days.Count, Days.Count(d => d.GetComplete()));

    public void SelectDay(DayItem? day)
    {
        foreach (var d in Days) d.IsSelect(ReferenceEquals(d, day));
        CurDay = day;
    }

    public DayItem? GetSelectedDay() => CurDay;

    public void UpdateAllDays()
    {
        // The latest open day wins: with days 1 to 10 reached and 9 and 10 completed, day 8 is
        // chosen. Null means every reached day is completed or the whole month lies ahead.
        var day = Days.LastOrDefault(d => !d.GetComplete());
        if (day is null)
        {
            SelectDay(null);
            Log.Error("UpdateSelectDay, cannot find select day");
            return;
        }
        day.IsSelect(true);
        SelectDay(day);
    }

    public void UpdateDays()
    {
        foreach (var d in Days) d.UpdateState();
    }

    public void UpdateCurDayAndChangeCur()
    {
        UpdateDays();
        if (CurDay is not null && CurDay.GetComplete()) UpdateAllDays();
    }

    private void OnClickDay(DayItem cell)
    {
        // Future cells and blanks take no taps; their buttons are off, this is the second lock.
        if (!Days.Contains(cell) || cell.GetComplete()) return;
        SelectDay(cell);
        _onDayChanged?.Invoke();
        // Checked after the handlers have run, so one that hides the page also keeps this routine
        // from starting.
        if (NetLevels.Exists() && SceneObject.ActiveInHierarchy) StartRoutine(NetLevels.Instance!.CheckChallengeLevelDate(cell.CurDate));
    }
}
