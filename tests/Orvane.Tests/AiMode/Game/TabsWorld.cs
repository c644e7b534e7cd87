using System.Collections;
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.AiMode.Game;

/// <summary>
/// The AI lobby's tab panels against the local server at a chosen local time: the content service, the
/// advertisement manager on the stand-in network, a popup manager with the picture and message popups, and one
/// canvas that a panel is put on at the lobby's panel size.
/// </summary>
internal sealed class TabsWorld : IDisposable
{
    public TabsWorld(DateTime localNow)
    {
        World = new NetWorld();
        Clock.SetUtcNow(localNow);
        World.Net.Host.Render = true;
        Ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
        Ads.InitSdk();
        Canvas = UiKit.Canvas("Canvas");
        var popups = UiKit.Stretch("Popups", Canvas.Transform);
        var manager = new SceneObject("PopupManager").AddComponent<PopupManager>();
        PicPopup = PageCollect.BuildPicPopup(popups);
        manager.popupInfos.Add(new PopupInfo { popupId = Pic_Popup.Id, popup = PicPopup });
        new SceneObject("GameEventTrigger").AddComponent<GameEventTrigger>();
        EventControl.RegisterEvent<TriggerStartGameByData>(OnStart);
    }

    public NetWorld World { get; }
    public ManualClock Clock => World.Net.Host.Clock;
    public AdSdkManager Ads { get; }
    public Canvas Canvas { get; }
    public Pic_Popup PicPopup { get; }
    public NetLevels Levels => NetLevels.Instance!;
    public List<AILevelData> Started { get; } = new();

    private void OnStart(TriggerStartGameByData e) => Started.Add(e.Data);

    public bool StepUntil(Func<bool> condition, double seconds = 20) => World.StepUntil(condition, seconds);

    /// <summary>Runs a routine on the loop until it ends.</summary>
    public void Run(IEnumerator routine, double seconds = 30)
    {
        var r = Routine.Start(routine);
        Assert.True(StepUntil(() => r.IsDone, seconds), "the routine did not end");
    }

    /// <summary>The starter files and the three served challenge months, as the loading chain leaves them.</summary>
    public void LoadSummer()
    {
        Run(Levels.CheckBundle());
        foreach (var m in new[] { new DateTime(2024, 6, 1), new DateTime(2024, 7, 1), new DateTime(2024, 8, 1) })
            Run(Levels.CheckChallengeLevel(m, false, false));
    }

    public void WaitForRewarded() =>
        Assert.True(StepUntil(() => AdNetwork.Current.IsRewardedReady(OrvaneSettings.Current.AdRewardedUnitId)), "no rewarded advertisement loaded");

    /// <summary>A panel component on a rect of the lobby's panel size.</summary>
    public T Panel<T>() where T : GameBehaviour
    {
        var rt = UiKit.Centred(typeof(T).Name, Canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(720, 910));
        rt.SetSiblingIndex(0);
        return rt.SceneObject.AddComponent<T>();
    }

    public void Tap(Component target) => World.Net.Host.Tap(((RectTransform)target.Transform).WorldRect.Center);

    /// <summary>Event names of the reports that left so far.</summary>
    public List<Dictionary<string, string>> Reports(string name) =>
        World.Bodies("/api/eventReport").Select(NetWorld.Fields).Where(f => f.GetValueOrDefault("event") == name).ToList();

    public void Dispose()
    {
        EventControl.RemoveEvent<TriggerStartGameByData>(OnStart);
        World.Dispose();
    }
}
