/*
 * Builds the controls shown over an AI puzzle during play, and paints several of their sprites
 * pixel by pixel. BuildInLevel places a strip near the bottom of the play area, puts the hearts,
 * progress bar and hint button on it, hangs the pointing hand on the hint button, and finishes
 * with the spotlight tips on the page. BuildMagnifier and BuildFailPopup are entered separately
 * and return what they made. Objects with behaviour are wired while switched off, then switched on
 * by the builder or its caller. Painted shapes such as the ring and hand are cached in static
 * fields and shared.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>The AI play page's in-level parts: hearts and their popup, hint button, spotlight, lens, hand, progress bar.</summary>
public static partial class MainAIScene
{
    private static readonly Color HeartRed = Color.FromHtml("#E63946");
    private static readonly Color Shade = new(0.05f, 0.06f, 0.1f, 1f);

    /// <summary>Height of the strip between the picture and the task row that holds the hearts and the hint button.</summary>
    private const float ToolStripHeight = 104;

    /// <summary>The cloud pictures of Scan levels, which their bundles carry under these names.</summary>
    public static readonly string[] CloudNames = ["cloud", "cloud_long"];

    /// <summary>The scene-wide watchers: the reporting relay and the activity watchdog.</summary>
    private static void BuildWatchers()
    {
        // Each watcher gets an object of its own with no parent passed, so switching a page off
        // does not switch the watcher off with it.
        new SceneObject("BIEventTrigger").AddComponent<BIEventTrigger>();
        new SceneObject("GameAliveStateLookup").AddComponent<GameAliveStateLookup>();
    }

    /// <summary>The out-of-hearts popup (the scene's popup manager lists it).</summary>
    internal static AI.Fail_Popup BuildFailPopup(RectTransform parent)
    {
        // PopupCard hands back two objects: root, which carries the popup component, and card, on
        // which the contents are placed. FinishPopup takes both and runs last, once the popup's
        // fields are set.
        var card = PopupCard("Fail_Popup", parent, new Vector2(560, 460), out var root);
        var heart = Centred("Heart", card, new Vector2(0.5f, 1f), new Vector2(0, -84), new Vector2(96, 96));
        var heartImg = Panel(heart, HeartRed, Heart(true));
        heartImg.RaycastTarget = false;
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), new Vector2(0, -180), new Vector2(500, 70)), "LevelFail_Title", 44, Ink,
            TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<AI.Fail_Popup>();
        popup.GetHeart = Button(Centred("BtnGetHeart", card, new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(380, 96)), "AI_RefillHearts",
            Accent, Color.White);
        AdMark(popup.GetHeart);
        // Alone it takes the refill's place under the title; the card then drops the refill's band.
        popup.ReStart = Button(Centred("BtnReStart", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(380, 96)), "Restart", Teal,
            Color.White);
        popup.ReStart_Ads = Button(Centred("BtnReStartAds", card, new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(300, 72)), "Restart",
            Muted, Color.White);
        // The refill and ReStart_Ads start hidden, so an untouched card offers the plain ReStart
        // alone. ReStart_Ads, centred at 56, overlaps the band of ReStart, centred at 80, so
        // showing both at once would stack them.
        popup.GetHeart.SceneObject.SetActive(false);
        popup.ReStart_Ads.SceneObject.SetActive(false);
        popup.Card = card;
        return FinishPopup(root, popup, card);
    }

    /// <summary>The small play mark of a button paid by an advertisement.</summary>
    private static void AdMark(Button button)
    {
        var rt = (RectTransform)button.Transform;
        // Spans 22 to 66 units from the button's left edge (centre 44, width 44). It takes no
        // raycasts, so a tap on the mark still reaches the button.
        var mark = Centred("AdMark", rt, new Vector2(0f, 0.5f), new Vector2(44, 0), new Vector2(44, 44));
        var img = Panel(mark, Color.White, Play());
        img.RaycastTarget = false;
    }

    /// <summary>Hearts, hint button, hand, progress bar, spotlight; the lens is built with the play area.</summary>
    private static void BuildInLevel(RectTransform page, RectTransform play, RectTransform area)
    {
        var strip = Rect("ToolStrip", play);
        // Both vertical anchors are 0, so the strip follows the width of its parent but not its
        // height, and the offsets are plain heights: it runs from 180 to 284 above the bottom
        // edge.
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(1, 0);
        strip.Pivot = new Vector2(0.5f, 0);
        strip.OffsetMin = new Vector2(0, 180);
        strip.OffsetMax = new Vector2(0, 180 + ToolStripHeight);
        // Spans 26 to 246 from the strip's left edge, which the progress bar's placing relies on.
        // The object stays inactive until sprites and count are set, so the group does not come
        // alive with them missing.
        var hearts = Centred("AIUIHeartGroup", strip, new Vector2(0f, 0.5f), new Vector2(136, 0), new Vector2(220, 64));
        hearts.SceneObject.SetActive(false);
        var layout = hearts.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // With size control and expansion both off, the hearts keep their own size and sit packed
        // to the left; expansion would spread them over the whole 220 units.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var group = hearts.SceneObject.AddComponent<AIUIHeartGroup>();
        // The colour is baked into each sprite because the group is handed sprites only, with no
        // tint to go with them.
        group.HeartNormal = Tinted(Heart(false), "ai_heart", HeartRed);
        group.HeartNone = Tinted(Heart(true), "ai_heart_none", new Color(0.72f, 0.7f, 0.68f, 1f));
        group.HeartCount = 3;
        hearts.SceneObject.SetActive(true);

        var progress = BuildProgress(strip);
        // BuildProgress returns its object inactive, so it has to be switched on here;
        // BuildTipButton does that for itself.
        progress.SceneObject.SetActive(true);

        var tip = BuildTipButton(strip);
        // On the button itself, so it stays over it whatever the layout does after it was placed.
        var hand = Centred("HandTipMove", tip, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        hand.SceneObject.SetActive(false);
        var move = hand.SceneObject.AddComponent<HandTipMove>();
        move.BtnTip = tip.SceneObject;
        // The offsets add up: icon (60, 170) plus picture (-26, -28) puts the picture's centre at
        // (34, 142) from the button's centre. With the drawing scaled from 96 to 84, the fingertip
        // rests near (33, 101). The button's rim at x 33 lies near y 35, so a swing of about 66
        // down makes them meet. Change an offset, the picture's size or the button's size and the
        // rest must be worked out again.
        var icon = Centred("HandIcon", hand, new Vector2(0.5f, 0.5f), new Vector2(60, 170), Vector2.Zero);
        icon.SceneObject.AddComponent<CanvasGroup>();
        // It comes down onto the button from above, the finger pointing down: at the bottom of each swing the
        // fingertip touches the button's upper right edge.
        var picture = Centred("Picture", icon, new Vector2(0.5f, 0.5f), new Vector2(-26, -28), new Vector2(84, 84));
        Panel(picture, Color.White, HandDown()).RaycastTarget = false;
        icon.SceneObject.SetActive(false);
        move.HandIcon = icon.SceneObject;
        // Switched on only now that HandTipMove has both BtnTip and HandIcon. The icon itself is
        // left off, so no hand shows until something activates it.
        hand.SceneObject.SetActive(true);

        // Goes on the page and not on the strip, so that the dark mask can lie over the whole
        // page.
        BuildTips(page);
    }

    /// <summary>
    /// Makes a new texture with the source's shape in one flat colour: the source's red, green and
    /// blue are dropped and its alpha is multiplied by the tint's. A pixel of alpha 0.5 under a
    /// tint of alpha 1 stays at 0.5, so soft edges survive. The source is only read, and the result
    /// is not cached, so each call paints another texture.
    /// </summary>
    private static Sprite Tinted(Sprite s, string name, Color c)
    {
        var t = new Texture2D(s.Texture.Width, s.Texture.Height, name);
        for (var y = 0; y < t.Height; y++)
        for (var x = 0; x < t.Width; x++)
        {
            var p = s.Texture.GetPixel(x, y);
            t.SetPixel(x, y, new Color(c.R, c.G, c.B, p.A * c.A));
        }
        t.Apply();
        return new Sprite(t, name: name);
    }

    /// <summary>
    /// Returns the bar inactive, for the caller to switch on. Within its 240 units the 48-wide
    /// markers take 0 to 48 and 192 to 240, and the 140-wide track takes 50 to 190, which leaves 2
    /// units at each end. Resize one and the others have to move.
    /// </summary>
    private static RectTransform BuildProgress(RectTransform play)
    {
        // Between the hearts (up to x 250) and the hint button (from x 580).
        var rt = Centred("PageGameUIChallengProgress", play, new Vector2(0.5f, 0.5f), new Vector2(52, 0), new Vector2(240, 56));
        rt.SceneObject.SetActive(false);
        rt.SceneObject.AddComponent<CanvasGroup>();
        var track = Centred("Track", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 18));
        Panel(track, Track, Frame()).RaycastTarget = false;
        var fillArea = Stretch("FillArea", track);
        var fill = Stretch("Fill", fillArea);
        Panel(fill, Teal, Frame()).RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        // For display only: the player cannot drag it, and the fill shows whatever value code
        // gives the slider.
        slider.Interactable = false;
        slider.FillRect = fill;
        var w = rt.SceneObject.AddComponent<PageGameUIChallengProgress>();
        w.SliderProgress = slider;
        w.ToggleLeft = Marker(rt, "ToggleLeft", new Vector2(0f, 0.5f), new Vector2(24, 0));
        w.ToggleRight = Marker(rt, "ToggleRight", new Vector2(1f, 0.5f), new Vector2(-24, 0));
        return rt;
    }

    /// <summary>
    /// Makes a disc with a star on it. The star is the toggle's Graphic, so turning the toggle on
    /// or off shows or hides the star and leaves the disc. A tap does not change it, since
    /// Interactable is false.
    /// </summary>
    private static Toggle Marker(RectTransform parent, string name, Vector2 anchor, Vector2 offset)
    {
        var rt = Centred(name, parent, anchor, offset, new Vector2(48, 48));
        Panel(rt, Track, Disc()).RaycastTarget = false;
        var on = Centred("On", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        var onImg = Panel(on, Gold, Star());
        onImg.RaycastTarget = false;
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.Interactable = false;
        toggle.Graphic = onImg;
        return toggle;
    }

    /// <summary>
    /// Builds the round hint button with three badges, one for each way to pay: an owned hint,
    /// coins or an advertisement. GroupHint starts visible and the other two hidden;
    /// AIGameTipButton is given all three before the object is switched on.
    /// </summary>
    private static RectTransform BuildTipButton(RectTransform play)
    {
        var rt = Centred("AIGameTipButton", play, new Vector2(1f, 0.5f), new Vector2(-90, 0), new Vector2(96, 96));
        rt.SceneObject.SetActive(false);
        // This disc is the surface that takes the tap. The icon and badge panels above it have
        // raycasts turned off so that they do not swallow it.
        Panel(rt, Color.White, Disc());
        var icon = Centred("Icon", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var iconImg = Panel(icon, Ink, Magnifier());
        iconImg.RaycastTarget = false;
        rt.SceneObject.AddComponent<Button>();
        var tip = rt.SceneObject.AddComponent<AIGameTipButton>();

        // A hint owned: its count in a badge, where the gift of a hint lands.
        var hint = Centred("GroupHint", rt, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(50, 50));
        hint.SceneObject.AddComponent<CanvasGroup>();
        Panel(hint, Teal, Disc()).RaycastTarget = false;
        var count = Label(Stretch("Count", hint), "0", 28, Color.White, TextAnchor.MiddleCenter, bold: true);
        var sum = hint.SceneObject.AddComponent<UserBagItemSum>();
        sum.UserBagItem = UserBagItem.Hint;
        sum.TextShowCount = count;
        var show = hint.SceneObject.AddComponent<UserBagItemShowObject>();
        show.UserBagItem = UserBagItem.Hint;
        show.TargetPos = hint;
        show.RemoveOnDisable = false;
        tip.GroupHint = hint.SceneObject;

        // No hint: the coin price under the button.
        var coin = Centred("GroupHintCoin", rt, new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(84, 34));
        Panel(coin, Gold, Frame()).RaycastTarget = false;
        // The price is read from UserShop, so the label follows a change there. The invariant
        // culture keeps the digits the same whatever the device's language.
        Label(Centred("Price", coin, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 32)),
            UserShop.COIN_BUY_HINT.ToString(System.Globalization.CultureInfo.InvariantCulture), 24, Ink, TextAnchor.MiddleCenter, bold: true);
        coin.SceneObject.SetActive(false);
        tip.GroupHintCoin = coin.SceneObject;

        // Neither: an advertisement pays.
        var ad = Centred("GroupAd", rt, new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(50, 50));
        Panel(ad, Accent, Disc()).RaycastTarget = false;
        // The nudge of 2 makes the triangle look centred: its centre of mass is at x 27.3 of 64,
        // about 4.7 left of the middle, which is 1.9 units at this size.
        var mark = Panel(Centred("Play", ad, new Vector2(0.5f, 0.5f), new Vector2(2, 0), new Vector2(26, 26)), Color.White, Play());
        mark.RaycastTarget = false;
        ad.SceneObject.SetActive(false);
        tip.GroupAd = ad.SceneObject;
        rt.SceneObject.SetActive(true);
        return rt;
    }

    private static void BuildTips(RectTransform page)
    {
        var rt = Centred("AIUITips", page, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rt.SceneObject.SetActive(false);
        var group = rt.SceneObject.AddComponent<CanvasGroup>();
        // The root is active yet invisible, and the mask and first tip are inactive besides.
        // Showing either one takes two steps: raising this alpha and activating that child.
        group.Alpha = 0;
        // At this size the hole, 1/20 of the side, has a radius of 140 units. The dark reaches
        // 1400 from the centre each way, so the hole can sit off-centre and still have dark far
        // around it.
        var mask = Centred("MaskGuid", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2800, 2800));
        var maskImg = Panel(mask, Shade, Spotlight());
        mask.SceneObject.SetActive(false);
        // While the mask shows, it catches raycasts, so taps on it do not go through to the page.
        maskImg.RaycastTarget = true;
        var first = Centred("FirstTip", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 0));
        var ring = Centred("Ring", first, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Panel(ring, Accent, Ring()).RaycastTarget = false;
        var bubble = Centred("Bubble", first, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(420, 90));
        Panel(bubble, Color.White, Frame()).RaycastTarget = false;
        var text = Localized(Stretch("Text", bubble), "AI_FirstHint", 30, Ink, TextAnchor.MiddleCenter, bold: true);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        first.SceneObject.SetActive(false);
        var tips = rt.SceneObject.AddComponent<AIUITips>();
        tips.MaskGuid = maskImg;
        tips.FirstTip = first;
        rt.SceneObject.SetActive(true);
    }

    /// <summary>The lens of Scan levels, inside the play area.</summary>
    private static RectTransform BuildMagnifier(RectTransform area)
    {
        // Returned inactive, so the caller decides when the lens appears. It is a child of area,
        // which is also its TargetBlock, so its position is in that area's own coordinates.
        var rt = Centred("AIGameMagnifier", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        rt.SceneObject.SetActive(false);
        var frame = Panel(rt, Ink, Lens());
        frame.RaycastTarget = true;
        // Radius 85, just inside the ring that Lens paints from 84 to 100. Frame texture and frame
        // rect are both 220, so those radii hold in units too.
        var circle = Centred("CircleRect", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        var inner = Panel(circle, new Color(1f, 1f, 1f, 0.08f), Disc());
        var lens = circle.SceneObject.AddComponent<AIGameMagnifierInner>();
        var handParent = Centred("HandTipParent", rt, new Vector2(0.5f, 0.5f), new Vector2(0, -40), Vector2.Zero);
        var hand = Centred("HandTip", handParent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        // The hand is hidden twice, by this zero alpha and by its inactive parent, so both must
        // change before it is seen.
        var handGroup = hand.SceneObject.AddComponent<CanvasGroup>();
        handGroup.Alpha = 0;
        Panel(hand, Color.White, Hand()).RaycastTarget = false;
        handParent.SceneObject.SetActive(false);
        var m = rt.SceneObject.AddComponent<AIGameMagnifier>();
        m.TargetBlock = area;
        m.CircleRect = circle;
        m.AIGameMagnifierInner = lens;
        m.HandTip = handGroup;
        m.HandTipParent = handParent;
        // The disc image stays on CircleRect but is not drawn, so nothing veils the picture inside
        // the ring.
        inner.Enabled = false;
        return rt;
    }

    /// <summary>
    /// Each sprite is painted on first use and then handed to every caller, so its texture must not
    /// be altered afterwards. The shapes are white with varying alpha, to be coloured by the panel
    /// that shows them; the hand is the exception.
    /// </summary>
    private static Sprite? _spot, _ring, _lens, _hand, _play;

    /// <summary>Dark all over but for a soft round hole in the middle (radius 1/20 of the side).</summary>
    private static Sprite Spotlight()
    {
        if (_spot is not null) return _spot;
        const int n = 512;
        const float hole = n / 20f;
        return _spot = Painted("ai-spotlight", n, (x, y) =>
        {
            // The added 0.5 measures from the pixel's centre, which keeps the hole symmetric about
            // the middle of an even-sided texture.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
            // The hole's radius is 25.6 pixels and its edge fades over 4: alpha is 0 at distance
            // 25.6, 0.5 at 27.6 and 1 from 29.6 outwards.
            return new Color(1, 1, 1, Math.Clamp((d - hole) / 4f, 0f, 1f));
        });
    }

    private static Sprite Ring()
    {
        if (_ring is not null) return _ring;
        const int n = 128;
        return _ring = Painted("ai-ring", n, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
            // Alpha peaks at radius 56 and reaches 0 at 52 and 60, so the ring ends before the
            // border at 64. Drawn 200 units wide, its radius is 87.5.
            var a = Math.Clamp(1f - MathF.Abs(d - (n / 2f - 8f)) / 4f, 0f, 1f);
            return new Color(1, 1, 1, a);
        });
    }

    /// <summary>The lens frame: a thick ring round a 170/220 clear circle, with a handle to the lower right.</summary>
    private static Sprite Lens()
    {
        if (_lens is not null) return _lens;
        const int n = 220;
        var c = new Vector2(n / 2f, n / 2f);
        return _lens = Painted("ai-lens", n, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = Vector2.Distance(p, c);
            // The ring is all that gets painted: alpha 1 at radius 92, 0.5 at 88 and 96, and 0 at
            // 84 and 100.
            var ring = Math.Clamp(1f - MathF.Abs(d - 92f) / 8f, 0f, 1f);
            return new Color(1, 1, 1, ring);
        });
    }

    /// <summary>A hand with the index finger up.</summary>
    private static Sprite Hand()
    {
        if (_hand is not null) return _hand;
        const int n = 96;
        return _hand = Painted("ai-hand", n, (x, y) =>
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            // The silhouette is the union of overlapping shapes: a bar with a round tip for the
            // finger, a box and a disc for the palm, a disc for the thumb. Here y grows upwards,
            // so the fingertip at 95 is the top.
            var finger = fx > 38 && fx < 56 && fy > 40 && fy < 88 || Vector2.Distance(new Vector2(fx, fy), new Vector2(47, 86)) < 9;
            var palm = fx > 26 && fx < 74 && fy > 8 && fy < 52 || Vector2.Distance(new Vector2(fx, fy), new Vector2(50, 30)) < 26;
            var thumb = Vector2.Distance(new Vector2(fx, fy), new Vector2(22, 40)) < 10;
            var inside = finger || palm || thumb;
            // A dark outline so the hand reads on light pictures.
            var edge = false;
            // Looks 3 pixels away in eight directions and stops at the first point outside the
            // hand. Pixel (40, 70) has its centre at (40.5, 70.5); the step to the left lands on x
            // 37.5, outside the finger, so it is outline. Pixel (46, 70) stays inside in every
            // direction and gets the skin colour.
            if (inside)
                for (var k = 0; k < 8 && !edge; k++)
                {
                    var a = k * MathF.PI / 4f;
                    float ox = fx + 3 * MathF.Cos(a), oy = fy + 3 * MathF.Sin(a);
                    // These three tests repeat finger, palm and thumb at the sampled point. If a
                    // shape above changes, its copy here must change with it, or the outline no
                    // longer follows the hand. Testing the union keeps lines from appearing where
                    // the parts overlap.
                    var f2 = ox > 38 && ox < 56 && oy > 40 && oy < 88 || Vector2.Distance(new Vector2(ox, oy), new Vector2(47, 86)) < 9;
                    var p2 = ox > 26 && ox < 74 && oy > 8 && oy < 52 || Vector2.Distance(new Vector2(ox, oy), new Vector2(50, 30)) < 26;
                    var t2 = Vector2.Distance(new Vector2(ox, oy), new Vector2(22, 40)) < 10;
                    edge = !(f2 || p2 || t2);
                }
            // This sprite carries its own colours, so it is shown with Color.White, which leaves
            // them as painted.
            return !inside ? new Color(0, 0, 0, 0) : edge ? new Color(0.2f, 0.16f, 0.14f, 1f) : new Color(1f, 0.86f, 0.72f, 1f);
        });
    }

    private static Sprite? _handDown;

    /// <summary>The hand upside down, the finger pointing down.</summary>
    private static Sprite HandDown()
    {
        if (_handDown is not null) return _handDown;
        // Rows are copied in reverse order, so row 0 takes row 95. Left and right are not swapped,
        // so the thumb stays on the left. The shared upright texture is only read.
        var up = Hand().Texture;
        var t = new Texture2D(up.Width, up.Height, "ai-hand-down");
        for (var y = 0; y < up.Height; y++)
        for (var x = 0; x < up.Width; x++)
            t.SetPixel(x, y, up.GetPixel(x, up.Height - 1 - y));
        t.Apply();
        return _handDown = new Sprite(t, name: "ai-hand-down");
    }

    /// <summary>A play triangle pointing right.</summary>
    private static Sprite Play()
    {
        if (_play is not null) return _play;
        const int n = 64;
        return _play = Painted("ai-play", n, (x, y) =>
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            // The half height shrinks with x: 24.8 at the left edge (40 times 0.62) down to 0 at
            // the tip, x 54.
            var inside = fx > 14 && fx < 54 && MathF.Abs(fy - 32) < (54 - fx) * 0.62f;
            return new Color(1, 1, 1, inside ? 1f : 0f);
        });
    }
}
