/*
 * Assembles two pages and a pause popup under one canvas, wires their buttons, and either holds
 * one chosen screen or cycles through them endlessly. Register maps scene names to Build calls,
 * and the language and state passed there end up in the Director component, which acts on them in
 * Start. Page changes go through PageControl, which is given page types, and popup changes through
 * PopupManager, which is given an ID. The canvas is built inactive and switched on when everything
 * is connected, so components start with their fields set.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.Demo;

/// <summary>
/// Two pages of the page tree and a popup over them, with localised texts. <c>--scene pages-demo</c> tours them: a
/// page switch with its slide and fade, the pause popup zooming in and out, then the next language. The names
/// <c>pages-demo:LANG:STATE</c> (LANG a language code such as en, ar, zh_Hans; STATE lobby, level or popup) open one
/// fixed screen for screenshots.
/// </summary>
public static class PagesDemoScene
{
    public const string Name = "pages-demo";

    /// <summary>The tour's languages: three scripts (Latin, Arabic right to left, Chinese).</summary>
    public static readonly string[] Languages = { "en", "ar", "zh_Hans" };

    /// <summary>
    /// Register combines these with the languages, 3 by 3, into nine fixed scenes. Build and
    /// Director compare the same words as literals, so a renamed state has to be changed there too.
    /// </summary>
    public static readonly string[] States = { "lobby", "level", "popup" };

    public const string PausePopupId = "Pause_Popup";

    public static void Register()
    {
        // Null for both arguments selects the tour: Director falls back to the first language and,
        // having no state, starts the routine.
        SceneManager.Register(Name, _ => Build(null, null));
        // Each pass of a foreach has its own variables, so every registered lambda keeps its own
        // pair, for example "pages-demo:ar:popup" builds with "ar" and "popup".
        foreach (var lang in Languages)
        foreach (var state in States)
            SceneManager.Register($"{Name}:{lang}:{state}", _ => Build(lang, state));
    }

    public static void Build(string? language, string? state)
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = Paper;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);

        new SceneObject("Localization").AddComponent<LocalizationManager>();

        var canvas = SceneObject.Create<RectTransform>("DemoCanvas");
        // Kept inactive while children and components are added; the activation near the end lets
        // them all start from a finished tree.
        canvas.SetActive(false);
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasGroup>();

        var root = Stretch("PageRoot", canvas.Transform);
        root.SceneObject.AddComponent<PageRoot>();

        var lobby = Stretch("Lobby", root);
        lobby.SceneObject.AddComponent<Image>().Color = Color.FromHtml("#DDE8E6");
        lobby.SceneObject.AddComponent<LobbyPage>();
        Place(Tagged("Title", lobby, "Home", 64, Ink), 40, 140, 640, 110);
        var play = MakeButton("PlayButton", lobby, "Play", Accent, 160, 520, 400, 120);
        var languageButton = MakeButton("LanguageButton", lobby, "Language", Teal, 160, 680, 400, 100);
        var languageName = Caption("LanguageName", lobby, "", 40, Ink);
        Place(languageName.RectTransform, 40, 820, 640, 70);

        var level = Stretch("Level", root);
        level.SceneObject.AddComponent<Image>().Color = Color.FromHtml("#F4E3C1");
        level.SceneObject.AddComponent<LevelPage>();
        Place(Tagged("Title", level, "Level", 64, Ink), 40, 140, 640, 110);
        var board = Panel("Board", level, 60, 300, 600, 560, Color.FromHtml("#8AB17D"));
        // Multiplication and remainder bind before the addition: i = 4 is column 1, row 1, so left
        // = 40 + 185 = 225 and top = 60 + 250 = 310. Even indexes are sand-coloured, odd ones take
        // the accent colour.
        for (var i = 0; i < 6; i++) Panel($"Item{i}", board.RectTransform, 40 + i % 3 * 185, 60 + i / 3 * 250, 150, 190, i % 2 == 0 ? Sand : Accent);
        var pause = MakeButton("PauseButton", level, "Pause", Ink, 160, 960, 400, 110);

        var popupObject = Stretch(PausePopupId, canvas.Transform);
        popupObject.SceneObject.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.14f, 0.55f);
        var panel = Panel("Panel", popupObject, 110, 380, 500, 520, Paper);
        Place(Tagged("Title", panel.RectTransform, "Pause", 56, Ink), 20, 40, 460, 90);
        var resume = MakeButton("ContinueButton", panel.RectTransform, "Continue", Teal, 50, 190, 400, 110);
        var home = MakeButton("HomeButton", panel.RectTransform, "Home", Accent, 50, 340, 400, 110);
        var popup = popupObject.SceneObject.AddComponent<PausePopup>();
        popup.animType = AnimType.Zoom;
        popup.animDuration = 0.35f;
        popup.animCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        // The animated container is the inner panel, not the full-screen dimming image that
        // carries the popup component.
        popup.animContainer = panel.RectTransform;
        popup.canAndroidBackClosePopup = true;
        // The popup begins hidden and waits for a Show call with its ID.
        popupObject.SceneObject.SetActive(false);

        var managerObject = new SceneObject("PopupManager", canvas.Transform);
        var manager = managerObject.AddComponent<PopupManager>();
        // The ID here must equal the one passed to Show and Hide below. The entry is added while
        // the canvas is still inactive, so the list is filled before the manager comes to life.
        manager.popupInfos.Add(new PopupInfo { popupId = PausePopupId, popup = popup });

        var director = canvas.AddComponent<Director>();
        director.Language = language;
        director.State = state;
        director.LanguageName = languageName;

        play.OnClick.AddListener(() => PageControl.ShowPage<LevelPage>());
        pause.OnClick.AddListener(() => PopupManager.Instance?.Show(PausePopupId));
        resume.OnClick.AddListener(() => PopupManager.Instance?.Hide(PausePopupId, null));
        // Leaving from the popup takes two steps, since the popup lies outside the page tree: a
        // page switch alone does not ask it to close.
        home.OnClick.AddListener(() =>
        {
            PopupManager.Instance?.Hide(PausePopupId, null);
            PageControl.ShowPage<LobbyPage>();
        });
        languageButton.OnClick.AddListener(director.NextLanguage);

        // Activation comes after all listeners and Director fields are set. For the "popup" state
        // the level page is chosen just below, and Director.Start then shows the popup over it.
        canvas.SetActive(true);
        // A fixed screen is chosen before the tree's first frame, so the root does not enter its default page first.
        if (state is "level" or "popup") PageControl.ShowPage<LevelPage>();
        Log.Info("pages-demo: ready");
    }

    /// <summary>Slides in from the right while fading in; slides out to the left while fading out.</summary>
    public abstract class SlidePage<T> : Page<T> where T : SlidePage<T>
    {
        public const float Duration = 0.4f;

        /// <summary>
        /// Puts the page at its starting values at once, transparent and 160 units to the right, so
        /// it is not seen in place before the tween moves it. Join runs the slide alongside the
        /// fade, so the whole entry lasts 0.4 seconds, not 0.8. The sequence is handed back to the
        /// caller with both tweens added.
        /// </summary>
        public override Sequence OnEnter(Sequence emptyTween)
        {
            var rect = (RectTransform)Transform;
            CanvasGroupSelf!.Alpha = 0f;
            rect.AnchoredPosition = new Vector2(160, 0);
            return emptyTween
                .Append(Tweens.To(() => CanvasGroupSelf!.Alpha, a => CanvasGroupSelf!.Alpha = a, 1f, Duration))
                .Join(Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, Vector2.Zero, Duration));
        }

        /// <summary>
        /// Sets no starting values: the getters supply the page's current alpha and position, so it
        /// leaves from wherever it is. It ends transparent at -160, which is harmless for a later
        /// entry because OnEnter sets both values again.
        /// </summary>
        public override Sequence OnExit(Sequence emptyTween)
        {
            var rect = (RectTransform)Transform;
            return emptyTween
                .Append(Tweens.To(() => CanvasGroupSelf!.Alpha, a => CanvasGroupSelf!.Alpha = a, 0f, Duration))
                .Join(Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(-160, 0), Duration));
        }
    }

    public sealed class LobbyPage : SlidePage<LobbyPage>
    {
        public override string viewName => "demo_lobby";
    }

    public sealed class LevelPage : SlidePage<LevelPage>
    {
        public override string viewName => "demo_level";
    }

    public sealed class PausePopup : Popup
    {
        public override string ViewName => "demo_pause";
    }

    /// <summary>Puts the chosen language and screen up, or runs the tour.</summary>
    public sealed class Director : GameBehaviour
    {
        /// <summary>
        /// Null means the first entry of Languages.
        /// </summary>
        public string? Language;
        /// <summary>
        /// Null means the tour; "popup" makes Start open the pause popup, and other values need
        /// nothing more from this component.
        /// </summary>
        public string? State;
        public Text? LanguageName;
        private int _languageIndex;

        protected override void Start()
        {
            var code = Language ?? Languages[0];
            // IndexOf gives -1 for a code outside the list, which Max turns into 0. The index then
            // still points into the array, and NextLanguage goes on to entry 1.
            _languageIndex = Math.Max(0, Array.IndexOf(Languages, code));
            SetLanguage(code);
            if (State == "popup") PopupManager.Instance?.Show(PausePopupId);
            if (State is null) StartRoutine(Tour());
        }

        /// <summary>
        /// Steps forward and wraps at the end: from index 2, (2 + 1) % 3 = 0 returns to "en". Both
        /// the lobby's language button and the tour come through here, so they share one position
        /// in the list.
        /// </summary>
        public void NextLanguage()
        {
            _languageIndex = (_languageIndex + 1) % Languages.Length;
            SetLanguage(Languages[_languageIndex]);
        }

        /// <summary>
        /// Looks the code up among the languages the manager offers. With no manager or no match it
        /// logs a warning and leaves language and label as they were; the index in NextLanguage has
        /// already moved, so the next call tries the following language.
        /// </summary>
        private void SetLanguage(string code)
        {
            var manager = LocalizationManager.Exists() ? LocalizationManager.Instance : null;
            var lang = manager?.allLocalizedLanaguages.FirstOrDefault(l => l.languageCode == code);
            if (manager is null || lang is null)
            {
                Log.Warning("pages-demo: language " + code + " is not offered");
                return;
            }
            manager.SetLocalizedLanguage(lang);
            if (LanguageName is not null)
            {
                // The label shows the language's own display name, so it needs that language's
                // font along with the text; the scripts differ between the entries.
                LanguageName.FontName = lang.localizedFront;
                LanguageName.Content = lang.langaugeDisplayName;
            }
            Log.Info("pages-demo: language " + code);
        }

        /// <summary>
        /// One round takes 1.5 + 1.5 + 1.5 + 1 = 5.5 seconds and ends with a language change, so
        /// the three languages come round again after 16.5 seconds. Each wait is longer than the
        /// 0.4 second slide and the 0.35 second popup animation, which leaves every screen some
        /// time at rest. The loop has no exit of its own.
        /// </summary>
        private IEnumerator Tour()
        {
            while (true)
            {
                yield return new WaitForSeconds(1.5f);
                Log.Info("pages-demo: switch to the level page");
                PageControl.ShowPage<LevelPage>();
                yield return new WaitForSeconds(1.5f);
                Log.Info("pages-demo: pause popup");
                PopupManager.Instance?.Show(PausePopupId);
                yield return new WaitForSeconds(1.5f);
                PopupManager.Instance?.Hide(PausePopupId, null);
                Log.Info("pages-demo: back to the lobby");
                PageControl.ShowPage<LobbyPage>();
                yield return new WaitForSeconds(1f);
                NextLanguage();
            }
        }
    }

    // ---- builders ----

    /// <summary>A centred one-line label that may run past its rect.</summary>
    private static Text Caption(string name, Transform parent, string text, int size, Color color)
    {
        var t = Label(name, parent, text, size, color, TextAnchor.MiddleCenter);
        // Translations vary in length, so a long one runs past the rect in one line instead of
        // wrapping.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }

    /// <summary>A label that shows a tag of the string tables in the current language.</summary>
    private static RectTransform Tagged(string name, Transform parent, string tag, int size, Color color)
    {
        // Created empty because the text comes from the LocalizedText component, which gets the
        // tag to look up and the label to write to. The rect is returned so that the caller can
        // place or stretch it.
        var t = Caption(name, parent, "", size, color);
        var localized = t.SceneObject.AddComponent<LocalizedText>();
        localized.txtTag = tag;
        localized.thisText = t;
        return t.RectTransform;
    }

    /// <summary>
    /// The tag is a key for the string tables, not the caption itself. Position and size apply to
    /// the coloured panel that carries the button; the caption is stretched over that panel and so
    /// needs no measures of its own.
    /// </summary>
    private static Button MakeButton(string name, RectTransform parent, string tag, Color color, float left, float top, float width, float height)
    {
        var img = Panel(name, parent, left, top, width, height, color);
        var button = img.SceneObject.AddComponent<Button>();
        var caption = Tagged("Caption", img.RectTransform, tag, 44, Color.White);
        caption.Stretch();
        return button;
    }
}
