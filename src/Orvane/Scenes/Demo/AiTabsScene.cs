/*
 * Sets up a scene that shows one lobby panel by itself, in two stages. TryRegister checks the name
 * and registers a builder, and Build then creates the services, header, popups and an inactive,
 * empty panel area. The runner component takes over from there: its routine loads levels, seeds
 * the save, adds the page chosen by the panel name to the area and only then activates it.
 * Meanwhile its Update refreshes the coin line and, in debug, logs where tappable objects are. The
 * order matters, since seeding reads the loaded levels and the page starts on seeded data.
 */
using System.Collections;
using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.Demo;

/// <summary>
/// A debug screen for the AI lobby's tab panels on their own: "ai-tabs:calendar", "ai-tabs:shop" or
/// "ai-tabs:collect" shows that panel at its place in the lobby, over a save with some progress (coins, finished
/// levels and challenge days), the starter levels and the local content server.
/// </summary>
public static class AiTabsScene
{
    public const string Prefix = "ai-tabs:";

    /// <summary>
    /// A name added here also needs its own case in AiTabsDemo.Run, or it opens the collect page
    /// through the default branch.
    /// </summary>
    public static readonly string[] Panels = ["calendar", "shop", "collect"];

    /// <summary>
    /// Returns true only for the prefix followed by an exact, case-sensitive panel name:
    /// "ai-tabs:shop" registers and "ai-tabs:Shop" does not. Nothing is built here; the lambda
    /// keeps the panel name until the scene manager calls it.
    /// </summary>
    public static bool TryRegister(string sceneName)
    {
        if (!sceneName.StartsWith(Prefix, StringComparison.Ordinal) || !Panels.Contains(sceneName[Prefix.Length..])) return false;
        var panel = sceneName[Prefix.Length..];
        SceneManager.Register(sceneName, scene => Build(scene, panel));
        return true;
    }

    public static void Build(Scene scene, string panel)
    {
        new SceneObject("SaveController").AddComponent<SaveController>();
        ServiceHost.Ensure();
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        ClearCamera(Paper);
        // One that already exists is reused. Run takes NetLevels.Instance without a null check, so
        // one must be there by the time it starts.
        if (!NetLevels.Exists()) new SceneObject("NetLevels").AddComponent<NetLevels>();
        new SceneObject("GameEventTrigger").AddComponent<GameEventTrigger>();

        var canvas = Canvas("AiTabsCanvas");
        var screen = Stretch("Screen", canvas.Transform);
        var header = EdgeBar("Header", screen, top: true, 110);
        Panel(header, Bar);
        Label(Centred("Title", header, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(300, 80)), "ai-tabs: " + panel, 30, Muted,
            TextAnchor.MiddleLeft);
        var coins = Label(Centred("Coins", header, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(220, 70)), "", 34, Ink,
            TextAnchor.MiddleRight, bold: true);
        var area = Stretch("Panel", screen);
        // Leaves 260 units free at the bottom and 110 at the top, the latter matching the header's
        // height.
        area.OffsetMin = new Vector2(0, 260);
        area.OffsetMax = new Vector2(0, -110);
        // Stays inactive until Run has added the page, which keeps the page from starting before
        // its data is ready.
        area.SceneObject.SetActive(false);

        var popups = Stretch("Popups", canvas.Transform);
        var managerObject = new SceneObject("PopupManager");
        var manager = managerObject.AddComponent<PopupManager>();
        manager.popupInfos.Add(new PopupInfo { popupId = Pic_Popup.Id, popup = PageCollect.BuildPicPopup(popups) });
        manager.popupInfos.Add(new PopupInfo { popupId = Message_Popup.Id, popup = BuildMessage(popups) });

        // The fields are filled after the component is added, which works because AiTabsDemo reads
        // them from Start's routine and Update, not from Awake.
        var runner = new SceneObject("AiTabsDemo").AddComponent<AiTabsDemo>();
        runner.Area = area;
        runner.Panel = panel;
        runner.Coins = coins;
        Log.Info("ai-tabs: scene built, " + panel);
    }

    /// <summary>
    /// Builds the message card and leaves it inactive for the popup manager to show. The root gets
    /// no backdrop, so the screen behind is not dimmed.
    /// </summary>
    private static Message_Popup BuildMessage(RectTransform parent)
    {
        var rt = Stretch(Message_Popup.Id, parent);
        var root = rt.SceneObject;
        root.SetActive(false);
        var card = Centred("Card", rt, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(560, 120));
        Panel(card, Ink, Frame()).RaycastTarget = false;
        var popup = root.AddComponent<Message_Popup>();
        var text = Localized(Stretch("TextContent", card), "SAVE_PIC_SUCCESS", 30, Color.White, TextAnchor.MiddleCenter, bold: true);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        popup.TextContent = text;
        popup.animType = AnimType.Fade;
        popup.animDuration = 0.2f;
        popup.animContainer = card;
        return popup;
    }
}

/// <summary>Seeds the demo's save, loads the starter levels and the summer challenge months, then opens the panel.</summary>
public sealed class AiTabsDemo : GameBehaviour
{
    public RectTransform? Area;
    public string Panel = "";
    public Text? Coins;

    /// <summary>
    /// Null until Seed runs, which is how Update knows that there are no amounts to show yet.
    /// </summary>
    private UserBagSave? _bag;

    protected override void Start() => StartRoutine(Run());

