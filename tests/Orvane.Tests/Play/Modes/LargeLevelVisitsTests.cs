/*
 * Plays one large level over two visits with a restart of the program between them, and checks
 * that finds, time and camera limits are kept or put back at the right moments. The first visit
 * finds three pieces, makes one wrong tap and leaves by the pause popup. The second visit must
 * rebuild that state from the save file alone, then finish the level. Open takes the player from
 * the lobby into the level and is used for both visits.
 */
using Orvane.Engine.Scene;
using Orvane.Pages.IGamePage;
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Pages;

namespace Orvane.Tests.Play.Modes;

public class LargeLevelVisitsTests
{
    private const string Level = "BSLvl_3";

    // The large levels open from normal level 26.
    private static void Veteran(Orvane.Tests.Core.Save.SaveFixture save) => save.WriteSave(
        """{"GameMainSave":{"NormallGame":{"LevelCount":26,"NowBigLevelIndex":5,"NowBigLevelChildIndex":0}}}""");

    /// <summary>
    /// Reads the level's record from the save file. It throws if the level has no record, so call
    /// it only after the level has been opened.
    /// </summary>
    private static JsonObject Saved(ChallengeAndLargeWorld w) => w.SaveFile()["GameMainSave"]!["LargeGame"]![Level]!.AsObject();

    /// <summary>
    /// An absent key counts as 0 entries, so a check fails with a clear number and not with a null
    /// reference.
    /// </summary>
    private static int Count(JsonObject level, string key) => level[key]?.AsArray().Count ?? 0;

