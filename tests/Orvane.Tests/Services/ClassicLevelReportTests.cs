/*
 * Checks the classic level events by their recorded calls, without a network: each row runs one
 * report with the shown level fixed at 12 and compares the event name and the ordered payload.
 */
namespace Orvane.Tests.Services;

public class ClassicLevelReportTests
{
    /// <summary>
    /// The leading 3 does not reach the payload; level is the 12 from ShownLevelSource. Type labels
    /// can differ from the member names: Scale becomes ZoomIn, DrawLineAndFill becomes DIY, and
    /// Parallax falls to unknow. In the failed row the arguments 6, 4 are total then found, but the
    /// found count is written first.
    /// </summary>
    public static TheoryData<Action, string, string> Rows => new()
    {
        { () => BIReporterUtils.ReportLevelPlay(3, "L7", "B2", LevelType.Scale), "level_play",
            "{\"level\":12,\"levelId\":\"L7\",\"bLevelId\":\"B2\",\"levelType\":\"ZoomIn\"}" },
        { () => BIReporterUtils.ReportLevelPlay(3, "L8", "B2", LevelType.Parallax), "level_play",
            "{\"level\":12,\"levelId\":\"L8\",\"bLevelId\":\"B2\",\"levelType\":\"unknow\"}" },
        { () => BIReporterUtils.ReportLevelCompleted(3, "L7", "B2", 2, 6, 1, 41.5f, LevelType.Normal), "level_completed",
            "{\"level\":12,\"levelId\":\"L7\",\"bLevelId\":\"B2\",\"heartBalance\":2,\"objectNum\":6,\"hintNum\":1,\"timeCost\":41.5,\"levelType\":\"Normal\"}" },
        { () => BIReporterUtils.ReportLevelFailed(3, "L7", "B2", 6, 4, 0, 60f, "time", "a,b", LevelType.DrawLineAndFill), "level_failed",
            "{\"level\":12,\"levelId\":\"L7\",\"bLevelId\":\"B2\",\"findObjectNum\":4,\"objectNum\":6,\"hintNum\":0,\"timeCost\":60,\"levelFailedReason\":\"time\",\"levelFailedKey\":\"[a,b]\",\"levelType\":\"DIY\"}" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Classic_level_reports_send_the_shown_level_and_the_type_label(Action report, string eventName, string expected)
    {
        GameStatics.Reset();
        var shown = BIReporterUtils.ShownLevelSource;
        BIReporterUtils.ShownLevelSource = () => 12;
        // The source is static, so it is put back even when the report throws.
        try { report(); }
        finally { BIReporterUtils.ShownLevelSource = shown; }
        var call = Assert.Single(BIReporterUtils.RecordedCalls);
        Assert.Equal(eventName, call.EventName);
        // Version and time vary by run and are dropped; the copy keeps the recorded key order.
        var data = new BIData();
        foreach (var (k, v) in call.Data)
            if (k is not ("version" or "time")) data[k] = v;
        Assert.Equal(expected, BIJsonWriter.Write(data));
        GameStatics.Reset();
    }
}
