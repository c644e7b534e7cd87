using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// The challenge calendar's model as far as play needs it: the calendar's first day, and the day completed last,
/// which it learns from the game event "challenge_level_complete".
/// </summary>
public class ChallengeManager : SingletonComponent<ChallengeManager>
{
    public const string ChallengeCompleteEvent = "challenge_level_complete";

    /// <summary>The first day of the challenge calendar; day indexes count from it.</summary>
    public static readonly DateTime StartDate = new(2023, 7, 1);

    /// <summary>The day key of the challenge day whose level was won last; the calendar clears it once shown.</summary>
    public static string LastCompleteDayKey = "";

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => LastCompleteDayKey = "";

    private GameEventsManager? _events;

    protected override void Start()
    {
        _events = GameEventsManager.Instance;
        _events?.RegisterEventHandler(ChallengeCompleteEvent, OnEventChallengeComplete);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_events)) _events!.UnRegisterEventHandler(ChallengeCompleteEvent, OnEventChallengeComplete);
    }

    private void OnEventChallengeComplete(string eventId, object[] data)
    {
        var key = data.Length > 0 ? data[0] : null;
        Log.Info(string.Format("OnEventChallengeComplete called, data:{0}", key));
        LastCompleteDayKey = key as string ?? "";
    }
}
