/*
 * Runs the pages demo on a headless host in two ways: a fixed screen chosen through the scene
 * name, and the timed tour through lobby, level page, popup and next language. The constructor
 * points the persistent data at a temporary folder and resets the game's statics, and Dispose
 * undoes this, because that state is shared by the whole process. The tests read pages and texts
 * by scene path and compare them with the localization table.
 */
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Demo;

namespace Orvane.Tests.Scenes.Demo;

public sealed class PagesDemoTests : IDisposable
{
    /// <summary>
    /// The fresh GUID gives each test its own folder, so no preferences carry over from another
    /// run.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "orvane-pages-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path as it was before
    /// the redirect.
    /// </summary>
    private readonly string _previousData = PersistentData.Path;

    public PagesDemoTests()
    {
        Directory.CreateDirectory(_data);
        PersistentData.Path = _data;
        // Must follow the change of path, so that the preferences are read again from the empty
        // folder.
        Preferences.Reload();
        GameStatics.Reset();
        GameScenes.RegisterAll();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameStatics.Reset();
        PersistentData.Path = _previousData;
        Preferences.Reload();
        // Runs last, once the path points elsewhere; a folder that is still in use is left behind
        // and does not fail the test.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private static Text TextAt(string path) => SceneObject.Find(path)!.GetComponent<Text>()!;

    [Theory]
    [InlineData("en", "NotoSans", 'A', 'z')]
    [InlineData("ar", "NotoSansArabic", '\u0600', '\u06FF')]
    [InlineData("zh_Hans", "NotoSansCJK-SC", '\u4E00', '\u9FFF')]
    public void A_fixed_screen_shows_the_popup_over_the_level_page_in_the_chosen_language(string lang, string font, char scriptFrom, char scriptTo)
    {
        // The name carries the choice, as in name:ar:popup for Arabic with the popup open.
        SceneManager.LoadSceneImmediate($"{PagesDemoScene.Name}:{lang}:popup");
        _host.StepSeconds(1f);

        var root = (PageRoot)PageControl.Pages[typeof(PageRoot)];
        Assert.IsType<PagesDemoScene.LevelPage>(root.CurrentPage);
        Assert.Equal(1, PopupManager.Instance!.ActivePopupCount);
        var title = TextAt($"DemoCanvas/{PagesDemoScene.PausePopupId}/Panel/Title");
        var pause = LocalizationManager.Instance!.GetTextWithTag("Pause");
        Assert.Equal(pause, title.Content);
        // One character of the language's script is enough; it rules out an English fallback,
        // which the comparison with the table alone would let through.
        Assert.Contains(pause, ch => ch >= scriptFrom && ch <= scriptTo);
        Assert.Equal(font, title.FontName);
        Assert.Contains(_host.LastDrawList.Commands, c => c.Label == "text:" + pause);
        // The lobby, the root's first child, never entered: the fixed screen was chosen before the first frame.
        Assert.False(SceneObject.Find("DemoCanvas/PageRoot/Lobby") is { ActiveSelf: true });
    }

    [Fact]
    public void The_tour_switches_pages_opens_the_popup_and_moves_on_to_the_next_language()
    {
        SceneManager.LoadSceneImmediate(PagesDemoScene.Name);
        _host.StepSeconds(1f);
        var root = (PageRoot)PageControl.Pages[typeof(PageRoot)];
        Assert.IsType<PagesDemoScene.LobbyPage>(root.CurrentPage);
        Assert.Equal("Play", TextAt("DemoCanvas/PageRoot/Lobby/PlayButton/Caption").Content);

        _host.StepSeconds(1.5f);
        Assert.IsType<PagesDemoScene.LevelPage>(root.CurrentPage);
        _host.StepSeconds(1.2f);
        Assert.Equal(1, PopupManager.Instance!.ActivePopupCount);

        // The popup was seen 3.7 s into the tour (1 + 1.5 + 1.2); 2.7 s more makes 6.4 s, when the
        // lobby is back in the second language.
        _host.StepSeconds(1.5f + 1f + 0.2f);
        Assert.Equal(0, PopupManager.Instance!.ActivePopupCount);
        Assert.IsType<PagesDemoScene.LobbyPage>(root.CurrentPage);
        Assert.Equal("ar", LocalizationManager.Instance!.currentLanaguage!.languageCode);
        var play = TextAt("DemoCanvas/PageRoot/Lobby/PlayButton/Caption").Content;
        Assert.Equal(LocalizationManager.Instance.GetTextWithTag("Play"), play);
        Assert.Contains(play, ch => ch is >= '\u0600' and <= '\u06FF');
    }
}
