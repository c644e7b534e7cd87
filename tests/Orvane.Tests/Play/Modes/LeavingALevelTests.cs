using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.Play.Modes;

/// <summary>What stays on screen once a level of any mode is left, by each way out.</summary>
public class LeavingALevelTests
{
    private const string LargeLevel = "BSLvl_3";

    // Every mode's tab is open at level 26.
    private static void Veteran(Orvane.Tests.Core.Save.SaveFixture save) => save.WriteSave(
        """{"GameMainSave":{"NormallGame":{"LevelCount":26,"NowBigLevelIndex":5,"NowBigLevelChildIndex":0}}}""");

    private static LevelCompent Open(ChallengeAndLargeWorld w, string mode) => new LevelHand(w.Host).Open(w.Player, mode, LargeLevel);

    /// <summary>The live effects still switched on and seen (not fully faded), by name.</summary>
    private static List<string> EffectsShown()
    {
        var control = EffectControl.Instance;
        return control.effects
            .Where(e => e.effect is { } o && EngineObject.IsAlive(o) && o.ActiveInHierarchy && o.Transform.Parent == control.EffectRoot)
            .Where(e => e.effect!.GetComponent<CanvasGroup>() is not { } g || g.Alpha > 0.01f)
            .Select(e => e.effectId)
            .ToList();
    }

    /// <summary>
    /// Everything of the play screen that could still be seen over the lobby. The finished level itself may stay
    /// behind a result page, and the world's own picture is the normal page's.
    /// </summary>
    private static List<string> LeftOver()
    {
        var left = EffectsShown();
        if (Main2Player.IsShown<GamePage>()) left.Add("play page");
        left.AddRange(PopupManager.Instance!.activePopups.Select(p => "popup " + p.SceneObject.Name));
        return left;
    }

    public static TheoryData<string, string> WaysOut => new()
    {
        { "normal", "pause popup home" }, { "normal", "level finished" },
        { "challenge", "pause popup home" }, { "challenge", "level finished" },
        { "large", "pause popup home" }, { "large", "level finished" },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Nothing_of_the_level_stays_over_the_lobby(string mode, string way)
    {
        using var w = new ChallengeAndLargeWorld(new DateTime(2026, 3, 10, 9, 0, 0), Veteran);
        var level = Open(w, mode);
        Assert.Empty(EffectsShown());

        switch (way)
        {
            case "pause popup home":
                w.Player.Press("GamePage", "BtnPause");
                w.Host.Step(30);
                w.Player.Press("Pause_Popup", "BtnHome");
                break;
            default:
                w.FindAll(level);
                break;
        }
        Func<bool> arrived = (mode, way) switch
        {
            ("normal", "level finished") => Main2Player.IsShown<NormalCompletePage>,
            ("challenge", "level finished") => Main2Player.IsShown<ChallengeSuccessPage>,
            ("large", "level finished") => Main2Player.IsShown<EventSuccessPage>,
            ("normal", _) => Main2Player.IsShown<NormalPage>,
            ("challenge", _) => Main2Player.IsShown<ChallengePage>,
            _ => Main2Player.IsShown<EventPage>,
        };
        Assert.True(w.Host.StepUntil(arrived, 1800), "the way out did not arrive");

        // A leaving transition may show for a moment; it has to be gone soon after, and stay gone.
        Assert.True(w.Host.StepUntil(() => LeftOver().Count == 0, 600), "still shown: " + string.Join(", ", LeftOver()));
        w.Host.Step(120);
        Assert.Empty(LeftOver());
    }
}
