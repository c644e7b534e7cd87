using Orvane.Engine.Ads;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The one object of the outside services (attribution, start-up sequencing, push and analytics, product analytics,
/// advertisements, social login) and of the advertisement card. Made by the first scene that needs it and kept for
/// the whole run, so each service starts once per process and a start-up step begun in the loading scene finishes
/// in the next one.
/// </summary>
public static class ServiceHost
{
    public const string ObjectName = "Services";

    /// <summary>Above every scene's canvases: an advertisement covers the whole game.</summary>
    public const int CardSortingOrder = 30000;

    /// <summary>The services object, made when the run has none yet.</summary>
    public static SceneObject Ensure()
    {
        if (SdkManager.Exists()) return SdkManager.Instance!.SceneObject;
        var root = new SceneObject(ObjectName);
        root.SetActive(false);
        root.AddComponent<KeepAcrossScenes>();
        root.AddComponent<AttributionHelp>();
        root.AddComponent<SdkManager>();
        root.AddComponent<PushAnalyticsManager>();
        root.AddComponent<ProductAnalyticsManager>();
        root.AddComponent<AdSdkManager>();
        root.AddComponent<SocialSdkManager>();
        BuildAdCard(root.Transform);
        root.SetActive(true);
        Log.Info("ServiceHost: services ready");
        return root;
    }

    /// <summary>Drops the services object, as a new process starts without it (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        // Only an object of the running world: an earlier world's objects went with it.
        if (SdkManager.Exists() && SdkManager.Instance!.SceneObject.Scene == SceneManager.ActiveScene)
            EngineObject.DestroyImmediate(SdkManager.Instance.SceneObject);
    }

    private static readonly Color CardBack = Color.FromHtml("#101820");
    private static readonly Color CardInk = Color.FromHtml("#F4EFE6");

    private static void BuildAdCard(Transform parent)
    {
        var o = SceneObject.Create<RectTransform>("AdCanvas", parent);
        o.AddComponent<CanvasScaler>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = CardSortingOrder;
        var view = o.AddComponent<AdCard>();

        var card = Stretch("AdvertisementCard", canvas.Transform);
        // Takes every tap while it shows: nothing under an advertisement answers.
        Panel(card, CardBack);
        var frame = Centred("Frame", card, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 560));
        var framePanel = Panel(frame, Color.FromHtml("#1E2B36"), Frame());
        framePanel.RaycastTarget = false;
        Label(Centred("Title", frame, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(560, 80)),
            "Advertisement", 56, CardInk, TextAnchor.MiddleCenter, bold: true);
        view.Kind = Label(Centred("Kind", frame, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 60)),
            "", 36, Color.FromHtml("#E9C46A"), TextAnchor.MiddleCenter);
        view.Countdown = Label(Centred("Countdown", frame, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(560, 60)),
            "", 34, CardInk, TextAnchor.MiddleCenter);
        // The network's own controls, in its own words: no game text, so it also shows before the texts are loaded.
        var close = Centred("BtnClose", card, new Vector2(1f, 1f), new Vector2(-110, -80), new Vector2(180, 80));
        Panel(close, Accent, Frame());
        view.BtnClose = close.SceneObject.AddComponent<Button>();
        Label(Stretch("Caption", close), "Close", 32, Color.White, TextAnchor.MiddleCenter, bold: true);
        view.Card = card.SceneObject;
        card.SceneObject.SetActive(false);

        var strip = Centred("BannerStrip", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 55), new Vector2(720, 110));
        var stripPanel = Panel(strip, Color.FromHtml("#F1ECE2"));
        stripPanel.RaycastTarget = false;
        Label(Stretch("Caption", strip), "Advertisement", 30, Muted, TextAnchor.MiddleCenter);
        view.BannerStrip = strip.SceneObject;
        strip.SceneObject.SetActive(false);

        var mrec = Centred("MrecBox", canvas.Transform, new Vector2(0.5f, 0.5f), AdViews.MrecBoxOffset, AdViews.MrecBoxSize);
        Panel(mrec, Color.FromHtml("#1E2B36"), Frame());
        mrec.SceneObject.AddComponent<Button>().OnClick.AddListener(() => AdNetwork.Current.MRec.Click());
        Label(Centred("Caption", mrec, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(560, 70)), "Advertisement", 48, CardInk, TextAnchor.MiddleCenter, bold: true);
        Label(Centred("Kind", mrec, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 50)), "Medium rectangle", 32, Color.FromHtml("#E9C46A"), TextAnchor.MiddleCenter);
        view.MrecBox = mrec.SceneObject;
        mrec.SceneObject.SetActive(false);
    }
}
