using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Pages;
using Orvane.Tests.Core.Save;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.Play.Modes;

/// <summary>
/// The play scene on a headless host at a fixed local date, played through its buttons and taps on screen pixels.
/// <see cref="Restart"/> starts the program again on the same data folder.
/// </summary>
internal sealed class ChallengeAndLargeWorld : IDisposable
{
    private readonly DateTime _localNow;

    public ChallengeAndLargeWorld(DateTime localNow, Action<SaveFixture>? before = null)
    {
        _localNow = localNow;
        Save = new SaveFixture();
        before?.Invoke(Save);
        Start();
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The game clock (local time is its UTC time: no offset).</summary>
    public ManualClock Clock { get; private set; } = null!;
    public Main2Player Player { get; private set; } = null!;

    public GameCanvasManager Root => GameCanvasManager.Current ?? throw new InvalidOperationException("no game root");

    private void Start()
    {
        Clock = new ManualClock(DateTime.SpecifyKind(_localNow, DateTimeKind.Utc));
        Host = new HeadlessHost(clock: Clock);
        Host.Render = true;
        GameRandom.InitState(7);
        GameScenes.RegisterAll();
        PointerState.Reset();
        SceneManager.LoadSceneImmediate(Main2Scene.Name);
        Player = new Main2Player(Host);
        Player.WaitPage<NormalPage>();
    }

    /// <summary>The program is stopped (its save flushed as a quit would) and started again on the same folder.</summary>
    public void Restart()
    {
        Save.Flush();
        Host.Dispose();
        GameStatics.Reset();
        Preferences.Reload();
        Start();
    }

    public T Mode<T>() where T : class, IOrvaneMain =>
        Root.GameMain as T ?? throw new InvalidOperationException($"{typeof(T).Name} is not current ({Root.GameMain?.GetType().Name})");

    /// <summary>The save file as it is on disk, once the writer is done.</summary>
    public JsonObject SaveFile()
    {
        Host.Step(2); // the merged save runs on the next tween update
        Save.Flush();
        return Save.ReadSaveJson();
    }

    private LevelHand Hand => new(Host);

    /// <summary>Steps until the level's items answer taps.</summary>
    public void WaitPlayable(LevelCompent level) => Hand.WaitPlayable(level);

    /// <summary>Brings a piece of the level to the middle of the view and taps it there.</summary>
    public void TapPiece(Transform piece) => Hand.TapPiece(piece);

    /// <summary>The unfound pieces of open tasks, in task order; at most <paramref name="max"/>.</summary>
    public List<SpriteItem> OpenTaskPieces(LevelCompent level, int max = int.MaxValue) => LevelHand.OpenTaskPieces(level, max);

    /// <summary>A piece that belongs to no task: tapping it is a wrong tap.</summary>
    public SpriteItem Decoy(LevelCompent level) => LevelHand.Decoy(level);

    /// <summary>Taps every open task piece until the task list is done.</summary>
    public void FindAll(LevelCompent level) => Hand.FindAll(level);

    /// <summary>Error and warning lines of a run, without those of the desktop's missing report server and attribution service.</summary>
    public static List<string> Problems(Orvane.Engine.Core.LogCapture log) =>
        log.ToString().Split('\n').Where(l => (l.StartsWith("[ERROR]") || l.StartsWith("[WARN]")) &&
                                             !l.Contains("HttpPostAsync") && !l.Contains("GetAttributionId")).ToList();

    public MonthCtr Calendar => SceneObject.FindObjectsOfType<MonthCtr>().FirstOrDefault() ?? throw new InvalidOperationException("no calendar");

    public GamePage Page => (GamePage)PageControl.Pages[typeof(GamePage)];

    /// <summary>
    /// Starts the advertisement manager as a signed-in start would (this world has no server to sign in to) and, when
    /// the stand-in fills, steps until a rewarded advertisement is loaded.
    /// </summary>
    public AdSdkManager StartAds()
    {
        var ads = AdSdkManager.Instance!;
        ads.InitSdk();
        var network = Orvane.Engine.Ads.AdNetwork.Current;
        if (network.Script.Fills(Orvane.Engine.Ads.AdFormat.Rewarded))
            Assert.True(Host.StepUntil(() => network.IsRewardedReady(OrvaneSettings.Current.AdRewardedUnitId), 300), "no rewarded advertisement loaded");
        else Host.Step(30);
        return ads;
    }

    public static bool PopupOpen<T>() where T : Popup =>
        PopupManager.Instance!.activePopups.Any(p => p is T);

    public void Dispose()
    {
        Host.Dispose();
        Save.Dispose();
    }
}
