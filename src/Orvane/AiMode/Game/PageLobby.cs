/*
 * Holds the lobby's four panels and moves between them. Awake loads the saves, creates the panels
 * and subscribes to the tab bar and to text commands. Commands only ask the tab bar for another
 * index; its IndexChanged event leads to ChangePage, which checks the index, slides the panels and
 * updates CurrentPanel. Tab indexes, PagePosArray and PanelCount must agree, since an index from
 * the tab bar is used directly as a position in the array.
 */
using System.Numerics;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI lobby: four panels side by side (shop, home, challenge, collection) over a tab bar. Changing tabs slides
/// the old panel out and the new one in; locked tabs stay closed. It also hands out the first-login coins, marks
/// tabs with news, preloads the collection's pictures and shows the banner.
/// </summary>
public class PageLobby : Page<PageLobby>
{
    public const string TO_PAGE_SHOP = "LOBBY_TO_PAGE_SHOP";
    public const string TO_PAGE_HOME = "LOBBY_TO_PAGE_HOME";
    public const string TO_PAGE_CHALLENGE = "LOBBY_TO_PAGE_CHALLENGE";

    /// <summary>
    /// Serves both as the guide key that limits the gift and as the reason sent with the coins.
    /// </summary>
    public const string FirstLoginGift = "FirstLoginGift";
    public const string FirstOpenArchPage = "FIRST_OPEN_ARCHPAGE";
    public const int FirstLoginGiftCoins = 300;
    public const float SlideSeconds = 0.2f;
    public const float HintGroupFadeSeconds = 0.5f;

    /// <summary>
    /// These follow the order of PagePosArray; a new panel needs an index, a place in that array, a
    /// higher PanelCount and an entry in IsPanel.
    /// </summary>
    public const int TabShop = 0, TabHome = 1, TabChallenge = 2, TabCollect = 3;
    public const int PanelCount = 4;

    public PageHome? PageHome;
    public PageCollect? PageCollect;
    public PageShop? PageShop;
    public PageChallenge? PageChallenge;
    public TabButtons? PageTabButtons;
    public CanvasGroup? GroupHintCount;

    /// <summary>Where the lobby puts its panels; the panels build their own children.</summary>
    public RectTransform? PanelArea;

    public UserLevelSave UserLevelSave = new();
    public UserPicArchive UserPicArchive = new();
    /// <summary>The panel shown (the page base's <c>CurrentPage</c> is its child page, which the lobby has none of).</summary>
    public Component? CurrentPanel;

    public override string viewName => "lobby";

    /// <summary>The four panels' rects in tab order.</summary>
    public Transform?[] PagePosArray => [PageShop?.Transform, PageHome?.Transform, PageChallenge?.Transform, PageCollect?.Transform];

    protected override void Awake()
    {
        UserLevelSave = SaveStatic.Load(new UserLevelSave());
        UserPicArchive = SaveStatic.Load(new UserPicArchive());
        base.Awake();
        CreatePanels();
        // Home is the panel that CreatePanels makes active, so the first slide starts from it.
        CurrentPanel = PageHome;
        if (PageTabButtons is not null) PageTabButtons.IndexChanged += ChangePage;
        if (AppManager.isDebug) AdSdkManager.Instance?.ShowAdDebugger();
        if (!UserLevelSave.GetChallengeUnlockByDate(Time.Now)) PageTabButtons?.SetRedPoint(TabChallenge, true);
        EventControl.RegisterEvent<LamdaCMD>(OnCMD);
    }

    /// <summary>
    /// Undoes both subscriptions of Awake, so that neither source goes on calling a destroyed
    /// lobby.
    /// </summary>
    protected override void OnDestroy()
    {
        EventControl.RemoveEvent<LamdaCMD>(OnCMD);
        if (PageTabButtons is not null) PageTabButtons.IndexChanged -= ChangePage;
    }

    /// <summary>Each panel on a rect of its own, the home panel shown and the others waiting beside it.</summary>
    private void CreatePanels()
    {
        // Without a panel area nothing is created. Panels that were already assigned are kept.
        if (PanelArea is null) return;
        PageShop ??= Panel<PageShop>("PageShop", active: false);
        PageHome ??= Panel<PageHome>("PageHome", active: true);
        PageChallenge ??= Panel<PageChallenge>("PageChallenge", active: false);
        PageCollect ??= Panel<PageCollect>("PageCollect", active: false);
    }

