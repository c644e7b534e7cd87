using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// The AI chain from an empty data folder on the headless loop, against the local server in test mode (in
/// process), drawn like the window so the canvases are laid out before taps are aimed at them.
/// </summary>
internal sealed class AiWorld : IDisposable
{
    private LoadingMask? _mask;

    /// <param name="utcNow">The host clock's date (the machine's without it).</param>
    public AiWorld(DateTime? utcNow = null)
    {
        Net = new NetTestHost();
        Net.Host.Render = true;
        if (utcNow is { } now) Net.Host.Clock.SetUtcNow(now);
        AppManager.QuitApplication = () => { };
        GameRandom.InitState(11);
        GameScenes.RegisterAll();
        PointerState.Reset();
    }

    public SaveFixture Save { get; } = new();
    public NetTestHost Net { get; }
    public HeadlessHost Host => Net.Host;

    /// <summary>The loading mask of the lobby, once <see cref="ToLobby"/> has reached it.</summary>
    public LoadingMask Mask => _mask ?? throw new InvalidOperationException("not in the lobby yet");

    public static bool Shown<T>() where T : Page<T> =>
        PageControl.Pages.TryGetValue(typeof(T), out var p) && p is Page<T> page && page.SceneObject.ActiveInHierarchy;

    public static Vector2 Centre(Transform t) => ((RectTransform)t).WorldRect.Center;

    public static AIUITaskList Tasks => SceneObject.FindFirstObjectOfType<AIUITaskList>()!;

    public static CanvasGameItem[] Pieces() => SceneObject.FindObjectsOfType<CanvasGameItem>();

    public static CanvasGameItem Piece(string id) => Pieces().First(p => p.Id == id);

    public static T Find<T>() where T : Component => SceneObject.FindFirstObjectOfType<T>()!;

    /// <summary>A point of the piece where the canvas puts it on top.</summary>
    public static Vector2 TopPoint(CanvasGameItem piece) =>
        AIGameDebugTaps.TopPoint(piece) ?? throw new InvalidOperationException(piece.Id + " is covered everywhere");

    public void Tap(Transform t) => Host.Tap(Centre(t));

    /// <summary>Past the first visit's hint gift and free hint, which block taps for a level's first seconds.</summary>
    public static void SkipFirstVisit()
    {
        GuideControl.CompleteGuide(AIGameTipButton.FirstLoginTip);
        GuideControl.CompleteGuide(AIGameTipButton.FirstStartGameTip);
    }

    /// <summary>From the loading scene to the lobby, its mask gone.</summary>
    public void ToLobby()
    {
        SceneManager.LoadSceneImmediate(LoadingAIScene.Name);
        Assert.True(Net.StepUntil(() => SceneManager.ActiveScene.Name == MainAIScene.Name && Shown<PageLobby>(), 60),
            $"the AI chain did not reach the lobby (stage {SceneObject.FindFirstObjectOfType<LoadingAI>()?.Stage})");
        var mask = _mask = Find<LoadingMask>();
        Assert.True(Net.StepUntil(() => !mask.SceneObject.ActiveSelf, 20), "the mask stayed over the lobby");
    }

    /// <summary>The home tab's Play button, once the level after the current one is ready too (it needs both).</summary>
    public void PressPlay()
    {
        var levels = NetLevels.Instance!;
        Assert.True(Net.StepUntil(() => levels.GetLevelReadyById(levels.GetNormalLevelIdByIndex(1)), 30), "the next level never arrived");
        Tap(SceneObject.Find("PageHome")!.Transform.Find("Play")!);
    }

    /// <summary>Steps until a level's pieces are built on the play page and the mask has gone.</summary>
    public void WaitLevel(string because = "no level was built")
    {
        var mask = Mask;
        Assert.True(Net.StepUntil(() => Shown<PageGame>() && Pieces().Length > 0 && !mask.SceneObject.ActiveSelf, 30), because);
    }

    /// <summary>From the empty data folder to the first level, by the lobby's play button.</summary>
    public void StartFirstLevel()
    {
        ToLobby();
        PressPlay();
        WaitLevel();
    }

    /// <summary>Steps until the save file on disk holds what <paramref name="holds"/> asks; returns it.</summary>
    public JsonObject WaitSaveFile(Func<JsonObject, bool> holds, string because)
    {
        JsonObject file = new();
        Assert.True(Net.StepUntil(() =>
        {
            Save.Flush();
            file = Save.ReadSaveJson();
            return holds(file);
        }, 10), because);
        return file;
    }

    public void Dispose()
    {
        Net.Dispose();
        Save.Dispose();
    }
}
