/*
 * These tests drive a whole game world through its play page and check what wrong taps cost in the
 * two losing modes: hearts in a normal level, seconds in a challenge level. Each test builds its
 * own world, waits until a level is loaded and playable, then taps decoy pieces and steps the host
 * by hand, so timing is read from the game clock and not from real time. The timed tests start
 * from TimedLevel, which hands over a world its caller has to dispose. The end of a level is
 * checked from several sides, through the state, the popup and the captured log, so that a second
 * failure would show.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.PlayScreen;

/// <summary>The hearts and the clock through the play page: what each wrong tap costs, and the one failure at the end.</summary>
public sealed class LivesAndTimeTests
{
    private static readonly DateTime Today = new(2026, 3, 10, 9, 0, 0);

    // The challenge tab opens at normal level 11 (the start of the third world).
    private const string TabOpen = "{\"GameMainSave\":{\"NormallGame\":{\"LevelCount\":11,\"NowBigLevelIndex\":2,\"NowBigLevelChildIndex\":0}}}";

    /// <summary>
    /// Game time moves only as the host steps, so differences between two reads measure simulated
    /// seconds.
    /// </summary>
    private static double Now => Time.GameTimeAsDouble;

    /// <summary>
    /// Both guides are marked complete before play is pressed, so the test enters the level with
    /// them already behind it. The hearts break from the right: after the first miss only index 2
    /// is broken, after the third all are.
    /// </summary>
    [Fact]
    public void Three_wrong_taps_break_the_hearts_from_the_last_and_the_popup_opens_half_a_second_after_the_last()
    {
        using var w = new ChallengeAndLargeWorld(Today);
        GuideControl.CompleteGuide(IFindTask.FirstLevelGuide);
        GuideControl.CompleteGuide(GamePage.FreeHintGuide);
        w.Player.Press("NormalPage", "BtnPlay");
        var game = w.Mode<NormalGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 600));
        w.WaitPlayable(game.CurrentLevel!);
        var hearts = w.Page.Hearts();
        Assert.Equal(3, hearts.Hearts.Count);
        var decoys = w.Player.DecoyTaps();
        // Hearts left after each wrong tap, and which icons show broken then.
        var table = new (float Left, bool[] Broken)[]
        {
            (2, new[] { false, false, true }),
            (1, new[] { false, true, true }),
            (0, new[] { true, true, true }),
        };
        // Holds the time of the latest miss, because the popup delay below is measured from the
        // third one only.
        double lastMiss = 0;
        for (var i = 0; i < table.Length; i++)
        {
            // The modulo reuses decoys when the level offers fewer than three.
            w.Host.Tap(decoys[i % decoys.Count]);
            // Read before the step that follows, so the measured delay includes that step; the
            // range at the end allows for it.
            lastMiss = Now;
            w.Host.Step();
            Assert.Equal(table[i].Left, hearts.NowHeart);
            Assert.Equal(table[i].Broken, Enumerable.Range(0, 3).Select(hearts.IsBroken).ToArray());
            if (i < 2)
            {
                // The steps between taps run only after the first two misses. After the third the
                // loop ends at once, so touch is checked right after the step that handled the
                // miss.
                Assert.True(w.Root.TouchInputController!.Enabled);
                w.Host.Step(7);
            }
        }
        // Touch goes off at the last miss; the popup waits half a second.
        Assert.False(w.Root.TouchInputController!.Enabled);
        // The wait also ends one second after the miss, so a popup that never comes fails the next
        // assertion instead of using up all 120 steps.
        Assert.True(w.Host.StepUntil(() => ChallengeAndLargeWorld.PopupOpen<Fail_Popup>() || Now - lastMiss > 1, 120));
        Assert.True(ChallengeAndLargeWorld.PopupOpen<Fail_Popup>());
        // The upper margin is wider than the lower one because the popup can only be noticed on a
        // whole step after the delay has passed.
        Assert.InRange(Now - lastMiss, IGameState.FailDelay - 0.02, IGameState.FailDelay + 0.05);
        Assert.False(w.Root.TouchInputController!.Enabled);
    }

    /// <summary>
    /// Builds a world with a saved game that opens the challenge tab, starts a challenge and
    /// returns once the level can be played. The caller owns the returned world and must dispose
    /// it. The type check on GameMain makes sure that the level really runs on the clock and not on
    /// hearts.
    /// </summary>
    private static (ChallengeAndLargeWorld W, StateTime Clock, LevelCompent Level) TimedLevel()
    {
        // The save is written through the callback given to the constructor, which is how the
        // world comes up with the challenge tab already open.
        var w = new ChallengeAndLargeWorld(Today, save => save.WriteSave(TabOpen));
        try
        {
            w.Player.Press("ModeTabs", "BtnChallenge");
            w.Player.WaitPage<ChallengePage>();
            w.Player.StartChallenge();
            var game = w.Mode<ChallengeGame>();
            Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 300));
            var level = game.CurrentLevel!;
            w.WaitPlayable(level);
            var clock = Assert.IsType<StateTime>(w.Page.GameMain);
            return (w, clock, level);
        }
        catch
        {
            // A world that failed to reach its level must not outlive the test.
            w.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Escape makes the text match literally, so quotes, dots or brackets in a log line are not
    /// read as a pattern.
    /// </summary>
    private static int Count(LogCapture log, string text) => Regex.Matches(log.ToString(), Regex.Escape(text)).Count;

    [Fact]
    public void At_twenty_seconds_a_wrong_tap_leaves_five_the_clock_warns_and_at_zero_fails_once()
    {
        var (w, clock, level) = TimedLevel();
        using var _w = w;
        using var log = Log.Capture();
        // Set by hand so that one penalty brings the clock into its warning range: 20 less 15
        // leaves 5, and IsWarn is still false beforehand.
        clock.NowHeart = 20f;
        Assert.False(clock.IsWarn);
        w.TapPiece(w.Decoy(level).Transform);
        // The lower bound leaves 0.3 s for the time that runs while the tap is carried out.
        Assert.InRange(clock.NowHeart, 4.7f, 5f);
        Assert.True(clock.IsWarn);
        // A clock just under five seconds reads 4, since the label drops the fraction.
        Assert.Equal("0:04", clock.TimeText!.Content);
        // The warning swings the clock's scale between normal and 1.3.
        Assert.True(w.Host.StepUntil(() => clock.AniRoot!.LocalScale.X > 1.2f, 60));

        var start = Now;
        Assert.True(w.Host.StepUntil(() => clock.IsFail, 60 * 8));
        // Somewhat less than five seconds may remain here, because the wait for the scale swing
        // has already used part of them.
        Assert.InRange(Now - start, 4.4, 5.1);
        // The extra steps give a second failure the chance to happen before the counts of one are
        // checked.
        w.Host.Step(60);
        Assert.Equal(0f, clock.NowHeart);
        Assert.True(ChallengeAndLargeWorld.PopupOpen<FailTime_Popup>());
        Assert.Equal(1, Count(log, "StateTime, the time is up"));
        Assert.Equal(1, Count(log, "\"levelFailedReason\":\"timeOff\""));
        Assert.Equal(1, PopupManager.Instance!.activePopups.Count(p => p is FailTime_Popup));
    }

    // The copies an effect left under the effect layer (the live templates are named as their effect).
    private static List<Orvane.Engine.Scene.Transform> Copies(string effect) => EffectControl.Instance.EffectRoot.Children
        .Where(c => c.SceneObject.Name.StartsWith(effect, StringComparison.Ordinal) && c.SceneObject.Name != effect && c.SceneObject.ActiveSelf).ToList();

    [Theory]
    // Seconds a wrong tap takes on this level, the text that rises.
    [InlineData(5, "-5s")]
    [InlineData(15, "-15s")]
    [InlineData(30, "-30s")]
    public void The_penalty_text_shows_the_seconds_the_wrong_tap_took(int seconds, string shown)
    {
        var (w, clock, level) = TimedLevel();
        using var _w = w;
        // Replaces the level's own penalty, so the text is tested against the value in use. The
        // clock starts at 60, above the largest penalty of 30, so no case is cut off at zero.
        clock.MissUseTime = seconds;
        clock.NowHeart = 60f;
        w.TapPiece(w.Decoy(level).Transform);
        // For a penalty of 5 the clock must stand between 54.7 and 55; the slack is the time that
        // passes during the tap.
        Assert.InRange(60f - clock.NowHeart, seconds, seconds + 0.3f);
        var text = Assert.Single(Copies("TimeText"));
        Assert.Equal(shown, text.SceneObject.GetComponentInChildren<Orvane.Engine.UI.Text>(true)!.Content);
    }

    [Fact]
    public void The_penalty_text_rises_from_the_tapped_piece_and_the_find_burst_shows_at_the_found_one()
    {
        var (w, _, level) = TimedLevel();
        using var _w = w;
        var cam = Orvane.Engine.Rendering.Camera.Main!;
        var decoy = w.Decoy(level);
        w.TapPiece(decoy.Transform);
        var at = cam.WorldToScreenPoint(decoy.Transform.Position);
        var text = Assert.Single(Copies("TimeText"));
        // On the piece, a little way up its rise.
        Assert.InRange(text.Position.X, at.X - 1f, at.X + 1f);
        Assert.InRange(text.Position.Y, at.Y, at.Y + EffectControl.TimeTextRise);
        // The copy must be gone within 120 steps, which shows that the effect cleans up after
        // itself.
        Assert.True(w.Host.StepUntil(() => Copies("TimeText").Count == 0, 120), "the penalty text never went");

        var piece = LevelHand.OpenTaskPieces(level, 1)[0];
        w.TapPiece(piece.Transform);
        var found = cam.WorldToScreenPoint(piece.Transform.Position);
        var burst = Assert.Single(Copies(IFindTask.FindEffect));
        // Only X and Y are compared, as depth has no meaning for a place on the screen.
        Assert.InRange(Vector2.Distance(new Vector2(burst.Position.X, burst.Position.Y), new Vector2(found.X, found.Y)), 0f, 1f);
    }

    [Fact]
    public void A_wrong_tap_that_empties_the_clock_while_it_runs_out_fails_once()
    {
        var (w, clock, level) = TimedLevel();
        using var _w = w;
        using var log = Log.Capture();
        // Less than one penalty left: the tap takes it to 0 and the clock would reach 0 in the same half second.
        clock.NowHeart = 0.3f;
        w.TapPiece(w.Decoy(level).Transform);
        // Runs well past the moment when the remaining 0.3 s would have ended without the tap, so
        // both ways to zero have had their turn.
        w.Host.Step(90);
        Assert.Equal(0f, clock.NowHeart);
        Assert.Equal(1, Count(log, "StateTime, the time is up"));
        Assert.Equal(1, Count(log, "\"levelFailedReason\":\"timeOff\""));
        Assert.Equal(1, PopupManager.Instance!.activePopups.Count(p => p is FailTime_Popup));
        Assert.True(clock.IsPause);
    }
}
