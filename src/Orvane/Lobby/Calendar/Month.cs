using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// One month sheet of the calendar: a Sunday-first grid of day cells with leading blanks, the month's title, and the
/// proposed day (the latest day that still has levels to play).
/// </summary>
public class Month : GameBehaviour
{
    public SceneObject? DayTemplate;
    public Transform? MonthTrans;
    public LocalizedText? MonthText;

    /// <summary>The year under the title: sheets of the same month in two years must not look alike.</summary>
    public Text? YearText;

    public int MonthIdx = -1;
    public int selectedDayIdx = -1;

    /// <summary>The cells that can be chosen: day 1 through today or the month's end; a cell's position is its day index.</summary>
    public List<Day> Days = new();

    /// <summary>Every cell of the grid, blanks and future days included, in grid order.</summary>
    public List<SceneObject> Cells = new();

    public MonthCtr? ctrl;

    public void Init(int monthIdx, MonthCtr ctrl)
    {
        this.ctrl = ctrl;
        MonthIdx = monthIdx;
        var manager = ChallengeManager.Instance;
        var first = manager?.GetMonthStartDate(monthIdx) ?? ChallengeManager.StartDate;
        MonthText?.SetTag(first.ToString("MMMM", CultureInfo.GetCultureInfo("en-us")));
        if (YearText is not null) YearText.Content = first.Year.ToString(CultureInfo.InvariantCulture);

        var blanks = (int)first.DayOfWeek;
        for (var i = 0; i < blanks; i++)
        {
            var blank = NewCell("Blank_" + i);
            var day = blank.GetComponent<Day>()!;
            day.DayButton?.SceneObject.SetActive(false);
            day.Enabled = false;
        }
        var now = Time.Now;
        var length = DateTime.DaysInMonth(first.Year, first.Month);
        for (var d = 0; d < length; d++)
        {
            var cell = NewCell("Day_" + (d + 1));
            var day = cell.GetComponent<Day>()!;
            day.Init(monthIdx, d);
            if (now >= first.AddDays(d)) Days.Add(day);
            else
            {
                day.OnUpdateButton();
                day.Enabled = false;
            }
            var index = d;
            day.DayButton?.OnClick.AddListener(() => SelectDay(index));
        }
        UpdateSelectDay();
    }

    private SceneObject NewCell(string name)
    {
        var cell = EngineObject.Instantiate(DayTemplate!, MonthTrans);
        cell.Name = name;
        cell.SetActive(true);
        cell.Transform.LocalPosition = Vector3.Zero;
        cell.Transform.LocalScale = Vector3.One;
        Cells.Add(cell);
        return cell;
    }

    public void UpdateSelectDay()
    {
        for (var d = Days.Count - 1; d >= 0; d--)
        {
            if (Days[d].GetCompleteNum() <= 2)
            {
                SelectDay(d);
                return;
            }
        }
        SelectDay(-1);
    }

    public void SelectDay(int dayIdx)
    {
        selectedDayIdx = dayIdx;
        if (dayIdx >= 0)
        {
            foreach (var day in Days) day.AnimationStop();
            if (dayIdx < Days.Count) Days[dayIdx].AnimationPlay();
        }
        if (ctrl is not null && ctrl.CurMonthIdx == MonthIdx) ctrl.ShowBtnPlay(selectedDayIdx >= 0);
    }

    public Day? GetSelectedDay() => selectedDayIdx >= 0 && selectedDayIdx < Days.Count ? Days[selectedDayIdx] : null;

    public void UpdateDays()
    {
        foreach (var day in Days) day.OnUpdatePoints();
    }
}
