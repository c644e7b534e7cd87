using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// What the play scene needs for the daily challenge and the large levels: the lobby and result pages, the play page's clock and no-cost rule, their popups and the calendar's managers. Built into
/// the scene before its page tree and popup manager wake.
/// </summary>
public static class ModesScene
{

    public const string ModeChallengeTag = "Mode_Challenge";
    public const string ModeEventTag = "Mode_Event";
    public const string ModeNormalTag = "Mode_Normal";

    public static void Build(Transform canvas, RectTransform popups, PopupManager popupManager)
    {
        var home = canvas.Find("PageRoot/HomePage");
        var gamePage = canvas.Find("PageRoot/GamePage");
        if (home is null || gamePage is null)
        {
            Log.Error("ModesScene, the play scene has no HomePage or GamePage; the challenge and large levels are left out");
            return;
        }
        new SceneObject("GameEventsManager").AddComponent<GameEventsManager>();
        new SceneObject("ChallengeManager").AddComponent<ChallengeManager>();
        new SceneObject("EventLargeGameManager").AddComponent<EventLargeGameManager>();

        BuildChallengePage(home);
        BuildChallengeResult(home, complete: false);
        BuildChallengeResult(home, complete: true);
        BuildEventPage(home, GameCanvasManager.Current?.resSetting?.listLargeLevels ?? new List<string>());
        BuildEventSuccessPage(home);
        BuildPlayRules(gamePage);

        Add(popupManager, StateTime.FailPopupId, BuildFailTime(popups));
        Add(popupManager, LargeGame.LargeGameSavePopup, BuildLargeSave(popups));
    }

