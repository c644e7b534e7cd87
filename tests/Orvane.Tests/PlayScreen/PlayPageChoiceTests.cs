/*
 * These tables check the play page's pure choices and sums: which state and task widget a level
 * gets, how the clock is written, how far the text list scrolls and which way the arrow points.
 * Each test calls a static method directly, so no world or host is needed and a failing row points
 * at one rule.
 */
using System.Numerics;
using Orvane.Pages;
using Orvane.Pages.IGamePage;

namespace Orvane.Tests.PlayScreen;

/// <summary>The play page's per-level choices and the clock's texts, as tables.</summary>
public sealed class PlayPageChoiceTests
{
    [Theory]
    [InlineData(TaskType.TaskTypeLife, typeof(StateHeart))]
    [InlineData(TaskType.TaskTypeTimeLimit, typeof(StateTime))]
    [InlineData(TaskType.TaskTypeNone, typeof(StateNone))]
    public void The_task_type_chooses_the_state(TaskType taskType, Type state) => Assert.Equal(state, GamePage.StateFor(taskType));

    /// <summary>
    /// With a Large level the grid type gives the picture strip, and both other listed types give
    /// the large text strip, even StepOneByOne. Elsewhere a show type of None falls back to the
    /// vertical text list.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, TaskShowType.None, "FindVertcalText")]
    [InlineData(LevelType.Normal, TaskShowType.ShowListVertical, "FindVertcalText")]
    [InlineData(LevelType.Difficult, TaskShowType.StepOneByOne, "FindStepOneByOne")]
    [InlineData(LevelType.Scale, TaskShowType.ShowGridsHorizontal, "FindHorizontalImg")]
    [InlineData(LevelType.Large, TaskShowType.ShowGridsHorizontal, "LargeFindHorizontalImg")]
    [InlineData(LevelType.Large, TaskShowType.StepOneByOne, "LargeFindVertcalText")]
    [InlineData(LevelType.Large, TaskShowType.ShowListVertical, "LargeFindVertcalText")]
    public void Level_and_show_type_choose_the_task_widget(LevelType level, TaskShowType show, string widget) =>
        Assert.Equal(widget, GamePage.WidgetFor(level, show));

    /// <summary>
    /// The label leaves the minutes unpadded and the report pads them. A clock slightly below zero
    /// must read as zero, without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(90f, "1:30", "01:30")]
    [InlineData(5f, "0:05", "00:05")]
    [InlineData(120f, "2:00", "02:00")]
    [InlineData(-0.02f, "0:00", "00:00")]
    public void The_clock_reads_minutes_and_padded_seconds(float seconds, string label, string report)
    {
        Assert.Equal(label, StateTime.Format(seconds));
        Assert.Equal(report, StateTime.ReportFormat(seconds));
    }

    /// <summary>
    /// The result is 1 at the top and falls with the line's offset over the whole height, at 55 per
    /// line: with four lines, 1 - 55/220 = 0.75 and 1 - 165/220 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 4, 1f)]
    [InlineData(-55f, 4, 0.75f)]
    [InlineData(-165f, 4, 0.25f)]
    public void The_text_list_scrolls_to_the_line_found(float y, int lines, float expected) =>
        Assert.Equal(expected, FindVertcalText.ScrollFor(y, lines), 4);

    /// <summary>
    /// Angles grow counter-clockwise, so left is 90 and right is -90. The zero vector has no
    /// direction and must give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void The_arrow_angle_is_signed_from_straight_up(float x, float y, float degrees) =>
        Assert.Equal(degrees, GamePage.ArrowAngle(new Vector2(x, y)), 3);
}
