/*
 * Leaves a large level in two ways, by the pause popup and by finishing it, and checks that no
 * visual effect remains over the page that follows. EffectsShown reads the shared effect control
 * and lists what a player could still see, and the test polls that list while stepping the host.
 */
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;

namespace Orvane.Tests.Play.Modes;

/// <summary>What stays on screen once a large level is left, by each way out.</summary>
public class LeavingALargeLevelTests
{
    private const string Level = "BSLvl_3";

    private static void Veteran(Orvane.Tests.Core.Save.SaveFixture save) => save.WriteSave(
        """{"GameMainSave":{"NormallGame":{"LevelCount":26,"NowBigLevelIndex":5,"NowBigLevelChildIndex":0}}}""");

    private static LargeGame Open(ChallengeAndLargeWorld w)
    {
        w.Player.Press("ModeTabs", "BtnEvent");
        w.Player.WaitPage<EventPage>();
        w.Player.PressBlock(Level);
        var game = w.Mode<LargeGame>();
        Assert.True(w.Host.StepUntil(() => game.CurrentLevel is not null, 300));
        w.WaitPlayable(game.CurrentLevel!);
        // The notice about kept finds appears on a first opening and is closed here, so it is not
        // in the way of later presses.
        if (ChallengeAndLargeWorld.PopupOpen<LargeGameSave_Popup>()) w.Player.Press("LargeGameSave_Popup", "BtnClose");
        return game;
    }

    /// <summary>The live effects still switched on and seen (not fully faded), by name.</summary>
    private static List<string> EffectsShown()
    {
        var control = EffectControl.Instance;
        // An effect counts when its object is alive, active and directly under the effect root.
        // One without a CanvasGroup has no fade to read, so it counts as visible.
        return control.effects
            .Where(e => e.effect is { } o && EngineObject.IsAlive(o) && o.ActiveInHierarchy && o.Transform.Parent == control.EffectRoot)
            .Where(e => e.effect!.GetComponent<CanvasGroup>() is not { } g || g.Alpha > 0.01f)
            .Select(e => e.effectId)
            .ToList();
    }

    /// <summary>
    /// These names are also the switch labels below. A name without its own case falls to the
    /// default and finishes the level.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "pause popup home", "level finished" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Nothing_of_the_level_stays_over_the_lobby(string way)
    {
        using var w = new ChallengeAndLargeWorld(new DateTime(2026, 3, 10, 9, 0, 0), Veteran);
        var game = Open(w);
        Assert.Empty(EffectsShown());

        switch (way)
        {
            case "pause popup home":
                w.Player.Press("GamePage", "BtnPause");
                w.Host.Step(30);
                w.Player.Press("Pause_Popup", "BtnHome");
                w.Player.WaitPage<EventPage>();
                break;
            default:
                w.FindAll(game.CurrentLevel!);
                w.Player.WaitPage<EventSuccessPage>();
                break;
        }

        // A leaving transition may show for a moment; it has to be gone soon after, and stay gone.
        Assert.True(w.Host.StepUntil(() => EffectsShown().Count == 0, 240), "still shown: " + string.Join(", ", EffectsShown()));
        // Watches 120 more steps, so an effect that comes back late is caught too.
        w.Host.Step(120);
        Assert.Empty(EffectsShown());
    }
}
