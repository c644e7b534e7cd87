using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.Tests.EndToEnd.AiWorld;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// The AI chain on 2024-08-15 against the local server: the challenge tab, a past day opened by a rewarded
/// advertisement, its level won by taps, and the calendar marking the day.
/// </summary>
public sealed class AiChallengeRoadTests : IDisposable
{
    private readonly AiWorld _world = new(new DateTime(2024, 8, 15, 10, 0, 0));

    public void Dispose() => _world.Dispose();

    private void Tap(Transform t) => _world.Tap(t);

    [Fact]
    public void A_past_challenge_day_is_opened_by_an_advertisement_won_and_marked_in_the_calendar()
    {
        _world.ToLobby();
        // A player past the challenge tab's lock.
        SaveStatic.Load(new UserLevelSave()).Level = 5;

        Tap(SceneObject.Find("TabChallenge")!.Transform);
        PageChallenge? panel = null;
        Assert.True(_world.Net.StepUntil(() => (panel = SceneObject.FindFirstObjectOfType<PageChallenge>()) is { Calendar: not null }
            && panel.SceneObject.ActiveInHierarchy, 10), "the challenge tab did not open");
        var calendar = panel!.Calendar!;
        Assert.Equal(3, calendar.ListMonthCount);

        // The day's first showing opens its notice once; OK closes it.
        var daily = SceneObject.FindFirstObjectOfType<DailyChallenge_Popup>(includeInactive: true)!;
        Assert.True(_world.Net.StepUntil(() => daily.isShowing, 5), "the daily notice did not open");
        _world.Net.StepFor(0.5);
        Tap(daily.BtnOK!.Transform);
        Assert.True(_world.Net.StepUntil(() => !daily.SceneObject.ActiveSelf, 5));
        Assert.False(SaveStatic.Load(new UserLevelSave()).IsDailyNewChallenge);

        // Let the panel's slide end, then pick the tenth.
        _world.Net.StepFor(0.5);
        var tenth = calendar.CurMonth!.Days.Single(d => d.CurDate.Day == 10);
        Tap(tenth.DayButton!.Transform);
        Assert.Same(tenth, calendar.CurDay);
        Assert.True(_world.Net.StepUntil(() => calendar.BtnPlay!.Interactable && calendar.Badge!.SceneObject.ActiveSelf && calendar.Badge.AdReady, 30),
            "the past day's play button never offered its advertisement");

        // This player has seen the first visit's hint gift and free hint, which block taps for their first seconds.
        SkipFirstVisit();
        Tap(calendar.BtnPlay!.Transform);
        _world.WaitLevel("the day's level did not start");
        Assert.Equal(0, SaveStatic.Load(new UserLevelSave()).ChallengeSave["20240810"]);
        var tasks = Tasks;
        Assert.Equal(AILevelType.Challenge, tasks.ExportLevelData!.levelType);

        foreach (var name in tasks.TaskItemDict.Keys.ToList())
        {
            _world.Host.Tap(TopPoint(Piece(name)));
            _world.Host.Step(2);
        }
        Assert.True(_world.Net.StepUntil(() => SaveStatic.Load(new UserLevelSave()).GetChallengeCompleteByDate(new DateTime(2024, 8, 10)) == 1, 15),
            "the day was not won");
        _world.WaitSaveFile(f => (int?)f["UserLevelSave"]?["ChallengeSave"]?["20240810"] == 1, "the save file does not hold the won day");

        // Back in the lobby the calendar shows the day done and selects today again.
        EventControl.SendEvent(new TriggerToHome());
        Assert.True(_world.Net.StepUntil(() => Shown<PageLobby>() && calendar.SceneObject.ActiveInHierarchy, 20), "the lobby did not come back");
        Assert.True(_world.Net.StepUntil(() => tenth.Look == DayLook.Completed, 5));
        Assert.Equal(new DateTime(2024, 8, 15), calendar.CurDay!.CurDate);
    }
}