    /// <summary>
    /// Anchored to the middle across and stretched from bottom to top, so the size delta gives a
    /// fixed width and the area's full height. Each panel starts at the centre; the inactive ones
    /// are merely switched off, and ChangePage places them to the side when they are needed.
    /// </summary>
    private T Panel<T>(string name, bool active) where T : Component
    {
        var o = SceneObject.Create<RectTransform>(name, PanelArea!);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = new Vector2(0.5f, 0f);
        rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(AiLobbyConfig.PanelWidth, 0);
        rt.AnchoredPosition = Vector2.Zero;
        o.SetActive(active);
        return o.AddComponent<T>();
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        // The collection tab is marked only while its guide is open and there is at least one
        // archived picture to see.
        if (GuideControl.NeedGuide(FirstOpenArchPage) && UserPicArchive.ArchiveImage.Count > 0) PageTabButtons?.SetRedPoint(TabCollect, true);
        return emptyTween;
    }

    public override Sequence OnExit(Sequence emptyTween) => emptyTween;

    public override void AfterEnter()
    {
        base.AfterEnter();
        EventControl.SendEvent(new TriggerLoaddingMaskHide());
        BIReporterUtils.ReportEnterLobby();
        // Completing the key in the same pass keeps the next entry from giving the 300 coins
        // again.
        if (GuideControl.NeedGuide(FirstLoginGift))
        {
            BagItemFlyEffect.ShowEffect(UserBagItem.Coin, 10, Vector2.Zero, 1f);
            EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Coin, Count = FirstLoginGiftCoins, Reason = FirstLoginGift });
            GuideControl.CompleteGuide(FirstLoginGift);
        }
        if (NetLevels.Exists()) NetLevels.Instance!.LoadArchimagesAsync(UserPicArchive.ArchiveImage.Keys.ToList());
        AdSdkManager.Instance?.ShowBanner();
    }

    /// <summary>
    /// Goes through the tab bar rather than straight to ChangePage, so that the selected tab and
    /// the panel stay together. Other commands are ignored.
    /// </summary>
    public void OnCMD(LamdaCMD e)
    {
        switch (e.CMD)
        {
            case TO_PAGE_SHOP: PageTabButtons?.ChangeActiveIndex(TabShop); break;
            case TO_PAGE_HOME: PageTabButtons?.ChangeActiveIndex(TabHome); break;
            case TO_PAGE_CHALLENGE: PageTabButtons?.ChangeActiveIndex(TabChallenge); break;
        }
    }

    /// <summary>
    /// Picks the panel out of an object's components, which include its transform. The names are
    /// fully qualified because the plain ones are also properties of this class.
    /// </summary>
    private static bool IsPanel(Component c) =>
        c is global::Orvane.PageShop or global::Orvane.AI.PageHome or global::Orvane.PageChallenge or global::Orvane.PageCollect;

    /// <summary>
    /// Going from home (1) to collection (3) is forward: home slides out to the left while the
    /// collection starts one panel width to the right and slides to 0. Going back mirrors this.
    /// </summary>
    public void ChangePage(int index)
    {
        // Without a tab bar the lock check gives null, which counts as unlocked.
        if (index < 0 || index >= PanelCount || PageTabButtons?.CheckLock(index) == true) return;
        var panels = PagePosArray;
        var cur = CurrentPanel is null ? -1 : Array.FindIndex(panels, t => ReferenceEquals(t, CurrentPanel.Transform));
        if (cur < 0 || cur == index || panels[index] is not { } next) return;
        var old = panels[cur]!;
        // Set before the slide ends, so a further change made meanwhile starts from the new panel.
        CurrentPanel = next.SceneObject.GetComponents<Component>().First(IsPanel);
        var forward = cur < index;
        Tweens.KillTweensOf(old);
        old.TweenLocalMoveX(forward ? -AiLobbyConfig.PanelWidth : AiLobbyConfig.PanelWidth, SlideSeconds)
            .OnComplete(() => old.SceneObject.SetActive(false));
        next.SceneObject.SetActive(true);
        next.LocalPosition = next.LocalPosition with { X = forward ? AiLobbyConfig.PanelWidth : -AiLobbyConfig.PanelWidth };
        // After a quick change back, this panel's own slide out may still be running; left alone,
        // its completion would switch off the panel just shown.
        Tweens.KillTweensOf(next);
        next.TweenLocalMoveX(0f, SlideSeconds);
        if (GroupHintCount is { } group)
        {
            Tweens.KillTweensOf(group);
            Tweens.To(() => group.Alpha, a => group.Alpha = a, CurrentPanel is global::Orvane.PageShop ? 1f : 0f, HintGroupFadeSeconds).SetTarget(group);
        }
    }
}
