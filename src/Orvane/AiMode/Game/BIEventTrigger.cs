using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>
/// Turns the canvas game's completions, failures, hints and taps into reports, with the running level's figures
/// read back through <see cref="GetAIGameData"/>. An event with no level running is logged and not reported.
/// </summary>
public class BIEventTrigger : GameBehaviour
{
    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        _events
            .On<AIGameComplete>(OnComplete)
            .On<AIGameFail>(OnFail)
            .On<AIGameUseHintStartGuide>(OnHint)
            .On<AIGameClickTaskItem>(OnTaskItem)
            .On<AIGameClickBackground>(OnBackground);
    }

    protected override void OnDestroy() => _events.RemoveAll();

    /// <summary>The running level's figures; null (logged) when no level answers.</summary>
    private static GetAIGameData? Query(string what)
    {
        var data = new GetAIGameData();
        EventControl.SendEvent(data);
        if (!string.IsNullOrEmpty(data.LevelId)) return data;
        Log.Warning("BIEventTrigger:NOLEVEL:" + what);
        return null;
    }

    private static void OnComplete(AIGameComplete e)
    {
        if (Query("complete") is not { } d) return;
        BIReporterUtils.ReportLevelCompleted(d.LevelId!, d.HeartBalance, d.ObjectNum, d.HintNum, d.TimeCost, d.ImageId ?? "",
            BIValueFormat.BIFormat(d.LevelType), d.IsRepeat, BIValueFormat.BIFormat(d.LevelPlayType));
    }

    private static void OnFail(AIGameFail e)
    {
        if (Query("fail") is not { } d) return;
        BIReporterUtils.ReportLevelFailed(d.LevelId!, d.ObjectNum, d.FindObjectNum, d.HintNum, d.TimeCost, e.Reason ?? "",
            d.FailedKey.ToList(), d.ImageId ?? "", BIValueFormat.BIFormat(d.LevelType), d.IsRepeat, BIValueFormat.BIFormat(d.LevelPlayType));
    }

    private static void OnHint(AIGameUseHintStartGuide e)
    {
        if (Query("hint") is not { } d) return;
        BIReporterUtils.ReportHintUse(d.LevelId!, e.ItemId ?? "", d.FailedKey.Length - 1, d.HeartBalance, d.RestartCount);
    }

    private static void OnTaskItem(AIGameClickTaskItem e)
    {
        // The debug skip is not a tap.
        if (e.Skip) return;
        if (Query("click") is not { } d) return;
        var left = d.FailedKey.ToList();
        var at = left.IndexOf(e.ItemId ?? "");
        if (at >= 0) left.RemoveAt(at);
        BIReporterUtils.ReportItemClick(d.LevelId!, e.ItemId ?? "", true, left);
    }

    private static void OnBackground(AIGameClickBackground e)
    {
        if (Query("background") is not { } d) return;
        BIReporterUtils.ReportItemClick(d.LevelId!, "Background", false, d.FailedKey.ToList());
    }
}
