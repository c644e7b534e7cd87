using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.UI;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Core.Loading;

/// <summary>
/// A fresh process that opens the classic loading scene on the headless loop, against the local server in test
/// mode. Random draws are seeded, so the bar takes the same path in every run.
/// </summary>
internal sealed class LoadingWorld : IDisposable
{
    public LoadingWorld(Action<LoadingWorld>? beforeStart = null, bool startServer = true, int seed = 7)
    {
        Save = new SaveFixture();
        Net = new NetTestHost(startServer: startServer);
        // Drawn like the window, so the canvases are scaled and laid out before taps are aimed at them.
        Net.Host.Render = true;
        AppManager.QuitApplication = () => QuitCalls++;
        GameRandom.InitState(seed);
        GameScenes.RegisterAll();
        beforeStart?.Invoke(this);
        SceneManager.LoadSceneImmediate(LoadingScene.Name);
        Loading = SceneObject.FindFirstObjectOfType<Orvane.Loading>()!;
        Assert.NotNull(Loading);
        NetworkPopup = SceneObject.FindFirstObjectOfType<NetworkTips_Popup>(includeInactive: true)!;
        ConsentPopup = SceneObject.FindFirstObjectOfType<GDRP_Popup>(includeInactive: true)!;
    }

    public SaveFixture Save { get; }
    public NetTestHost Net { get; }
    public OrvaneSettings Settings => Net.Settings;
    public Orvane.Loading Loading { get; }
    public NetworkTips_Popup NetworkPopup { get; }
    public GDRP_Popup ConsentPopup { get; }
    public int QuitCalls { get; private set; }

    public bool InMain2 => SceneManager.ActiveScene.Name == Main2Scene.Name;

    public bool StepUntil(Func<bool> condition, double seconds = 15) => Net.StepUntil(condition, seconds);

    public void StepFor(double seconds) => Net.StepFor(seconds);

    /// <summary>Names of the events the server received, in arrival order.</summary>
    public IReadOnlyList<string> EventNames() => Net.Test.GetEvents().Select(e => e.Event).ToList();

    /// <summary>A tap on the middle of a UI element, as a finger would make it.</summary>
    public void Tap(Component target) => Net.Host.Tap(((RectTransform)target.Transform).WorldRect.Center);

    public void Dispose()
    {
        Net.Dispose();
        Save.Dispose();
    }
}
