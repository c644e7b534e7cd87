using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// The AI chain on 2024-08-15 against the local server: the challenge tab, a past day opened by a rewarded
/// advertisement, its level won by taps, and the calendar marking the day.
/// </summary>
public sealed class AiChallengeRoadTests : IDisposable
{
    private readonly SaveFixture _save = new();
    private readonly NetTestHost _net;

    public AiChallengeRoadTests()
    {
        _net = new NetTestHost();
        _net.Host.Render = true;
        _net.Host.Clock.SetUtcNow(new DateTime(2024, 8, 15, 10, 0, 0));
        AppManager.QuitApplication = () => { };
        GameRandom.InitState(11);
        GameScenes.RegisterAll();
        PointerState.Reset();
    }

    public void Dispose()
    {
        _net.Dispose();
        _save.Dispose();
    }

    private HeadlessHost Host => _net.Host;

    private static bool Shown<T>() where T : Page<T> =>
        PageControl.Pages.TryGetValue(typeof(T), out var p) && p is Page<T> page && page.SceneObject.ActiveInHierarchy;

    private void Tap(Transform t) => Host.Tap(((RectTransform)t).WorldRect.Center);

    private static CanvasGameItem[] Pieces() => SceneObject.FindObjectsOfType<CanvasGameItem>();

    [Fact]
    public void A_past_challenge_day_is_opened_by_an_advertisement_won_and_marked_in_the_calendar()
    {
        SceneManager.LoadSceneImmediate(LoadingAIScene.Name);
        Assert.True(_net.StepUntil(() => SceneManager.ActiveScene.Name == MainAIScene.Name && Shown<PageLobby>(), 60), "the chain did not reach the lobby");
        var mask = SceneObject.FindFirstObjectOfType<LoadingMask>()!;
        Assert.True(_net.StepUntil(() => !mask.SceneObject.ActiveSelf, 20), "the mask stayed over the lobby");
        // A player past the challenge tab's lock.
        SaveStatic.Load(new UserLevelSave()).Level = 5;

        Tap(SceneObject.Find("TabChallenge")!.Transform);
        PageChallenge? panel = null;
        Assert.True(_net.StepUntil(() => (panel = SceneObject.FindFirstObjectOfType<PageChallenge>()) is { Calendar: not null }
            && panel.SceneObject.ActiveInHierarchy, 10), "the challenge tab did not open");
        var calendar = panel!.Calendar!;
        Assert.Equal(3, calendar.ListMonthCount);

        // The day's first showing opens its notice once; OK closes it.
        var daily = SceneObject.FindFirstObjectOfType<DailyChallenge_Popup>(includeInactive: true)!;
        Assert.True(_net.StepUntil(() => daily.isShowing, 5), "the daily notice did not open");
        _net.StepFor(0.5);
        Tap(daily.BtnOK!.Transform);
        Assert.True(_net.StepUntil(() => !daily.SceneObject.ActiveSelf, 5));
        Assert.False(SaveStatic.Load(new UserLevelSave()).IsDailyNewChallenge);

        // Let the panel's slide end, then pick the tenth.
        _net.StepFor(0.5);
        var tenth = calendar.CurMonth!.Days.Single(d => d.CurDate.Day == 10);
        Tap(tenth.DayButton!.Transform);
        Assert.Same(tenth, calendar.CurDay);
        Assert.True(_net.StepUntil(() => calendar.BtnPlay!.Interactable && calendar.Badge!.SceneObject.ActiveSelf && calendar.Badge.AdReady, 30),
            "the past day's play button never offered its advertisement");

        // This player has seen the first visit's hint gift and free hint, which block taps for their first seconds.
        GuideControl.CompleteGuide(AIGameTipButton.FirstLoginTip);
        GuideControl.CompleteGuide(AIGameTipButton.FirstStartGameTip);
        Tap(calendar.BtnPlay!.Transform);
        Assert.True(_net.StepUntil(() => Shown<PageGame>() && Pieces().Length > 0 && !mask.SceneObject.ActiveSelf, 30), "the day's level did not start");
        Assert.Equal(0, SaveStatic.Load(new UserLevelSave()).ChallengeSave["20240810"]);
        var tasks = SceneObject.FindFirstObjectOfType<AIUITaskList>()!;
        Assert.Equal(AILevelType.Challenge, tasks.ExportLevelData!.levelType);

        foreach (var name in tasks.TaskItemDict.Keys.ToList())
        {
            var piece = Pieces().First(p => p.Id == name);
            Host.Tap(AIGameDebugTaps.TopPoint(piece) ?? throw new InvalidOperationException(name + " is covered"));
            Host.Step(2);
        }
        Assert.True(_net.StepUntil(() => SaveStatic.Load(new UserLevelSave()).GetChallengeCompleteByDate(new DateTime(2024, 8, 10)) == 1, 15),
            "the day was not won");
        Assert.True(_net.StepUntil(() =>
        {
            _save.Flush();
            return (int?)_save.ReadSaveJson()["UserLevelSave"]?["ChallengeSave"]?["20240810"] == 1;
        }, 10), "the save file does not hold the won day");

        // Back in the lobby the calendar shows the day done and selects today again.
        EventControl.SendEvent(new TriggerToHome());
        Assert.True(_net.StepUntil(() => Shown<PageLobby>() && calendar.SceneObject.ActiveInHierarchy, 20), "the lobby did not come back");
        Assert.True(_net.StepUntil(() => tenth.Look == DayLook.Completed, 5));
        Assert.Equal(new DateTime(2024, 8, 15), calendar.CurDay!.CurDate);
    }
}
