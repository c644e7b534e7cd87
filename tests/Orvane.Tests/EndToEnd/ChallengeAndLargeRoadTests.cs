using System.Text.Json.Nodes;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// A normal level, a challenge level and a large level played through the play page from the loading scene, against
/// the local server: finds, wrong taps, a fail, a continue and a restart, checked in the save and in the reports
/// received.
/// </summary>
public sealed class ChallengeAndLargeRoadTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);
    private const string TodayKey = "2026/03/10";
    private const string LargeLevel = "BSLvl_3";

    // Every mode's tab is open at level 26.
    private static void Veteran(Orvane.Tests.Core.Save.SaveFixture save) => save.WriteSave(
        """{"SaveInfo":{"DataVersion":1},"GameMainSave":{"NormallGame":{"LevelCount":26,"NowBigLevelIndex":5,"NowBigLevelChildIndex":0}}}""");

    private static JsonObject Payload(Orvane.Server.Storage.ReceivedEvent e) => JsonNode.Parse(e.Data)!.AsObject();

    private static GamePage Page => LevelHand.Page;

    // The item clicks the server holds, as (item, counted as a find).
    private static List<(string Item, bool Find)> Clicks(RoadWorld w) =>
        w.Net.Test.GetEvents("item_click").Select(Payload).Select(d => ((string)d["clickItemKey"]!, (bool)d["isMissionItem"]!)).ToList();

    // A hard heart level at the end of the road's sixth world (seven decoys), after every guide of the first levels.
    private static void AtHeartLevel(Orvane.Tests.Core.Save.SaveFixture save) => save.WriteSave(
        """{"SaveInfo":{"DataVersion":1},"GameMainSave":{"NormallGame":{"LevelCount":30,"NowBigLevelIndex":5,"NowBigLevelChildIndex":4}}}""");

    // Wrong taps on decoys until the three hearts are gone: each shakes and then goes (the last one too, while the
    // fail popup comes up). A decoy lying over a task piece finds that piece instead; another decoy is taken.
    private static void MissThrice(LevelHand hand, LevelCompent level, StateHeart hearts)
    {
        var missed = new List<SpriteItem>();
        var covered = new List<SpriteItem>();
        while (missed.Count < 3)
        {
            var decoy = LevelHand.Decoy(level, covered);
            var (before, found) = (hearts.NowHeart, Page.Found());
            hand.TapPiece(decoy.Transform);
            if (Page.Found() == found + 1 && hearts.NowHeart == before)
            {
                covered.Add(decoy);
                continue;
            }
            missed.Add(decoy);
            Assert.Equal(3 - missed.Count, hearts.NowHeart);
            // Still there while it shakes.
            Assert.False(decoy.SceneObject.Name.EndsWith(SpriteItem.KillSuffix), decoy.SceneObject.Name + " went before its shake");
            if (missed.Count < 3) hand.Host.Step(30);
        }
        // The shake (0.4 s) and the picture's fade (0.3 s) are over within a second.
        static bool Gone(SpriteItem d) => d.SceneObject.Name.EndsWith(SpriteItem.KillSuffix) && d.RenderContent?.ActiveSelf != true;
        Assert.True(hand.Host.StepUntil(() => missed.All(Gone), 60),
            "still drawn after the shake: " + string.Join(", ", missed.Where(d => !Gone(d)).Select(d => d.SceneObject.Name)));
    }

    [Fact]
    public void A_normal_level_is_found_into_failed_by_the_hearts_continued_restarted_failed_again_restarted_and_won()
    {
        using var w = new RoadWorld(AtHeartLevel, Today);
        var hand = new LevelHand(w.Net.Host);
        var host = w.Net.Host;
        var level = hand.Open(w.Player, "normal", LargeLevel);
        var game = (NormalGame)w.Player.Root.GameMain!;
        var hearts = Page.Hearts();
        var levelId = level.LevelData.levelID;
        var objects = level.LevelData.taskConfig.taskItems.Sum(t => t.taskNum);
        Assert.Equal(30, NormalGame.LevelCount);
        Assert.Equal(3f, hearts.NowHeart);

        (LevelCompent, StateHeart) Restarted(int count)
        {
            var old = level;
            // The mode sets the same level up again.
            Assert.True(host.StepUntil(() => game.ReStartCount == count && game.CurrentLevel is { } l && l.Alive()
                && Page.FindTaskMain is not null && Page.Found() == 0, 1200),
                $"the restart did not set the level up again: restarts {game.ReStartCount}, level alive {game.CurrentLevel?.Alive()}, same {ReferenceEquals(game.CurrentLevel, old)}, found {(Page.FindTaskMain is null ? -1 : Page.Found())}");
            var again = game.CurrentLevel!;
            hand.WaitPlayable(again);
            // Every piece is back: the finds and the tapped decoys of the round before.
            Assert.Equal(again.LevelData.items.Count, again.ItemRoot!.Children.Count(c => !c.SceneObject.IsDestroyed));
            Assert.DoesNotContain(again.ItemRoot.Children, c => c.SceneObject.Name.EndsWith(SpriteItem.KillSuffix));
            var whole = Page.Hearts();
            Assert.Equal(3f, whole.NowHeart);
            Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(whole.IsBroken));
            Assert.True(w.Player.Root.TouchInputController!.Enabled);
            Assert.Equal(30, (int)w.SaveFile()["GameMainSave"]!["NormallGame"]!["LevelCount"]!);
            return (again, whole);
        }

        // Two finds, then three wrong taps: the hearts break from the last, touch goes off, the popup opens.
        var found = LevelHand.OpenTaskPieces(level, 2).Select(p => p.SceneObject.Name).ToList();
        foreach (var piece in LevelHand.OpenTaskPieces(level, 2)) hand.TapPiece(piece.Transform);
        Assert.Equal(2, Page.Found());
        MissThrice(hand, level, hearts);
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("Fail_Popup"), 120), "the fail popup did not open");
        Assert.False(w.Player.Root.TouchInputController!.Enabled);
        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(hearts.IsBroken));
        var failed = Payload(Assert.Single(w.Net.WaitForEvents("level_failed")));
        Assert.Equal(StateHeart.FailReason, (string)failed["levelFailedReason"]!);
        Assert.Equal(levelId, (string)failed["levelId"]!);
        Assert.Equal(objects, (int)failed["objectNum"]!);
        Assert.Equal(Page.FindTaskMain!.ItemsComplete.Count, (int)failed["findObjectNum"]!);
        Assert.Equal("[" + string.Join(",", Page.FindTaskMain.Items.Select(i => i.Key)) + "]", (string)failed["levelFailedKey"]!);
        // Every tap reached the server: the finds (the two, and any piece a decoy covered) and the three misses.
        var finds = Page.Found();
        Assert.True(w.Net.StepUntil(() => Clicks(w).Count >= finds + 3), "the server did not get every click");
        Assert.Equal(finds, Clicks(w).Count(c => c.Find));
        Assert.Equal(3, Clicks(w).Count(c => !c.Find));
        Assert.Subset(Clicks(w).Where(c => c.Find).Select(c => c.Item).ToHashSet(), found.ToHashSet());

        // Continue by the advertisement: three whole hearts, taps again, and a further find counts.
        w.Player.Press("Fail_Popup", "BtnContinue");
        Assert.True(host.StepUntil(() => !Main2Player.PopupUp("Fail_Popup") && w.Player.Root.TouchInputController!.Enabled, 300), "the continue did not give the level back");
        Assert.Equal(3f, hearts.NowHeart);
        Assert.Equal([false, false, false], Enumerable.Range(0, 3).Select(hearts.IsBroken));
        var foundBefore = Page.Found();
        hand.TapPiece(LevelHand.OpenTaskPieces(level, 1)[0].Transform);
        Assert.Equal(foundBefore + 1, Page.Found());

        // Restarted from the pause popup: the level comes back whole with three hearts, the road has not moved.
        w.Player.Press("GamePage", "BtnPause");
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 120));
        w.Player.Press("Pause_Popup", "BtnRestart");
        (level, hearts) = Restarted(1);

        // Out of hearts in the new round: this time the fail popup's restart.
        MissThrice(hand, level, hearts);
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("Fail_Popup"), 120), "the second fail popup did not open");
        Assert.Equal(2, w.Net.WaitForEvents("level_failed", 2).Count);
        var popup = Orvane.Engine.Scene.SceneObject.Find("Fail_Popup")!.GetComponent<Fail_Popup>()!;
        w.Player.Press("Fail_Popup", popup.NowIsRewardedAdReady ? "BtnRestartAds" : "BtnRestart");
        (level, hearts) = Restarted(2);

        // Won with every heart: the road moves on in the save and in the server's copy.
        hand.FindAll(level);
        // The world's last level.
        w.Player.WaitPage<NormalLastCompletePage>();
        var done = Payload(Assert.Single(w.Net.WaitForEvents("level_completed")));
        Assert.Equal(levelId, (string)done["levelId"]!);
        Assert.Equal(objects, (int)done["objectNum"]!);
        Assert.Equal(3, (int)done["heartBalance"]!);
        // The pause popup's restart reports no failure of its own.
        Assert.Equal(2, w.Net.Test.GetEvents("level_failed").Count);
        var file = w.SaveFile();
        Assert.Equal(31, (int)file["GameMainSave"]!["NormallGame"]!["LevelCount"]!);
        var copy = w.ServerCopy((int)file["SaveInfo"]!["DataVersion"]!);
        Assert.Equal(31, (int)JsonNode.Parse(copy.Progress)!["GameMainSave"]!["NormallGame"]!["LevelCount"]!);
    }

    [Fact]
    public void A_challenge_level_is_found_into_failed_by_the_clock_continued_failed_again_restarted_and_won()
    {
        using var w = new RoadWorld(Veteran, Today);
        var hand = new LevelHand(w.Net.Host);
        var host = w.Net.Host;
        var level = hand.Open(w.Player, "challenge", LargeLevel);
        var game = (ChallengeGame)w.Player.Root.GameMain!;
        var clock = Assert.IsType<StateTime>(Page.GameMain);
        var levelId = game.LevelId;
        var objects = level.LevelData.taskConfig.taskItems.Sum(t => t.taskNum);
        // The clock may already have run while the level came up.
        Assert.InRange(clock.NowHeart, level.LevelData.taskConfig.maxHp - 10f, level.LevelData.taskConfig.maxHp);

        // Two finds, then a wrong tap that costs the record's seconds.
        var found = LevelHand.OpenTaskPieces(level, 2).Select(p => p.SceneObject.Name).ToList();
        foreach (var piece in LevelHand.OpenTaskPieces(level, 2)) hand.TapPiece(piece.Transform);
        Assert.Equal(2, Page.Found());
        var beforeMiss = clock.NowHeart;
        var decoy = LevelHand.Decoy(level);
        var decoyName = decoy.SceneObject.Name;
        hand.TapPiece(decoy.Transform);
        Assert.InRange(beforeMiss - clock.NowHeart, clock.MissUseTime, clock.MissUseTime + 0.5f);
        Assert.True(w.Net.StepUntil(() => Clicks(w).Count >= 3), "the server did not get the three clicks");
        // Reports may arrive in any order.
        Assert.Equal(found.Select(f => (f, true)).Append((decoyName, false)).Order(), Clicks(w).Order());

        // The clock runs out (long frames on the test clock): one fail, its popup, touch off.
        host.FrameSeconds = 0.25f;
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("FailTime_Popup"), 2000), "the time-out popup did not open");
        host.FrameSeconds = Orvane.Engine.Hosting.HeadlessHost.DefaultFrameSeconds;
        Assert.Equal(0f, clock.NowHeart);
        Assert.False(w.Player.Root.TouchInputController!.Enabled);
        var failed = Payload(Assert.Single(w.Net.WaitForEvents("challenge_failed")));
        Assert.Equal(StateTime.FailReason, (string)failed["levelFailedReason"]!);
        Assert.Equal(levelId, (string)failed["levelId"]!);
        Assert.Equal(game.CurrentBigLevel, (string)failed["bLevelId"]!);
        Assert.Equal(objects, (int)failed["objectNum"]!);
        Assert.Equal(Page.FindTaskMain!.ItemsComplete.Count, (int)failed["findObjectNum"]!);
        Assert.Equal(BIReporterUtils.NowLevel, (int)failed["level"]!);
        // A failed level counts itself among the day's levels; a completed one does not yet.
        Assert.Equal(1, (int)failed["challengeNum"]!);
        Assert.Equal(0, (int)failed["hintNum"]!);
        Assert.Equal("[" + string.Join(",", Page.FindTaskMain.Items.Select(i => i.Key)) + "]", (string)failed["levelFailedKey"]!);

        // Continue: 90 more seconds, taps again, and a further find counts.
        w.Player.Press("FailTime_Popup", "BtnContinue");
        Assert.True(host.StepUntil(() => !Main2Player.PopupUp("FailTime_Popup") && w.Player.Root.TouchInputController!.Enabled, 300), "the continue did not give the level back");
        Assert.InRange(clock.NowHeart, StateTime.ContinueSeconds - 1f, StateTime.ContinueSeconds);
        hand.TapPiece(LevelHand.OpenTaskPieces(level, 1)[0].Transform);
        Assert.Equal(3, Page.Found());

        // Out of time again: restart from the popup, the day's progress untouched.
        host.FrameSeconds = 0.25f;
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("FailTime_Popup"), 2000), "the second time-out popup did not open");
        host.FrameSeconds = Orvane.Engine.Hosting.HeadlessHost.DefaultFrameSeconds;
        Assert.Equal(2, w.Net.WaitForEvents("challenge_failed", 2).Count);
        // With an advertisement ready the restart sits beside the continue, otherwise alone.
        var timeUp = Orvane.Engine.Scene.SceneObject.Find("FailTime_Popup")!.GetComponent<Fail_Popup>()!;
        w.Player.Press("FailTime_Popup", timeUp.NowIsRewardedAdReady ? "BtnRestartAds" : "BtnRestart");
        Assert.True(host.StepUntil(() => game.ReStartCount == 1 && game.CurrentLevel is not null && Page.FindTaskMain is not null && Page.Found() == 0, 1200),
            "the restart did not set the level up again");
        level = game.CurrentLevel!;
        hand.WaitPlayable(level);
        clock = Assert.IsType<StateTime>(Page.GameMain);
        // The clock may already have run while the level came up.
        Assert.InRange(clock.NowHeart, level.LevelData.taskConfig.maxHp - 10f, level.LevelData.taskConfig.maxHp);
        Assert.Equal(0, (int?)w.SaveFile()["GameMainSave"]?["ChallengeGame"]?["ChallengeDate"]?[TodayKey] ?? 0);

        // Won: the day moves on in the save, and the server has its completion.
        hand.FindAll(level);
        w.Player.WaitPage<ChallengeSuccessPage>();
        var file = w.SaveFile();
        Assert.Equal(1, (int)file["GameMainSave"]!["ChallengeGame"]!["ChallengeDate"]![TodayKey]!);
        var done = Payload(Assert.Single(w.Net.WaitForEvents("challenge_completed")));
        Assert.Equal(levelId, (string)done["levelId"]!);
        Assert.Equal(objects, (int)done["objectNum"]!);
        Assert.Equal(0, (int)done["challengeNum"]!);
        Assert.Equal(game.CurrentBigLevel, (string)done["bLevelId"]!);
        Assert.True((float)done["timeCost"]! > 0f);
        Assert.Equal(2, w.Net.Test.GetEvents("challenge_failed").Count);
        Assert.Empty(w.Net.Test.GetEvents("level_failed"));
        var copy = w.ServerCopy((int)file["SaveInfo"]!["DataVersion"]!);
        Assert.Equal(1, (int)JsonNode.Parse(copy.Progress)!["GameMainSave"]!["ChallengeGame"]!["ChallengeDate"]![TodayKey]!);
    }

    [Fact]
    public void A_large_level_is_found_into_missed_left_continued_restarted_and_won_with_its_times_reported()
    {
        using var w = new RoadWorld(Veteran, Today);
        var hand = new LevelHand(w.Net.Host);
        var host = w.Net.Host;
        var level = hand.Open(w.Player, "large", LargeLevel);
        var game = (LargeGame)w.Player.Root.GameMain!;
        Assert.IsType<StateNone>(Page.GameMain);
        var number = game.NowLevel;
        Assert.True(number >= 1);

        // Two finds and a wrong tap: the miss costs nothing and fails nothing.
        foreach (var piece in LevelHand.OpenTaskPieces(level, 2)) hand.TapPiece(piece.Transform);
        hand.TapPiece(LevelHand.Decoy(level).Transform);
        Assert.Equal(2, Page.Found());
        Assert.True(w.Player.Root.TouchInputController!.Enabled);
        Assert.False(Main2Player.PopupUp("Fail_Popup") || Main2Player.PopupUp("FailTime_Popup"));
        Assert.True(w.Net.StepUntil(() => Clicks(w).Count >= 3), "the server did not get the three clicks");
        // Reports leave on their own tasks and may arrive in any order: two finds and one miss.
        Assert.Equal([false, true, true], Clicks(w).Select(c => c.Find).Order());

        // Left from the pause popup: the large form of a failure, with this visit's time.
        w.Player.Press("GamePage", "BtnPause");
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 120));
        w.Player.Press("Pause_Popup", "BtnHome");
        w.Player.WaitPage<EventPage>();
        var paused = Payload(Assert.Single(w.Net.WaitForEvents("bslevel_pause")));
        Assert.Equal(LargeLevel, (string)paused["bslevelId"]!);
        Assert.Equal(number, (int)paused["bsPassedCount"]!);
        var firstVisit = (float)paused["bsTimeCost"]!;
        Assert.True(firstVisit > 0f);
        Assert.Equal(firstVisit, LargeGame.NowGameInfo!.GetTimeProcess(), 0.05);
        Assert.Empty(w.Net.Test.GetEvents("level_failed"));

        // Continued on a second visit: the finds were kept.
        level = hand.Open(w.Player, "large", LargeLevel);
        host.Step(2);
        Assert.Equal(2, Page.Found());

        // The pause popup's restart on a large level only counts: the picture and its finds stay.
        w.Player.Press("GamePage", "BtnPause");
        Assert.True(host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 120));
        w.Player.Press("Pause_Popup", "BtnRestart");
        Assert.True(host.StepUntil(() => !Main2Player.PopupUp("Pause_Popup"), 300));
        Assert.Equal(1, game.ReStartCount);
        Assert.Same(level, game.CurrentLevel);
        Assert.Equal(2, Page.Found());

        hand.FindAll(level);
        w.Player.WaitPage<EventSuccessPage>();
        var done = Payload(Assert.Single(w.Net.WaitForEvents("bslevel_completed")));
        Assert.Equal(LargeLevel, (string)done["bslevelId"]!);
        Assert.Equal(number, (int)done["bsPassedCount"]!);
        var secondVisit = (float)done["bsTimeCost"]!;
        Assert.True(secondVisit > 0f);
        Assert.Equal(firstVisit + secondVisit, (float)done["bsTimeCostTotal"]!, 0.05);
        var file = w.SaveFile();
        Assert.Equal([LargeLevelProcess.COMPLETEKEY], file["GameMainSave"]!["LargeGame"]![LargeLevel]!.AsObject().Select(kv => kv.Key));
        var copy = w.ServerCopy((int)file["SaveInfo"]!["DataVersion"]!);
        Assert.NotNull(JsonNode.Parse(copy.Progress)!["GameMainSave"]!["LargeGame"]![LargeLevel]![LargeLevelProcess.COMPLETEKEY]);
    }

    // The payload keys of each mode's failed and completed reports (besides the version and time every report has).
    public static TheoryData<string, string, string, string[]> Forms => new()
    {
        { "normal", "left", "level_failed", ["level", "levelId", "bLevelId", "findObjectNum", "objectNum", "hintNum", "timeCost", "levelFailedReason", "levelFailedKey", "levelType"] },
        { "normal", "won", "level_completed", ["level", "levelId", "bLevelId", "heartBalance", "objectNum", "hintNum", "timeCost", "levelType"] },
        { "challenge", "left", "challenge_failed", ["level", "levelId", "bLevelId", "objectNum", "findObjectNum", "hintNum", "levelFailedReason", "challengeNum", "levelFailedKey"] },
        { "challenge", "won", "challenge_completed", ["level", "levelId", "bLevelId", "challengeNum", "objectNum", "hintNum", "timeCost"] },
        { "large", "left", "bslevel_pause", ["level", "bslevelId", "bsPassedCount", "bsTimeCost"] },
        { "large", "won", "bslevel_completed", ["level", "bslevelId", "bsPassedCount", "bsTimeCost", "bsTimeCostTotal"] },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Each_mode_reports_a_level_left_or_won_in_its_own_form(string mode, string way, string eventName, string[] keys)
    {
        using var w = new RoadWorld(Veteran, Today);
        var hand = new LevelHand(w.Net.Host);
        var level = hand.Open(w.Player, mode, LargeLevel);
        var root = w.Player.Root;
        var levelId = root.LevelId;
        var found = LevelHand.OpenTaskPieces(level, 1)[0];
        hand.TapPiece(found.Transform);
        var completed = LevelHand.Page.FindTaskMain!.ItemsComplete.Count;
        var open = "[" + string.Join(",", LevelHand.Page.FindTaskMain.Items.Select(i => i.Key)) + "]";
        if (way == "left")
        {
            w.Player.Press("GamePage", "BtnPause");
            Assert.True(w.Net.Host.StepUntil(() => Main2Player.PopupUp("Pause_Popup"), 120));
            w.Player.Press("Pause_Popup", "BtnHome");
        }
        else hand.FindAll(level);

        var data = Payload(Assert.Single(w.Net.WaitForEvents(eventName)));
        Assert.Equal(keys.Order(), data.Select(kv => kv.Key).Where(k => k is not ("version" or "time")).Order());
        // "level" is the reporter's own shown level, whatever the mode.
        Assert.Equal(BIReporterUtils.NowLevel, (int)data["level"]!);
        Assert.Equal(levelId, (string)(data["levelId"] ?? data["bslevelId"])!);
        if (way == "left" && mode != "large")
        {
            Assert.Equal(GamePage.BackToLobbyReason, (string)data["levelFailedReason"]!);
            Assert.Equal(completed, (int)data["findObjectNum"]!);
            Assert.Equal(open, (string)data["levelFailedKey"]!);
        }
        // Every form of the other outcome stays unsent.
        foreach (var other in Forms.Select(f => (string)f[2]).Where(n => n != eventName))
            Assert.Empty(w.Net.Test.GetEvents(other));
    }
}
