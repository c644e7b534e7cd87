/*
 * Applies the frame rate and restores the coins when it awakes, then hands the coins back whenever
 * SaveManager, where it registers itself, collects state for writing.
 */
using System.Text.Json.Nodes;

namespace Orvane;

/// <summary>The template world's game: the frame rate and the coin count kept in the template save file.</summary>
public class GameManager : SingletonComponent<GameManager>, ISaveable
{
    public int coinsToStart = 500;
    public int frameRate = 60;

    public int Coins { get; set; }

    public int GameStars { get; set; }

    public string SaveId => "game_manager";

    protected override void Awake()
    {
        Orvane.Engine.Rendering.Screen.TargetFrameRate = frameRate;
        base.Awake();
        var saveManager = SaveManager.Instance;
        saveManager?.Register(this);
        var state = saveManager?.LoadSave(this);
        // The start amount serves both a missing record and a bad member: with no save, or with
        // "coins" stored as text, Coins becomes 500.
        Coins = state is null ? coinsToStart : SaveState.ReadInt(state, "coins", coinsToStart);
    }

    public Dictionary<string, object> Save() => new() { ["coins"] = Coins };

    public void PlayNextLevel(int level) => ScreenManager.Instance?.Home();

    public void StartLevel(int level)
    {
    }

    public void ShowHint()
    {
    }

    public int GetNextLevel() => 0;
}
