using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>Builders of the advertisement pieces the scenes carry: the break popup and the two advertisement buttons.</summary>
internal static class AdViews
{
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.12f, 0.55f);
    private static readonly Color NoneGrey = Color.FromHtml("#B9B2A8");

    /// <summary>The break in front of an interstitial: the screen dims and a spinner says something is coming.</summary>
    public static Adbreak_Popup BuildAdbreakPopup(RectTransform parent)
    {
        var rt = Stretch(AdSdkManager.AdbreakPopupId, parent);
        var root = rt.SceneObject;
        // Taps wait for the advertisement.
        Panel(rt, Backdrop);
        var card = Centred("Card", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 240));
        var cardPanel = Panel(card, Paper, Frame());
        cardPanel.RaycastTarget = false;
        var spinner = Panel(Centred("Spinner", card, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(96, 96)), Accent);
        spinner.Sprite = Spinner();
        spinner.RaycastTarget = false;
        Localized(Centred("Text", card, new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(300, 50)), "Loading", 30, Muted, TextAnchor.MiddleCenter);
        var popup = root.AddComponent<Adbreak_Popup>();
        popup.animType = AnimType.None;
        popup.animContainer = card;
        root.SetActive(false);
        return popup;
    }

    /// <summary>Where the boxed advertisement shows, in the canvas: the advertisement layer draws it there, the popup frames it.</summary>
    public static readonly Vector2 MrecBoxSize = new(600, 500);
    public static readonly Vector2 MrecBoxOffset = new(0, 60);

    /// <summary>
    /// The boxed-advertisement popup: a dimmed screen, a card framing the box, the hint bonus button below it and
    /// the close button at the card's corner (faded in by the popup).
    /// </summary>
    public static MREC_Popup BuildMrecPopup(RectTransform parent)
    {
        var rt = Stretch(MREC_Popup.Id, parent);
        var root = rt.SceneObject;
        Panel(rt, Backdrop);
        var card = Centred("Card", rt, new Vector2(0.5f, 0.5f), MrecBoxOffset - new Vector2(0, 70), MrecBoxSize + new Vector2(60, 240));
        Panel(card, Paper, Frame()).RaycastTarget = false;
        // The box itself: what shows until the advertisement is drawn over it.
        var box = Centred("MrecBox", rt, new Vector2(0.5f, 0.5f), MrecBoxOffset, MrecBoxSize);
        Panel(box, NoneGrey).RaycastTarget = false;
        var reward = Centred("BtnReward", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(420, 100));
        var btnReward = BuildRewardButton(reward, "MREC_Bonus", Teal);
        var exit = Centred("BtnExit", card, new Vector2(1f, 1f), new Vector2(-10, 10), new Vector2(84, 84));
        Panel(exit, Accent, Frame());
        exit.SceneObject.AddComponent<CanvasGroup>();
        var btnExit = exit.SceneObject.AddComponent<Button>();
        Label(Stretch("Caption", exit), "X", 40, Color.White, TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<MREC_Popup>();
        popup.BtnExit = btnExit;
        popup.BtnReward = btnReward;
        popup.animType = AnimType.Fade;
        popup.animDuration = 0.2f;
        popup.animContainer = card;
        root.SetActive(false);
        return popup;
    }

    /// <summary>A rewarded-advertisement button: video icon and caption when ready, a spinner while waiting.</summary>
    public static BtnReward BuildRewardButton(RectTransform rt, string captionTag, Color color)
    {
        Panel(rt, color, Frame());
        rt.SceneObject.AddComponent<CanvasGroup>();
        rt.SceneObject.AddComponent<Button>();
        var video = Panel(Centred("IconVideo", rt, new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(52, 52)), Color.White);
        video.Sprite = PlayIcon();
        video.RaycastTarget = false;
        var circle = Panel(Centred("IconCircle", rt, new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(52, 52)), Color.White);
        circle.Sprite = Spinner();
        circle.RaycastTarget = false;
        circle.SceneObject.SetActive(false);
        var caption = Centred("Caption", rt, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(rt.SizeDelta.X - 100, rt.SizeDelta.Y));
        Localized(caption, captionTag, 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        // Its first readiness pass runs when it is enabled: the icons must be set by then.
        var wasActive = rt.SceneObject.ActiveSelf;
        rt.SceneObject.SetActive(false);
        var button = rt.SceneObject.AddComponent<BtnReward>();
        button.IconVideo = video.Transform;
        button.IconCircle = circle.Transform;
        rt.SceneObject.SetActive(wasActive);
        return button;
    }

    /// <summary>An advertisement button in two looks: ready (video icon) and not ready (greyed, no icon).</summary>
    public static BtnAd BuildAdButton(RectTransform rt, string adPos, string captionTag)
    {
        var trigger = rt.SceneObject.AddComponent<Button>();
        var ready = Stretch("BtnAdReady", rt);
        Panel(ready, Teal, Frame());
        var icon = Panel(Centred("IconVideo", ready, new Vector2(0f, 0.5f), new Vector2(52, 0), new Vector2(52, 52)), Color.White);
        icon.Sprite = PlayIcon();
        icon.RaycastTarget = false;
        Localized(Centred("Caption", ready, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(rt.SizeDelta.X - 100, rt.SizeDelta.Y)),
            captionTag, 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        var none = Stretch("BtnAdNone", rt);
        Panel(none, NoneGrey, Frame());
        Localized(Stretch("Caption", none), captionTag, 30, Color.FromHtml("#F4F1EC"), TextAnchor.MiddleCenter, bold: true);
        ready.SceneObject.SetActive(false);
        var wasActive = rt.SceneObject.ActiveSelf;
        rt.SceneObject.SetActive(false);
        var ad = rt.SceneObject.AddComponent<BtnAd>();
        ad.BtnAdReady = ready.SceneObject;
        ad.BtnAdNone = none.SceneObject;
        ad.BtnTrigger = trigger;
        ad.AdPos = adPos;
        rt.SceneObject.SetActive(wasActive);
        return ad;
    }

    private static Sprite? _spinner, _play;

    /// <summary>Three quarters of a ring: turning, it reads as "wait".</summary>
    public static Sprite Spinner()
    {
        if (_spinner is not null) return _spinner;
        const int n = 64;
        var c = new Vector2(n / 2f, n / 2f);
        return _spinner = Painted("ad-spinner", n, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c;
            var ring = Math.Clamp(4.5f - MathF.Abs(p.Length() - 24f), 0f, 1f);
            var angle = MathF.Atan2(p.Y, p.X);
            return new Color(1, 1, 1, angle is > 0 and < MathF.PI / 2 ? 0 : ring);
        });
    }

    /// <summary>A play triangle in a ring: the video icon.</summary>
    public static Sprite PlayIcon()
    {
        if (_play is not null) return _play;
        const int n = 64;
        var c = new Vector2(n / 2f, n / 2f);
        return _play = Painted("ad-play", n, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f) - c;
            var ring = Math.Clamp(3.5f - MathF.Abs(p.Length() - 27f), 0f, 1f);
            // Triangle pointing right: x from -8 to 14, half-height shrinking towards the tip.
            var inside = p.X > -8 && p.X < 14 && MathF.Abs(p.Y) < (14 - p.X) * 0.62f;
            return new Color(1, 1, 1, inside ? 1 : ring);
        });
    }
}
