namespace Orvane;

/// <summary>
/// The reporting client. For now only the wallet's reports exist, and they are recorded here instead of being
/// posted; the client that talks to the reporting server replaces this.
/// </summary>
public static partial class BIReporterUtils
{
    /// <summary>One report as it would be sent: the event name and its payload.</summary>
    public sealed record ReportCall(string EventName, IReadOnlyDictionary<string, object?> Data);

    private const int RecordedLimit = 1000;
    private static readonly List<ReportCall> Recorded = new();

    /// <summary>The reports made so far (the newest last, at most the last thousand).</summary>
    public static IReadOnlyList<ReportCall> RecordedCalls
    {
        get { lock (Recorded) return Recorded.ToArray(); }
    }

    public static void ReportDeliverHint(string reason, int count) => Wallet("deliver", "hint", reason, count);

    public static void ReportDeliverPuzzle(string reason, int count) => Wallet("deliver", "puzzle", reason, count);

    public static void ReportConsumeHint(string reason, int count) => Wallet("consume", "hint", reason, count);

    public static void ReportConsumePuzzle(string reason, int count) => Wallet("consume", "puzzle", reason, count);

    internal static void ClearRecorded()
    {
        lock (Recorded) Recorded.Clear();
    }

    private static void Wallet(string eventName, string type, string reason, int count) =>
        Record(new ReportCall(eventName, new Dictionary<string, object?>
        {
            ["type"] = type,
            ["reason"] = reason,
            ["count"] = count,
        }));

    private static void Record(ReportCall call)
    {
        lock (Recorded)
        {
            if (Recorded.Count >= RecordedLimit) Recorded.RemoveAt(0);
            Recorded.Add(call);
        }
    }
}
