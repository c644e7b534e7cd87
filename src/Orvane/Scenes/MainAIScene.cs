/*
 * Builds the main scene in code, with no scene asset: services first, then one canvas holding the
 * pages, the effects layer, the loading mask and the popups. Build runs the whole sequence and
 * calls the other builders, which create objects, wire their references and hand back the part the
 * caller still needs. The canvas, the event hub and the managers are built inactive and switched
 * on once their fields are filled, so their components do not start on half-set references.
 * Sibling order is drawing order, so moving a creation step also changes what covers what.
 */
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The AI chain's main scene: the event hub with its loading mask, the lobby page (header, tab panels, tab bar) and the
/// canvas play page (picture, task row, completion screen), the wallet's fly effect and the tap effects.
/// </summary>
public static partial class MainAIScene
{
    public const string Name = "MainAI";

    private static readonly Color Bar = new(0.98f, 0.96f, 0.93f, 0.94f);
    private static readonly Color Gold = Color.FromHtml("#E9C46A");

    /// <summary>
    /// Save data, session, services and localization are set up before the first page or label is
    /// created. The activation at the end has an order too: the managers object wakes first, then
    /// the canvas with the pages under it.
    /// </summary>
    public static void Build(Scene scene)
    {
        new SceneObject("SaveController").AddComponent<SaveController>();
        SessionManager.Ensure();
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        ClearCamera(Paper);
        // The level cache carries KeepAcrossScenes and outlives this scene, so it is created on
        // the first visit and found again on later ones. Without the check a second visit would
        // add a second cache.
        if (!NetLevels.Exists())
        {
            var cache = new SceneObject("NetLevels");
            cache.AddComponent<KeepAcrossScenes>();
            cache.AddComponent<NetLevels>();
        }

        var canvas = Canvas("MainAICanvas");
        // Kept inactive until the last step of Build. Objects created under it may be set active
        // in the meantime without their components waking, because an inactive parent holds them
        // back.
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<CanvasGroup>();

        var rootRect = Stretch("PageRoot", canvas.Transform);
        rootRect.SceneObject.AddComponent<PageRoot>();
        BuildLobby(rootRect);
        BuildGame(rootRect);

        // Effects above the pages, the mask above everything.
        var fx = Stretch("Effects", canvas.Transform);
        var fly = fx.SceneObject.AddComponent<BagItemFlyEffect>();
        // Template returns an object that is already switched off, so the trail component is added
        // asleep. Its ImgShow is then taken from the Image that Template put on the same object.
        fly.EffectTemplate = Template("GainTrail", fx, new Vector2(56, 56), Gold, Disc()).SceneObject.AddComponent<OrvaneGainTrail>();
        fly.EffectTemplate.ImgShow = fly.EffectTemplate.SceneObject.GetComponent<Image>();
        // The sprites get new names here because the shapes are drawn in code; the atlas "Icon"
        // with icon_gold and icon_hint is the set the fly effect is given to choose from.
        fly.OrvaneSpriteAssetsSet = new OrvaneSpriteAssetsSet
        {
            Sprites = [new SpriteAtlas("Icon", [Named(Disc(), "icon_gold"), Named(Magnifier(), "icon_hint")])],
        };
        var wrong = fx.SceneObject.AddComponent<AIGameEffectTrigger>();
        wrong.ClickWornEffect = Template("ClickWorn", fx, new Vector2(90, 90), Accent, Magnifier()).SceneObject;

        var maskRect = Stretch("LoadingMask", canvas.Transform);
        Panel(maskRect, Paper);
        Label(Centred("Title", maskRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 120)), "Orvane", 80, Ink,
            TextAnchor.MiddleCenter, bold: true).RaycastTarget = false;
        var mask = maskRect.SceneObject.AddComponent<LoadingMask>();
        mask.Group = maskRect.SceneObject.AddComponent<CanvasGroup>();
        // The mask is put into its start state while the canvas is still inactive, so the pages
        // are covered from the first frame they could be seen.
        mask.Play(LoadingMask.StartState);

        var hubObject = new SceneObject("GameEventTrigger");
        // The hub stays off while its mask and click effect are assigned and is switched on
        // straight after. It stands outside the canvas, so unlike the pages it wakes here, before
        // the managers and the canvas.
        hubObject.SetActive(false);
        var hub = hubObject.AddComponent<GameEventTrigger>();
        hub.LoadingMaskAni = mask;
        hub.OnClickEffect = Template("OnClickEffect", fx, new Vector2(100, 100), Teal, Magnifier()).SceneObject;
        hubObject.SetActive(true);
        if (AppManager.isDebug) hubObject.AddComponent<AIGameDebugTaps>();

