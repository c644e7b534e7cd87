using Orvane.Desktop;
using Xunit;

namespace Orvane.Desktop.Tests;

public class WindowStateTests
{
    // Readings frame by frame as "focused minimised" digit pairs, and the calls they make.
    [Theory]
    [InlineData("10 10", "")]
    [InlineData("00", "")]
    [InlineData("10 00 10", "focus:False focus:True")]
    [InlineData("10 01 10", "focus:False paused:True paused:False focus:True")]
    // Some window systems keep the focus flag on a minimised window.
    [InlineData("10 11 11 10", "focus:False paused:True paused:False focus:True")]
    [InlineData("10 00 01 00", "focus:False paused:True paused:False")]
    [InlineData("00 10", "focus:True")]
    public void Readings_become_focus_and_pause_calls(string readings, string expected)
    {
        var calls = new List<string>();
        var state = new WindowState(f => calls.Add($"focus:{f}"), p => calls.Add($"paused:{p}"));
        foreach (var r in readings.Split(' ')) state.Update(r[0] == '1', r[1] == '1');
        Assert.Equal(expected, string.Join(" ", calls));
    }
}