    private static LargeGame Open(ChallengeAndLargeWorld w)
    {
        var p = w.Player;
        p.Press("ModeTabs", "BtnEvent");
        p.WaitPage<EventPage>();
        p.PressBlock(Level);
        var game = w.Mode<LargeGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 300));
        w.WaitPlayable(game.CurrentLevel!);
        return game;
    }

    [Fact]
    public void A_large_level_keeps_every_find_over_two_visits_and_is_finished_on_the_second()
    {
        using var w = new ChallengeAndLargeWorld(new DateTime(2026, 3, 10, 9, 0, 0), Veteran);
        using var log = Log.Capture();

        // First visit: the first opening is marked, and the notice that finds are kept shows once.
        var game = Open(w);
        var level = game.CurrentLevel!;
        Assert.Equal(Level, game.LevelId);
        Assert.Equal(TaskType.TaskTypeNone, level.LevelData.taskConfig.taskType);
        Assert.Equal(LevelType.Large, level.LevelData.levelType);
        Assert.True(ChallengeAndLargeWorld.PopupOpen<LargeGameSave_Popup>());
        w.Player.Press("LargeGameSave_Popup", "BtnClose");
        Assert.Equal(1, Count(Saved(w), LargeLevelProcess.FIRST_OPEN_FLAG));

        // The camera's limits follow the zoom every frame while the level is open.
        var touch = Camera.Main!.SceneObject.GetComponent<MobileTouchCamera>()!;
        Assert.Equal(12f, touch.CamZoomMax);
        // The zoom is set by hand and one step lets the mode react: the lower limit becomes -17 -
        // 10 / 2 = -22.
        Camera.Main.OrthographicSize = 10f;
        w.Host.Step();
        Assert.Equal(new Vector2(-8f, -22f), touch.BoundaryMin);
        Assert.Equal(new Vector2(8f, 15f), touch.BoundaryMax);

        var found = new List<(string Name, Vector3 At)>();
        foreach (var piece in w.OpenTaskPieces(level, 3))
        {
            // Name and place are noted before the tap, because the piece may be moved or removed
            // once it is found.
            found.Add((piece.SceneObject.Name, piece.Transform.LocalPosition));
            w.TapPiece(piece.Transform);
        }
        // A large level has neither clock nor hearts, so the wrong tap below is reported as a
        // mistake but cannot open the fail popup.
        Assert.IsType<StateNone>(w.Page.GameMain);
        var missesBefore = log.Count("GameItemClickMistakeEvent");
        var decoy = w.Decoy(level);
        var clicksBefore = log.Count("GameItemClickEvent");
        w.TapPiece(decoy.Transform);
        // Proves first that the tap hit something. Otherwise a missed tap would look like a fault
        // in the mistake rule.
        Assert.True(log.Count("GameItemClickEvent") > clicksBefore, $"decoy {decoy.SceneObject.Name} collider {decoy.Collider?.Enabled} cd {level.ClickCd} at {decoy.Transform.Position} cam {Camera.Main!.Transform.Position}");
        Assert.True(log.Count("GameItemClickMistakeEvent") > missesBefore);
        Assert.Null(SceneObject.Find("Fail_Popup"));

        // Every tap banked the time; each find saved its item's name and place under its task.
        var saved = Saved(w);
        // Three finds and one wrong tap give four time entries.
        Assert.Equal(4, Count(saved, LargeLevelProcess.TIMEKEY));
        var points = saved.Where(kv => kv.Key is not (LargeLevelProcess.TIMEKEY or LargeLevelProcess.FIRST_OPEN_FLAG))
            .SelectMany(kv => kv.Value!.AsArray()).ToList();
        // The saved points come out grouped by task, while the found list is in tapping order. The
        // two agree only if the taps do not return to an earlier task.
        Assert.Equal(found.Select(f => f.Name), points.Select(pt => (string)pt!["Name"]!));
        Assert.Equal(found[0].At.X, (float)points[0]!["X"]!, 3);
        Assert.Equal(found[0].At.Y, (float)points[0]!["Y"]!, 3);
        Assert.Equal(3, LargeGame.NowLevelItemFind);

        // Quit half-way from the pause popup: back to the event page, the lobby's camera limits again.
        w.Player.Press("GamePage", "BtnPause");
        w.Host.Step(30);
        // The pause banks the time since the last tap.
        Assert.Equal(5, Count(Saved(w), LargeLevelProcess.TIMEKEY));
        w.Player.Press("Pause_Popup", "BtnHome");
        w.Player.WaitPage<EventPage>();
        // The per-frame camera update must be released on leaving, or it would overwrite the
        // lobby's limits checked next.
        Assert.Null(game.UpdateCamBlock);
        Assert.Equal(6.8f, touch.CamZoomMax);
        Assert.Equal(new Vector2(-8f, -12f), touch.BoundaryMin);
        var bankedFirstVisit = LargeGame.NowGameInfo!.GetTimeProcess();
        Assert.True(bankedFirstVisit > 0f);

        // Second visit, after the program started again: the saved finds are gone from the picture and counted.
        w.Restart();
        game = Open(w);
        level = game.CurrentLevel!;
        Assert.False(ChallengeAndLargeWorld.PopupOpen<LargeGameSave_Popup>());
        Assert.Equal(1, Count(Saved(w), LargeLevelProcess.FIRST_OPEN_FLAG));
        // Compares name and place together, so another piece of the same name elsewhere does not
        // fail the check. The squared distance of 1e-6 means within 0.001 units.
        foreach (var (name, at) in found)
            Assert.DoesNotContain(level.ItemRoot!.Children, c => c.SceneObject.Name == name && Vector3.DistanceSquared(c.LocalPosition, at) < 1e-6f);
        w.Host.Step(2);
        Assert.Equal(3, w.Page.Found());
        Assert.Equal(3, LargeGame.NowLevelItemFind);
        // The pieces still to find plus the three saved ones must make up the full number, so
        // nothing is lost or counted twice.
        Assert.Equal(LargeGame.NowLevelItemFindMax, level.TaskItemCompList.Count + 3);

        w.FindAll(level);
        w.Player.WaitPage<EventSuccessPage>();
        var done = Saved(w);
        // Finishing replaces the finds, the times and the first-opening mark with the completion
        // key alone.
        Assert.Equal([LargeLevelProcess.COMPLETEKEY], done.Select(kv => kv.Key));
        var info = LargeGame.LastFinishLargeGameInfo!;
        Assert.Equal(Level, info.Name);
        Assert.True(info.IsComplete);
        Assert.Equal(0, info.FindProcess);
        Assert.Equal(0f, info.GetTimeProcess());
        Assert.Equal(7.8f, Camera.Main!.SceneObject.GetComponent<MobileTouchCamera>()!.CamZoomMax);
        Assert.Empty(ChallengeAndLargeWorld.Problems(log));
    }
}