        var popups = Stretch("Popups", canvas.Transform);
        BuildPopups(canvas.Transform, popups);
        BuildWatchers();
        var managers = new SceneObject("Managers");
        // Same pattern as the hub: AppManager must have networkPopup before it wakes, and the
        // popup in turn needs the Popups layer made above.
        managers.SetActive(false);
        var app = managers.AddComponent<AppManager>();
        app.networkPopup = LoadingScene.BuildNetworkPopup(popups);
        managers.SetActive(true);
        canvas.SceneObject.SetActive(true);
        Log.Info("MainAI: scene ready");
    }

    /// <summary>
    /// Makes a second sprite over the same texture, rectangle, pivot and scale, with a different
    /// name. The sprite passed in keeps its own name, so a shape used elsewhere is not affected.
    /// </summary>
    private static Sprite Named(Sprite s, string name) => new(s.Texture, s.Rect, s.Pivot, s.PixelsPerUnit, name);

    /// <summary>An inactive image object that effects copy.</summary>
    private static RectTransform Template(string name, RectTransform parent, Vector2 size, Color color, Sprite sprite)
    {
        var rt = Centred(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var img = Panel(rt, color, null);
        img.Sprite = sprite;
        // Copies inherit this, so an effect playing over a button does not swallow the tap meant
        // for the button.
        img.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Builds a balance pill for one kind of bag item: UserBagItemSum gets the number's label,
    /// UserBagItemShowObject gets the icon as its target position. Coin gives a gold disc, any
    /// other item a teal magnifier. The pill is off while the item is set, since both components
    /// start with the enum's default and would otherwise wake with it.
    /// </summary>
    private static RectTransform Counter(RectTransform parent, string name, Vector2 anchor, Vector2 offset, UserBagItem item = UserBagItem.Coin)
    {
        var rt = Centred(name, parent, anchor, offset, new Vector2(190, 72));
        rt.SceneObject.SetActive(false);
        rt.SceneObject.AddComponent<CanvasGroup>();
        Panel(rt, Color.White, Frame()).RaycastTarget = false;
        var icon = Centred("Icon", rt, new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(48, 48));
        var img = Panel(icon, item == UserBagItem.Coin ? Gold : Teal);
        img.Sprite = item == UserBagItem.Coin ? Disc() : Magnifier();
        img.RaycastTarget = false;
        var text = Label(Centred("Count", rt, new Vector2(0.5f, 0.5f), new Vector2(24, 0), new Vector2(120, 60)), "0", 34, Ink,
            TextAnchor.MiddleCenter, bold: true);
        var sum = rt.SceneObject.AddComponent<UserBagItemSum>();
        sum.UserBagItem = item;
        sum.TextShowCount = text;
        var show = rt.SceneObject.AddComponent<UserBagItemShowObject>();
        show.UserBagItem = item;
        show.TargetPos = icon;
        rt.SceneObject.SetActive(true);
        return rt;
    }

    /// <summary>
    /// Puts an empty label and its formatter on the same object and links them before the tag is
    /// set, so that SetTag already finds the text it belongs to. The caller keeps the formatter,
    /// not the label, to supply the values.
    /// </summary>
    private static LocalizedTextFormatted Formatted(RectTransform rt, string tag, int size, Color color, bool bold = false)
    {
        var text = Label(rt, "", size, color, TextAnchor.MiddleCenter, bold);
        var formatted = rt.SceneObject.AddComponent<LocalizedTextFormatted>();
        formatted.thisText = text;
        formatted.SetTag(tag);
        return formatted;
    }

    /// <summary>
    /// Builds the play page around one controller, c, which receives the references as the parts
    /// are made. Children are added from back to front: the completion tint, the picture area, the
    /// play controls, and last the completion controls. The controller is switched on before the
    /// page, after its last field is set.
    /// </summary>
    private static void BuildGame(RectTransform pageRoot)
    {
        var rt = Stretch("PageGame", pageRoot);
        // The banner the lobby shows stays along the bottom during a level.
        rt.OffsetMin = new Vector2(0, AiLobbyConfig.BannerHeight);
        rt.SceneObject.SetActive(false);
        Panel(rt, Paper);
        rt.SceneObject.AddComponent<PageGame>();
        var control = new SceneObject("AIUIGameControl", rt);
        control.SetActive(false);
        var c = control.AddComponent<AIUIGameControl>();

        var imgComplete = Stretch("ImgComplete", rt);
        // The alpha of zero makes the tint invisible at first although the object is active;
        // showing it is a matter of changing the colour, not of activating it.
        c.ImgComplete = Panel(imgComplete, new Color(0.93f, 0.97f, 0.96f, 0f));
        c.ImgComplete.RaycastTarget = false;

        // The play area between the top bar and the tool strip (hearts, hint) over the task row.
        var area = Stretch("GameCanvas", rt);
        // The margins follow from the bars: 196 is the 180 of the task row plus 16 of air, with
        // the tool strip on top, and 124 is the 110 of the top bar plus 14. Change a bar's height
        // and these must change with it.
        area.OffsetMin = new Vector2(16, 196 + ToolStripHeight);
        area.OffsetMax = new Vector2(-16, -124);
        c.GameCanvas = area;
        var gaming = Centred("CanvasGaming", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        c.CanvasGaming = gaming;
        c.AIGameMagnifier = BuildMagnifier(area).SceneObject;

        var frame = Stretch("GameCompleteCanvas", area);
        var border = Panel(frame, new Color(0.16f, 0.62f, 0.56f, 0f), Frame());
        border.RaycastTarget = false;
        // The frame is both a picture and a mask shape. The mask starts disabled, so nothing under
        // the frame is clipped until it is enabled, and ShowMaskGraphic keeps the border drawn
        // when it is.
        var frameMask = frame.SceneObject.AddComponent<SMask>();
        frameMask.ShowMaskGraphic = true;
        frameMask.Enabled = false;
        c.GameCompleteCanvas = frame;
        c.GameCompleteImageBorder = border;

        var template = Rect("AIGameTemplate", rt);
        template.AnchorMin = template.AnchorMax = template.Pivot = new Vector2(0.5f, 0.5f);
        // Switched off before the image, mask and template components are added, so the template
        // itself does not run; it exists to be copied.
        template.SceneObject.SetActive(false);
        template.SceneObject.AddComponent<SImage>();
        template.SceneObject.AddComponent<SMask>().ShowMaskGraphic = true;
        c.AIGameTempleteTemplate = template.SceneObject.AddComponent<AIGameTemplate>();
        c.AIGameTempleteTemplate.CloudNames = CloudNames;

        // Play controls: top bar and task row.
        var play = Stretch("PlayControls", rt);
        // One group over the top bar and the task row lets the controller fade or block both
        // together.
        c.CanvasGroupGameControl = play.SceneObject.AddComponent<CanvasGroup>();
        var top = Rect("TopBar", play);
        top.AnchorMin = new Vector2(0, 1);
        top.AnchorMax = new Vector2(1, 1);
        top.Pivot = new Vector2(0.5f, 1);
        // With the anchors spread over the full width, a size of 0 across means exactly the
        // parent's width, and 110 is the height hanging down from the top edge.
        top.SizeDelta = new Vector2(0, 110);
        Panel(top, Bar);
        c.TextLevelNo = Formatted(Centred("TextLevelNo", top, new Vector2(0f, 0.5f), new Vector2(150, 8), new Vector2(260, 60)), "Level_Number", 36, Ink, bold: true);
        c.TextLevelNowId = Label(Centred("TextLevelNowId", top, new Vector2(0f, 0.5f), new Vector2(150, -34), new Vector2(260, 30)), "", 20, Muted,
            TextAnchor.MiddleCenter);
        Counter(top, "CoinCounter", new Vector2(1f, 0.5f), new Vector2(-115, 0));
        c.BtnSkipLevel = Button(Centred("BtnSkipLevel", top, new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(120, 64)), "Next", Ink, Color.White);
        // The two buttons are 120 wide and centred at -20 and 110, so they span -80 to 40 and 50
        // to 170 and leave a gap of 10.
        c.BtnHighLight = Button(Centred("BtnHighLight", top, new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(120, 64)), "Hint", Ink, Color.White);

        var row = Rect("TaskBar", play);
        row.AnchorMin = Vector2.Zero;
        row.AnchorMax = new Vector2(1, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.SizeDelta = new Vector2(0, 180);
        Panel(row, Bar);
        var counter = Label(Centred("TextTaskCounter", row, new Vector2(1f, 0.5f), new Vector2(-64, 0), new Vector2(110, 60)), "0/0", 34, Ink,
            TextAnchor.MiddleCenter, bold: true);
        var content = Rect("TaskItemListContent", row);
        content.AnchorMin = new Vector2(0, 0.5f);
        content.AnchorMax = new Vector2(1, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.OffsetMin = new Vector2(20, -62);
        // The list ends 130 from the right edge because the counter, centred at -64 and 110 wide,
        // reaches in to -119. The height of 124 leaves 4 above and below the 116 high icons.
        content.OffsetMax = new Vector2(-130, 62);
        var layout = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // The group places the icons but does not resize or spread them, so they keep their own
        // 116 by 116 size and sit packed from the left.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var tasks = row.SceneObject.AddComponent<AIUITaskList>();
        tasks.TaskItemListContent = content;
        tasks.TextTaskCounter = counter;
        // The icon template hangs under the page, not under the list's content, so it is not taken
        // for a task.
        tasks.TaskItemTemplate = TaskIcon(rt);
        BuildInLevel(rt, play, area);

        // Completion controls.
        var doneRect = Stretch("CompleteControls", rt);
        // The group covers the completion screen as a whole; its object is switched off once
        // filled, so a level starts without it.
        var done = doneRect.SceneObject.AddComponent<CanvasGroup>();
        c.CanvasGroupComplete = done;
        c.TextLevelCompleteNo = Formatted(Centred("TextLevelCompleteNo", doneRect, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(560, 80)),
            "LEVEL_VAL_COMPLETE", 50, Teal, bold: true);
        var reward = Centred("RewardIcon", doneRect, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(60, 60));
        c.RewardIcon = Panel(reward, Gold);
        c.RewardIcon.Sprite = Disc();
        c.RewardIcon.RaycastTarget = false;
        // The amount is a literal, and nothing in this method ties it to what is paid out.
        Label(Centred("RewardText", doneRect, new Vector2(0.5f, 0f), new Vector2(60, 150), new Vector2(80, 60)), "+10", 34, Ink, TextAnchor.MiddleLeft, bold: true);
        c.BtnNextLevel = Button(Centred("BtnNextLevel", doneRect, new Vector2(0.5f, 0f), new Vector2(-140, 60), new Vector2(250, 96)), "Next", Accent, Color.White);
        c.BtnHome = Button(Centred("BtnHome", doneRect, new Vector2(0.5f, 0f), new Vector2(140, 60), new Vector2(250, 96)), "Home", Teal, Color.White);
        // Has the same place and size as BtnNextLevel, so one of the two must be hidden while the
        // other shows. With both active, this one lies on top as the later sibling and takes the
        // taps.
        c.BtnToHomeChallenge = Button(Centred("BtnToHomeChallenge", doneRect, new Vector2(0.5f, 0f), new Vector2(-140, 60), new Vector2(250, 96)), "Home", Teal, Color.White);
        var effect = Centred("EffectComplete", doneRect, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(620, 110));
        var effectImg = Panel(effect, new Color(0.91f, 0.77f, 0.42f, 0.35f), Frame());
        effectImg.RaycastTarget = false;
        // The glow is created last but must lie behind the title, which has the same centre, so it
        // is moved to the front of the sibling list.
        effect.SetAsFirstSibling();
        effect.SceneObject.SetActive(false);
        c.EffectComplete = effect.SceneObject;
        doneRect.SceneObject.SetActive(false);

        control.SetActive(true);
        rt.SceneObject.SetActive(true);
    }

    private static AIUITaskListItem TaskIcon(RectTransform parent)
    {
        var rt = Centred("TaskItem", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116));
        rt.SceneObject.SetActive(false);
        var bg = Panel(rt, Color.White, Frame());
        bg.RaycastTarget = false;
        rt.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var item = rt.SceneObject.AddComponent<AIUITaskListItem>();
        var img = Panel(Centred("TaskImg", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96)), Color.White);
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        item.TaskImg = img;
        var ok = Centred("ImgOk", rt, new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(40, 40));
        var okImg = Panel(ok, Teal);
        okImg.Sprite = Disc();
        okImg.RaycastTarget = false;
        // The tick, flush in the bottom right corner, starts hidden; the item holds its object and
        // can switch it on when the task is done.
        ok.SceneObject.SetActive(false);
        item.ImgOk = ok.SceneObject;
        return item;
    }
}