    private static void Add(PopupManager manager, string id, Popup popup) =>
        manager.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });

    private static RectTransform Card(RectTransform page, float height)
    {
        var card = Centred("Card", page, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(620, height));
        Panel(card, Bar, Frame());
        return card;
    }

    private static Vector2 Top(float y) => new(0, y);

    private static void BuildChallengePage(Transform home)
    {
        var rt = Stretch("ChallengePage", home);
        var page = rt.SceneObject.AddComponent<ChallengePage>();
        var card = Card(rt, 460);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-60), new Vector2(580, 70)), ModeChallengeTag, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        page.DayLabel = Formatted(Centred("DayText", card, new Vector2(0.5f, 1f), Top(-140), new Vector2(580, 60)), ChallengeDateText.DateTag, 38, Accent, bold: true);
        page.ProgressLabel = Formatted(Centred("ProgressText", card, new Vector2(0.5f, 1f), Top(-205), new Vector2(580, 50)), "Challenge_Progress", 30, Muted);
        var play = Button(Centred("BtnPlay", card, new Vector2(0.5f, 0f), new Vector2(-140, 90), new Vector2(260, 110)), "Play", Accent, Color.White);
        play.OnClick.AddListener(page.OnPlayClick);
        var back = Button(Centred("BtnHome", card, new Vector2(0.5f, 0f), new Vector2(140, 90), new Vector2(260, 110)), "Home", Teal, Color.White);
        back.OnClick.AddListener(page.OnHomeClick);
    }

    private static void BuildChallengeResult(Transform home, bool complete)
    {
        var rt = Stretch(complete ? "ChallengeCompletePage" : "ChallengeSuccessPage", home);
        var card = Card(rt, 400);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-60), new Vector2(580, 70)),
            complete ? "ChallengeComplete_Title" : "LevelComplete_Title", 44, complete ? Accent : Teal, TextAnchor.MiddleCenter, bold: true);
        var day = Formatted(Centred("DayText", card, new Vector2(0.5f, 1f), Top(-135), new Vector2(580, 50)), ChallengeDateText.DateTag, 32, Muted);
        if (complete)
        {
            var page = rt.SceneObject.AddComponent<ChallengeCompletePage>();
            page.DayLabel = day;
            var ok = Button(Centred("BtnComplete", card, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 100)), "OK", Accent, Color.White);
            ok.OnClick.AddListener(page.OnCompleteClick);
        }
        else
        {
            var page = rt.SceneObject.AddComponent<ChallengeSuccessPage>();
            page.DayLabel = day;
            page.ProgressLabel = Formatted(Centred("ProgressText", card, new Vector2(0.5f, 1f), Top(-190), new Vector2(580, 50)), "Challenge_Progress", 30, Muted);
            var next = Button(Centred("BtnNext", card, new Vector2(0.5f, 0f), new Vector2(-135, 90), new Vector2(250, 100)), "Next", Accent, Color.White);
            next.OnClick.AddListener(page.OnNextClick);
            var back = Button(Centred("BtnHome", card, new Vector2(0.5f, 0f), new Vector2(135, 90), new Vector2(250, 100)), "Home", Teal, Color.White);
            back.OnClick.AddListener(page.OnHomeClick);
        }
    }

    private static void BuildEventPage(Transform home, List<string> largeLevels)
    {
        var rt = Stretch("EventPage", home);
        var page = rt.SceneObject.AddComponent<EventPage>();
        var height = 150f + 130f * largeLevels.Count + 110f;
        var card = Card(rt, height);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-60), new Vector2(580, 70)), ModeEventTag, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        for (var i = 0; i < largeLevels.Count; i++)
        {
            var id = largeLevels[i];
            var block = Centred("Block_" + id, card, new Vector2(0.5f, 1f), Top(-170 - 130 * i), new Vector2(560, 110));
            Panel(block, Color.FromHtml("#F1E7D8"), Frame());
            Localized(Centred("Name", block, new Vector2(0f, 0.5f), new Vector2(150, 18), new Vector2(280, 50)), id, 30, Ink, TextAnchor.MiddleLeft, bold: true);
            var found = Formatted(Centred("Found", block, new Vector2(0f, 0.5f), new Vector2(150, -24), new Vector2(280, 40)), "Large_Found", 24, Muted);
            found.thisText!.Alignment = TextAnchor.MiddleLeft;
            var play = Button(Centred("BtnPlay", block, new Vector2(1f, 0.5f), new Vector2(-100, 0), new Vector2(170, 84)), "Play", Accent, Color.White);
            play.OnClick.AddListener(() => page.OnBlockClick(id));
            page.Blocks.Add(new EventPage.Block { LevelId = id, Root = block.SceneObject, FoundLabel = found });
        }
        var back = Button(Centred("BtnHome", card, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 90)), "Home", Teal, Color.White);
        back.OnClick.AddListener(page.OnHomeClick);
    }

    private static void BuildEventSuccessPage(Transform home)
    {
        var rt = Stretch("EventSuccessPage", home);
        var page = rt.SceneObject.AddComponent<EventSuccessPage>();
        var card = Card(rt, 320);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-70), new Vector2(580, 80)), "EventComplete_Title", 46, Teal, TextAnchor.MiddleCenter, bold: true);
        var back = Button(Centred("BtnBack", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100)), "OK", Accent, Color.White);
        back.OnClick.AddListener(page.OnBackClick);
    }

    /// <summary>What the large levels add to the play page: the time bank of the pause.</summary>
    private static void BuildPlayRules(Transform gamePage)
    {
        var page = gamePage.SceneObject.GetComponent<GamePage>();
        new SceneObject("LargeTimeBank", gamePage).AddComponent<LargeTimeBank>().Page = page;
    }

    private static FailTime_Popup BuildFailTime(RectTransform parent)
    {
        var card = PopupCard("FailTime_Popup", parent, new Vector2(520, 420), out var root);
        Localized(Centred("Title", card, new Vector2(0.5f, 1f), Top(-80), new Vector2(480, 80)), "TimeUp_Title", 46, Accent, TextAnchor.MiddleCenter, bold: true);
        var popup = root.AddComponent<FailTime_Popup>();
        popup.ContinueButton = Button(Centred("BtnContinue", card, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(340, 100)), "Continue", Accent, Color.White);
        popup.RestartButton = Button(Centred("BtnRestart", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 100)), "Restart", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }

    private static LargeGameSave_Popup BuildLargeSave(RectTransform parent)
    {
        var card = PopupCard("LargeGameSave_Popup", parent, new Vector2(560, 380), out var root);
        var text = Localized(Centred("Content", card, new Vector2(0.5f, 1f), Top(-120), new Vector2(500, 170)), "LargeSave_Content", 32, Ink, TextAnchor.MiddleCenter);
        text.thisText!.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var popup = root.AddComponent<LargeGameSave_Popup>();
        popup.CloseButton = Button(Centred("BtnClose", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(300, 100)), "OK", Teal, Color.White);
        return FinishPopup(root, popup, card);
    }
}