    /// <summary>Objects whose on-screen middles a debug run logs once a second, for window checks to tap.</summary>
    public static readonly string[] Targets = ["BtnPlay", "BtnLeft", "ShopItem3", "Cell0", "BtnDownLoad", "BtnShare", "BtnClose"];

    private float _nextLog;

    /// <summary>
    /// The coin line is rewritten every frame, while the logging below it runs in debug only and at
    /// most once a second. It uses unscaled time, so a changed time scale does not alter the pace.
    /// </summary>
    protected override void Update()
    {
        if (_bag is not null && Coins is not null) Coins.Content = _bag.GetBagItem(UserBagItem.Coin) + " coins  " + _bag.GetBagItem(UserBagItem.Hint) + " hints";
        if (!AppManager.isDebug || Time.UnscaledTime < _nextLog) return;
        _nextLog = Time.UnscaledTime + 1f;
        if (SceneObject.FindFirstObjectOfType<AIMonthManager>() is { } calendar)
            Log.Info("ai-tabs:STATE:" + calendar.ButtonState + ":" + calendar.CurDay?.CurDate.ToChallengeDateKey());
        foreach (var rt in SceneObject.FindObjectsOfType<RectTransform>())
        {
            var name = rt.SceneObject.Name;
            // Accepts "Day" followed by digits only: "Day12" passes, "Day" and "Days" do not.
            var day = name.StartsWith("Day", StringComparison.Ordinal) && name.Length > 3 && name[3..].All(char.IsDigit);
            if (!(day || Targets.Contains(name)) || !rt.SceneObject.ActiveInHierarchy) continue;
            var c = rt.WorldRect.Center;
            // Month pages off the view lie beyond the screen's width.
            if (c.X < 0 || c.X > 720) continue;
            // The invariant culture keeps the format the same on every machine, and coordinates
            // are rounded to whole numbers. Objects that share a name each get a line.
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "ai-tabs:AT:{0}:{1:0}:{2:0}", rt.SceneObject.Name, c.X, c.Y));
        }
    }

    /// <summary>
    /// Each yield waits for its load to finish before the next step begins, so the panel area stays
    /// empty until the levels and the save are ready.
    /// </summary>
    private IEnumerator Run()
    {
        // The chain starts the advertisement network after its login; here it starts at once.
        AdSdkManager.Instance?.InitSdk();
        var levels = NetLevels.Instance!;
        yield return levels.CheckBundle();
        foreach (var m in new[] { new DateTime(2024, 6, 1), new DateTime(2024, 7, 1), new DateTime(2024, 8, 1) })
            yield return levels.CheckChallengeLevel(m, false, false);
        // Must follow the loads above, because it picks picture names from the level information.
        Seed(levels);
        // Must follow Seed, which puts in the archive the names whose pictures are requested here.
        if (Panel == "collect") yield return levels.LoadArchimages(SaveStatic.Load(new UserPicArchive()).ArchiveImage.Keys.ToList());
        var area = Area!;
        switch (Panel)
        {
            case "calendar": area.SceneObject.AddComponent<PageChallenge>(); break;
            case "shop": area.SceneObject.AddComponent<PageShop>(); break;
            default: area.SceneObject.AddComponent<PageCollect>(); break;
        }
        // Comes after the page is added, so the page wakes with the area.
        area.SceneObject.SetActive(true);
        Log.Info("ai-tabs: panel shown, " + Panel);
    }

    /// <summary>
    /// Fills the bag, level progress and picture archive. Coins are granted only at a balance of
    /// exactly zero, so a rerun keeps what is left of them.
    /// </summary>
    private void Seed(NetLevels levels)
    {
        _bag = SaveStatic.Load(new UserBagSave());
        if (_bag.GetBagItem(UserBagItem.Coin) == 0) _bag.AddBagItem(UserBagItem.Coin, 450);
        var level = SaveStatic.Load(new UserLevelSave());
        // The loop below stops before today and after day 5: on the 4th it completes days 1 to 3,
        // on the 20th days 1 to 5, and on the 1st none.
        var today = Time.Now.Date;
        // A few finished days this month and last, one started day.
        for (var d = 1; d < Math.Min(today.Day, 6); d++) level.SetChallengeCompleteByDate(new DateTime(today.Year, today.Month, d), 1);
        // Counted back from the same day last month: 15 May gives 12 April finished and 13 April
        // started. Early in a month they land a month further back, so 2 May gives 30 and 31
        // March.
        level.SetChallengeCompleteByDate(today.AddMonths(-1).AddDays(-3), 1);
        level.SetChallengeCompleteByDate(today.AddMonths(-1).AddDays(-2), 0);
        level.SetDailyChallenge();
        var archive = SaveStatic.Load(new UserPicArchive());
        // Takes up to five different names; levels that share a picture count once.
        var names = levels.LevelFileInfo.Values.Select(e => e.ImageName).Distinct().Take(5).ToList();
        // Goes up by one per picture, so the values are distinct and follow the order of the
        // names. Writing through the indexer lets a rerun overwrite entries instead of failing on
        // a duplicate key.
        var t = 1_700_000_000L;
        foreach (var n in names) archive.ArchiveImage[n] = t++;
        // The second picture is unlocked already; the first needs the advertisement.
        if (names.Count > 1) archive.Unlock(names[1]);
        SaveStatic.Save();
    }
}
