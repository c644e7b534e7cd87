/*
 * Checks the rules behind the lobby against tables of values: event days, postcards, the progress
 * bar, the language list and the opening of web pages. Most tests call static methods directly,
 * and only the two that need a live save or button start a PlayWorld. Tests that replace a shared
 * static, such as OrvaneSettings.Current or Utilities.UrlOpener, put the old value back in a
 * finally block, because it would otherwise leak into later tests.
 */
using System.Globalization;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Tests.EndToEnd;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Lobby;

public class LobbyRulesTests
{
    /// <summary>
    /// The exact format includes milliseconds, so a row can sit one millisecond past a limit. Text
    /// in another form throws instead of being read loosely.
    /// </summary>
    private static DateTime At(string local) => DateTime.ParseExact(local, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Both ends of the event belong to it: midnight on 22 December is already free of
    /// advertisements, and midnight on 1 January still is, but one millisecond later is not. A
    /// started event level stays free even in March, though the block is gone by then. Level count
    /// 15 shows no block and 16 does.
    /// </summary>
    [Theory]
    // now, saved event entry: none / started / complete, level count, ad needed, block shown
    [InlineData("2023-12-21 23:59:00.000", "none", 16, true, true)]
    [InlineData("2023-12-22 00:00:00.000", "none", 16, false, true)]
    [InlineData("2024-01-01 00:00:00.000", "none", 16, false, true)]
    [InlineData("2024-01-01 00:00:00.001", "none", 16, true, false)]
    [InlineData("2024-03-01 00:00:00.000", "started", 30, false, false)]
    [InlineData("2023-12-25 00:00:00.000", "complete", 30, false, false)]
    [InlineData("2023-12-25 00:00:00.000", "none", 15, false, false)]
    public void The_event_asks_an_advertisement_outside_its_days_and_shows_until_its_end(string now, string entry, int level, bool ad, bool block)
    {
        using var w = new PlayWorld(LobbyTests.Progress(level, compensated: true));
        w.Player.WaitPage<NormalPage>();
        var save = GameCanvasManager.Current!.SaveData.LargeGame;
        // An empty entry means started. Complete passes through here as well, because the next
        // line writes its key inside the entry made here.
        if (entry != "none") save[EventLargeGameManager.EventLevelId] = new();
        if (entry == "complete") save[EventLargeGameManager.EventLevelId][LargeLevelProcess.COMPLETEKEY] = new();
        // The time is handed in, so the result does not hang on the clock of the running world.
        Assert.Equal(ad, EventLargeGameManager.isShouldWatchAd(At(now)));
        Assert.Equal(block, EventLargeGameManager.ShowEventBlock(At(now)));
    }

    [Fact]
    public void The_event_days_are_settings()
    {
        var settings = OrvaneSettings.Current;
        try
        {
            OrvaneSettings.Current = new OrvaneSettings { EventStart = new DateTime(2026, 12, 20), EventEnd = new DateTime(2027, 1, 2) };
            Assert.False(EventLargeGameManager.isShouldWatchAd(new DateTime(2026, 12, 27)));
            // From 17 December 20:40 to the start on the 20th is 2 days, 3 hours and 20 minutes.
            // The expected pair (2, 4) shows that a begun hour counts as a whole one. Once the
            // event has started there is no countdown, hence null.
            Assert.Equal((2, 4), NormalPage.Countdown(new DateTime(2026, 12, 17, 20, 40, 0)));
            Assert.Null(NormalPage.Countdown(new DateTime(2026, 12, 20, 0, 0, 1)));
        }
        finally
        {
            OrvaneSettings.Current = settings;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_event_button_is_usable_exactly_when_a_rewarded_advertisement_is_ready(bool ready, bool usable)
    {
        using var w = new PlayWorld(LobbyTests.Progress(16, compensated: true));
        w.Player.WaitPage<NormalPage>();
        var page = (NormalPage)PageControl.Pages[typeof(NormalPage)];
        var button = page.BtnEventPlay!;
        EventLargeGameManager.Instance!.Refresh(button, ready);
        Assert.Equal(usable, button.Interactable);
        var icon = button.Transform.GetChild(0);
        // Grey and turning while it waits for an advertisement; still when ready.
        var turn = icon.LocalEulerAngles;
        // The angles are taken before and after 0.3 seconds. Equal angles mean a still icon, which
        // is expected only when ready is true.
        w.Host.StepSeconds(0.3f);
        Assert.Equal(ready, icon.LocalEulerAngles == turn);
        // Going from waiting to ready must make the same button usable again.
        EventLargeGameManager.Instance.Refresh(button, true);
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// Set and text are chosen separately: level count 61 gives set 0 but text Letter_5. A piece is
    /// due at 1, 21 and 61, but not at 9 to 11 or at 251.
    /// </summary>
    [Theory]
    // level count, postcard set, text tag, piece due
    [InlineData(1, 0, "Letter_0", true)]
    [InlineData(9, 0, "Letter_0", false)]
    [InlineData(10, 0, "Letter_0", false)]
    [InlineData(11, 0, "Letter_0", false)]
    [InlineData(21, 1, "Letter_1", true)]
    [InlineData(61, 0, "Letter_5", true)]
    [InlineData(251, 4, "Letter_0", false)]
    public void The_postcard_picks_its_set_text_and_piece_by_the_level_count(int level, int set, string tag, bool piece)
    {
        Assert.Equal(set, Letter_Popup.SetIndex(level));
        Assert.Equal(tag, Letter_Popup.TextTag(level));
        Assert.Equal(piece, Letter_Popup.PieceDue(level));
    }

    [Fact]
    public void Every_postcard_text_exists_in_english()
    {
        var english = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "localization", "English.xml"));
        // The closing quote is part of the search, so Letter_1 cannot be satisfied by Letter_10.
        for (var i = 0; i < Letter_Popup.Texts; i++) Assert.Contains("name=\"Letter_" + i + "\"", english);
    }

    /// <summary>
    /// The level count is the level to play next, so 11 means ten are done. Step then returns 0,
    /// which must read as a full bar, 10/10 filling from 0.9, and not as an empty one. For 8 it
    /// returns 7, so the bar runs from 0.6 to 7/10.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, "1/10")]
    [InlineData(8, 0.6f, "7/10")]
    [InlineData(11, 0.9f, "10/10")]
    [InlineData(21, 0.9f, "10/10")]
    public void The_bar_counts_the_levels_of_the_current_ten(int level, float start, string end)
    {
        var t = NormalCompletePage.Step(level);
        Assert.Equal(t == 0 ? 0.9f : (t - 1) / 10f, start, 3);
        Assert.Equal(end, (t == 0 ? 10 : t) + "/10");
    }

    [Fact]
    public void Every_language_toggle_names_a_list_position_whose_code_is_its_own()
    {
        var settings = LocalizationSettings.Load()!;
        // Position is an index into localizedLanguages, so reordering that list without changing
        // the table would make a toggle switch to the wrong language.
        foreach (var (toggle, code, position) in Language_Popup.Table)
        {
            var entry = settings.localizedLanguages[position];
            Assert.Equal(code, entry.languageCode);
            Assert.Equal(toggle, entry.languageName);
            Assert.Equal(toggle, Language_Popup.ToggleOfCode(code));
            Assert.Equal(position, Language_Popup.PositionOfToggle(toggle));
        }
        // Unknown codes and names give null instead of throwing or falling back to a language.
        Assert.Null(Language_Popup.ToggleOfCode("xx"));
        Assert.Null(Language_Popup.PositionOfToggle("Klingon"));
        // The entry with code "!" is offered in debug only.
        Assert.DoesNotContain(Language_Popup.Offered(debug: false), r => r.Code == "!");
        Assert.Contains(Language_Popup.Offered(debug: true), r => r.Code == "!");
    }

    [Theory]
    [InlineData("https://orvane.example.org/privacy", true)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("--help", false)]
    [InlineData("file:///etc/passwd", false)]
    public void Settings_open_only_web_pages(string url, bool opened)
    {
        var seen = new List<string>();
        var before = Utilities.UrlOpener;
        // The opener is replaced by a list that records each address, so no browser starts.
        // Checking the count as well as the return value proves that a refused address never
        // reached the opener.
        Utilities.UrlOpener = seen.Add;
        try
        {
            Assert.Equal(opened, Setting_Popup.OpenPage(url));
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally
        {
            Utilities.UrlOpener = before;
        }
    }
}
