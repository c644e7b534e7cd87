using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The classic chain's first scene: the loading screen with its bar, tip line and support button, the network and
/// consent popups, and the start-up managers (loading controller, application manager, save controller, services).
/// </summary>
public static class LoadingScene
{
    public const string Name = "loading";

    public static void Build(Scene scene)
    {
        var screen = BuildScreen("LoadingCanvas", Accent, out var canvas, out var group);

        // The marker travels 560 units from -320; the bar sits under that path, centred on the screen.
        var bar = Centred("Bar", screen, new Vector2(0.5f, 0f), new Vector2(40, 360), new Vector2(640, 200));
        var track = Panel(Centred("Track", bar, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(576, 36)), Track, Frame());
        track.RaycastTarget = false;
        var fill = BarFill(Centred("Fill", bar, new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(560, 20)), Accent);
        var marker = Panel(Centred("Magnifier", bar, new Vector2(0.5f, 0.5f), new Vector2(-320, 60), new Vector2(88, 88)), Ink);
        marker.Sprite = Magnifier();
        marker.RaycastTarget = false;
        Localized(Centred("LoadingText", bar, new Vector2(0.5f, 0.5f), new Vector2(-40, -54), new Vector2(560, 44)),
            "Loading", 28, Muted, TextAnchor.MiddleCenter);

        var tip = Localized(Centred("Tip", screen, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(620, 120)),
            "Letter_0", 28, Muted, TextAnchor.MiddleCenter);

        StartManagers<Loading>(canvas, screen, group, fill, loading =>
        {
            loading.magnifierImage = marker;
            loading.Label = tip;
        });
    }

    /// <summary>
    /// What both loading screens open with: the services and languages first (the language report asks for the
    /// attribution id, and every text looks its tag up), then the canvas and the screen with its title.
    /// </summary>
    internal static RectTransform BuildScreen(string canvasName, Color rule, out Canvas canvas, out CanvasGroup group)
    {
        ClearCamera(Paper);
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();

        canvas = Canvas(canvasName);
        var screen = Stretch("LoadingScreen", canvas.Transform);
        Panel(screen, Paper);
        group = screen.SceneObject.AddComponent<CanvasGroup>();

        Label(Centred("Title", screen, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(660, 130)),
            "Orvane", 104, Ink, TextAnchor.MiddleCenter, bold: true);
        Panel(Centred("TitleRule", screen, new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(120, 8)), rule).RaycastTarget = false;
        return screen;
    }

    /// <summary>The bar's fill, filled from the left and empty at the start.</summary>
    internal static Image BarFill(RectTransform rt, Color colour)
    {
        var fill = Panel(rt, colour);
        fill.Type = Image.ImageType.Filled;
        fill.Method = Image.FillMethod.Horizontal;
        fill.FillOrigin = (int)Image.OriginHorizontal.Left;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// What both loading screens end with: the support button, the network and consent popups, and the start-up
    /// managers with the mode's loading controller (<paramref name="configure"/> sets its own references before it
    /// starts; <paramref name="beforeManagers"/> runs just before the managers are made).
    /// </summary>
    internal static T StartManagers<T>(Canvas canvas, RectTransform screen, CanvasGroup group, Image fill, Action<T>? configure = null,
        Action? beforeManagers = null) where T : LoadingController
    {
        var support = Button(Centred("BtnCustomerService", screen, new Vector2(1f, 1f), new Vector2(-124, -64), new Vector2(208, 72)),
            "Support", Teal, Color.White);

        var popups = Stretch("Popups", canvas.Transform);
        var network = BuildNetworkPopup(popups);
        var consent = BuildConsentPopup(popups);
        beforeManagers?.Invoke();

        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        managers.AddComponent<SaveController>();
        var app = managers.AddComponent<AppManager>();
        app.networkPopup = network;
        app.GDRPPopup = consent;
        SessionManager.Ensure();
        var loading = managers.AddComponent<T>();
        loading.sliderImage = fill;
        loading.BtnCustomerService = support;
        loading.screenGroup = group;
        configure?.Invoke(loading);
        managers.SetActive(true);
        return loading;
    }

    /// <summary>The dimmed backdrop and the card every start-up popup sits on.</summary>
    private static RectTransform PopupCard(string name, RectTransform parent, Vector2 size, out SceneObject root)
    {
        var rt = Stretch(name, parent);
        root = rt.SceneObject;
        root.SetActive(false);
        // The backdrop takes the taps meant for the screen under it.
        Panel(rt, new Color(0.08f, 0.1f, 0.12f, 0.6f));
        var card = Centred("Card", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Panel(card, Color.White, Frame());
        return card;
    }

    internal static NetworkTips_Popup BuildNetworkPopup(RectTransform parent)
    {
        var card = PopupCard("NetworkTips_Popup", parent, new Vector2(600, 480), out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -74), new Vector2(540, 64)),
            "Network_Title", 40, Ink, TextAnchor.MiddleCenter, bold: true);
        var content = Localized(Centred("Content", card, new Vector2(0.5f, 0.5f), new Vector2(0, 24), new Vector2(520, 170)),
            "Network_Content", 30, Muted, TextAnchor.MiddleCenter);
        content.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var retry = Button(Centred("BtnRestry", card, new Vector2(0.5f, 0f), new Vector2(0, 84), new Vector2(320, 88)), "Retry", Accent, Color.White);
        var popup = root.AddComponent<NetworkTips_Popup>();
        popup.BtnRestry = retry;
        // Created once so the retry button is bound; the application manager hides it at its start.
        root.SetActive(true);
        return popup;
    }

    internal static GDRP_Popup BuildConsentPopup(RectTransform parent)
    {
        var card = PopupCard("GDRP_Popup", parent, new Vector2(640, 820), out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -78), new Vector2(580, 70)),
            "GDPR_Title", 42, Ink, TextAnchor.MiddleCenter, bold: true);

        var contentRect = Centred("Content", card, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(560, 400));
        var content = Label(contentRect, "", 30, Ink, TextAnchor.MiddleCenter);
        content.HorizontalOverflow = HorizontalWrapMode.Wrap;
        content.LineSpacing = 1.15f;
        // The links in the text are tapped on the text itself.
        content.RaycastTarget = true;
        var formatted = contentRect.SceneObject.AddComponent<LocalizedTextFormatted>();
        formatted.thisText = content;
        formatted.txtTag = "GDPR_Content";
        var links = contentRect.SceneObject.AddComponent<HyperlinkText>();
        links.text = content;
        // The player can read the terms and the policy before deciding.
        links.onHyperlinkClick += url => Utilities.UrlOpener(url);

        var accept = Button(Centred("BtnAccept", card, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(400, 92)), "GDPR_Accept", Teal, Color.White);
        var reject = Button(Centred("BtnReject", card, new Vector2(0.5f, 0f), new Vector2(0, 78), new Vector2(400, 76)), "GDPR_Reject",
            Color.FromHtml("#D9CCBE"), Ink);
        var popup = root.AddComponent<GDRP_Popup>();
        popup.BtnAccept = accept;
        popup.BtnReject = reject;
        popup.TextHyperlink = links;
        popup.TextLocalizedFormatted = formatted;
        return popup;
    }
}
