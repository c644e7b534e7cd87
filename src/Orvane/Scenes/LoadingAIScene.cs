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
        ClearCamera(Paper);
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();

        var canvas = Canvas("LoadingAICanvas");
        var screen = Stretch("LoadingScreen", canvas.Transform);
        Panel(screen, Paper);
        var group = screen.SceneObject.AddComponent<CanvasGroup>();

        Label(Centred("Title", screen, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(660, 130)),
            "Orvane", 104, Ink, TextAnchor.MiddleCenter, bold: true);
        Panel(Centred("TitleRule", screen, new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(120, 8)), Teal).RaycastTarget = false;

        var bar = Centred("Bar", screen, new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(640, 160));
        Panel(Centred("Track", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(576, 36)), Track, Frame()).RaycastTarget = false;
        var fill = Panel(Centred("Fill", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 20)), Teal);
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.FillOrigin = (int)Image.OriginHorizontal.Left;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var percent = Label(Centred("TextProcess", bar, new Vector2(0.5f, 0.5f), new Vector2(0, -54), new Vector2(300, 44)),
            "0%", 30, Muted, TextAnchor.MiddleCenter);
        var support = Button(Centred("BtnCustomerService", screen, new Vector2(1f, 1f), new Vector2(-124, -64), new Vector2(208, 72)),
            "Support", Teal, Color.White);

        var popups = Stretch("Popups", canvas.Transform);
        var network = LoadingScene.BuildNetworkPopup(popups);
        var consent = LoadingScene.BuildConsentPopup(popups);

        if (!NetLevels.Exists())
        {
            // The level cache lives for the run: the play scene reads the lists and bundles it opened here.
            var cache = new SceneObject("NetLevels");
            cache.AddComponent<KeepAcrossScenes>();
            cache.AddComponent<NetLevels>();
        }

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<SaveController>();
        var app = managers.AddComponent<AppManager>();
        app.networkPopup = network;
        app.GDRPPopup = consent;
        SessionManager.Ensure();
        var loading = managers.AddComponent<LoadingAI>();
        loading.sliderImage = fill;
        loading.TextProcess = percent;
        loading.BtnCustomerService = support;
        loading.screenGroup = group;
        managers.SetActive(true);
    }
}
