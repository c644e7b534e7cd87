using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// Every packaged level, in the mode that plays it, completes by taps at the screen points where its task pieces
/// are drawn: the normal road from its first level to its last, every challenge day, every large scene.
/// </summary>
public class EveryLevelPlaysTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    private static string Id(LevelCompent level) => level.LevelData.levelID;

    [Fact]
    public void The_whole_normal_road_completes_by_taps_on_drawn_pieces()
    {
        using var w = new ChallengeAndLargeWorld(Today);
        // The first level's guides (the free hint's flight under an input lock, then a hint that takes only a tap on
        // its item) have tests of their own; this player knows the game.
        GuideControl.CompleteGuide(GamePage.FreeHintGuide);
        GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
        var p = w.Player;
        var catalogue = w.Root.resSetting!;
        var road = catalogue.listBLevels.SelectMany(b => LevelJson.Parse<ExportBLevelData>(catalogue.GetBLevel(b)!.Text)!.itemRefs.Select(r => r.levelID)).ToList();
        Assert.Equal(catalogue.dicLevels.Count, road.Count);

        p.Press("NormalPage", "BtnPlay");
        for (var i = 0; i < road.Count; i++)
        {
            var game = p.Normal;
            Assert.True(w.Host.StepUntil(() => game.CurrentLevel is { } l && Id(l) == road[i], 900), "the road did not open " + road[i]);
            var level = game.CurrentLevel!;
            w.WaitPlayable(level);
            w.FindAllByDrawnTaps(level);
            if ((i + 1) % 5 != 0)
            {
                p.WaitPage<NormalCompletePage>();
                p.CloseResultPopups(last: false);
                p.Press("NormalCompletePage", "BtnNext");
                continue;
            }
            p.WaitPage<NormalLastCompletePage>();
            if (i + 1 == road.Count) break;
            p.CloseResultPopups(last: true);
            p.Press("NormalLastCompletePage", "BtnNext");
            Assert.True(w.Host.StepUntil(() => SceneObject.Find("BigLevelComplete_Popup") is not null, 1200), "the world popup did not open after " + road[i]);
            w.Host.Step(30);
            p.Press("BigLevelComplete_Popup", "BtnOk");
            p.WaitPage<NormalPage>();
            p.Press("NormalPage", "BtnPlay");
        }
    }

    [Fact]
    public void Every_challenge_day_completes_by_taps_on_drawn_pieces()
    {
        // A player who began long ago, so no day is the first day; the days of July 2023 play the groups in order.
        // Each was started once (0 levels won), so the calendar plays them without an advertisement.
        var started = string.Join(",", Enumerable.Range(1, 31).Select(d => $"\"2023/07/{d:00}\":0"));
        using var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave(
            "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":11,\"NowBigLevelIndex\":2,\"NowBigLevelChildIndex\":0},\"ChallengeGame\":{\"ChallengeDate\":{" + started + "},\"FirstDay\":\"2023/06/30\",\"LastChallengeDay\":\"\"}},\"GuideState\":{\"FIRST_CHALLENGE\":true}}"));
        var p = w.Player;
        var groups = w.Root.resSetting!.listCBLevels;
        p.Press("ModeTabs", "BtnChallenge");
        p.WaitPage<ChallengePage>();
        var played = new List<string>();
        for (var g = 0; g < groups.Count; g++)
        {
            p.PressDay(0, g + 1);
            Assert.Equal(ChallengeManager.StartDate.AddDays(g), w.Calendar.GetCurrentSelectDaytime());
            p.Press("ChallengePage", "BtnStartChallenge");
            var game = w.Mode<ChallengeGame>();
            Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null && game.CurrentBigLevel == groups[g], 600), "day " + g + " did not open " + groups[g]);
            for (var k = 0; k < game.Levels.Length; k++)
            {
                Assert.True(w.Host.StepUntil(() => game.CurrentLevel is { } l && Id(l) == game.Levels[k], 600), $"{groups[g]} did not open {game.Levels[k]}");
                var level = game.CurrentLevel!;
                w.WaitPlayable(level);
                w.FindAllByDrawnTaps(level);
                played.Add(Id(level));
                if (k + 1 < game.Levels.Length)
                {
                    p.WaitPage<ChallengeSuccessPage>();
                    p.Press("ChallengeSuccessPage", "BtnNext");
                }
            }
            p.WaitPage<ChallengeCompletePage>();
            p.Press("ChallengeCompletePage", "BtnComplete");
            p.WaitPage<ChallengePage>();
        }
        Assert.Equal(w.Root.resSetting!.dicCLevels.Keys.Order(), played.Distinct().Order());
    }

    public static TheoryData<string> LargeLevels()
    {
        var data = new TheoryData<string>();
        var catalogue = LevelCatalogueFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels"));
        foreach (var id in catalogue.listLargeLevels) data.Add(id);
        return data;
    }

    [Theory]
    [MemberData(nameof(LargeLevels))]
    public void A_large_scene_completes_by_taps_on_drawn_pieces_panned_to(string id)
    {
        // The large scenes open from normal level 26, each once the one before it is complete; during the festive
        // event its scene is open without an advertisement.
        var before = LevelCatalogueFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "levels")).listLargeLevels.TakeWhile(l => l != id);
        var done = string.Join(",", before.Select(l => "\"" + l + "\":{\"ISCOMPLETE\":[]}"));
        using var w = new ChallengeAndLargeWorld(new DateTime(2023, 12, 23, 9, 0, 0), save => save.WriteSave(
            "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":26,\"NowBigLevelIndex\":5,\"NowBigLevelChildIndex\":0},\"LargeGame\":{" + done + "}}}"));
        var p = w.Player;
        p.Press("ModeTabs", "BtnEvent");
        p.WaitPage<EventPage>();
        p.PressBlock(id);
        var game = w.Mode<LargeGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 300));
        var level = game.CurrentLevel!;
        Assert.Equal(id, Id(level));
        w.WaitPlayable(level);
        if (ChallengeAndLargeWorld.PopupOpen<LargeGameSave_Popup>()) p.Press("LargeGameSave_Popup", "BtnClose");
        w.FindAllByDrawnTaps(level);

        // The scene's success page shows it and grants one hint once its entrance is over; the save has it complete.
        var hints = PlayerData.TotalHintsNum;
        p.WaitPage<EventSuccessPage>();
        Assert.True(w.Host.StepUntil(() => PlayerData.TotalHintsNum == hints + 1, 300), "the scene's hint was not granted");
        var page = (EventSuccessPage)PageControl.Pages[typeof(EventSuccessPage)];
        Assert.Equal(id, page.GamelevelName!.txtTag);
        Assert.NotNull(page.BackGroung!.Sprite);
        var file = w.SaveFile();
        Assert.NotNull(file["GameMainSave"]!["LargeGame"]![id]![LargeLevelProcess.COMPLETEKEY]);
        Assert.Equal(hints + 1, (int)file["CoinSave"]!["TotalHintsNum"]!);
        p.Press("EventSuccessPage", "BtnComplete");
        p.WaitPage<EventPage>();
        Assert.Equal(hints + 1, PlayerData.TotalHintsNum);
        var card = SceneObject.FindObjectsOfType<EventBlock>().Single(b => b.selfInfo?.Name == id);
        Assert.True(card.Finish!.ActiveSelf);
        Assert.False(card.BtnPlay!.Interactable);
    }
}
