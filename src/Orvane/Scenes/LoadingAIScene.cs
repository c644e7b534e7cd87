using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The AI chain's first scene: the loading bar with its percentage, the support button, the network and consent
/// popups, the start-up managers and the level cache, which stays for the whole run.
/// </summary>
public static class LoadingAIScene
{
    public const string Name = "LoadingAI";

    public static void Build(Scene scene)
    {
        var screen = LoadingScene.BuildScreen("LoadingAICanvas", Teal, out var canvas, out var group);

        var bar = Centred("Bar", screen, new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(640, 160));
        Panel(Centred("Track", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(576, 36)), Track, Frame()).RaycastTarget = false;
        var fill = LoadingScene.BarFill(Centred("Fill", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 20)), Teal);
        var percent = Label(Centred("TextProcess", bar, new Vector2(0.5f, 0.5f), new Vector2(0, -54), new Vector2(300, 44)),
            "0%", 30, Muted, TextAnchor.MiddleCenter);

        LoadingScene.StartManagers<LoadingAI>(canvas, screen, group, fill, loading => loading.TextProcess = percent, beforeManagers: () =>
        {
            if (NetLevels.Exists()) return;
            // The level cache lives for the run: the play scene reads the lists and bundles it opened here.
            var cache = new SceneObject("NetLevels");
            cache.AddComponent<KeepAcrossScenes>();
            cache.AddComponent<NetLevels>();
        });
    }
}
