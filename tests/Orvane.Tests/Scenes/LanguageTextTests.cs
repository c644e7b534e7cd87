/*
 * Switches the language in a running play world and reads back how texts are laid out: which face
 * draws a character, at which edge a line sits and whether a caption is bold. Switch changes the
 * language through the shared LocalizationManager, and Rows then fills the scene's task list with
 * chosen keys and returns the labels. Rows must come after Switch, as the labels are built for the
 * language current at that time. A world must be open before either is called.
 */
using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.Scenes;

/// <summary>The play scene's texts after a language switch: the language's face and glyph forms, bold, and direction.</summary>
public sealed class LanguageTextTests
{
    /// <summary>
    /// The code must match the settings exactly, zh-Hant with a hyphen but zh_Hans with an
    /// underscore; Single throws if no language or more than one has it.
    /// </summary>
    private static LocalizedLanguage Switch(string code)
    {
        var manager = LocalizationManager.Instance!;
        var lang = manager.allLocalizedLanaguages.Single(l => l.languageCode == code);
        manager.SetLocalizedLanguage(lang);
        return lang;
    }

    /// <summary>
    /// Builds a bare level record with one task per key and runs it through the real list widget;
    /// the labels come back in the order of the list's open items.
    /// </summary>
    private static List<Text> Rows(params string[] keys)
    {
        var list = SceneObject.FindFirstObjectOfType<FindVertcalText>(includeInactive: true)!;
        var data = new ExportLevelData();
        foreach (var k in keys) data.taskConfig.taskItems.Add(new TaskItem { descriptionKey = k, taskNum = 2 });
        list.Init(null, data, null);
        return list.Items.Select(i => ((FindVertcalTextItem)i).ShowText!.thisText!).ToList();
    }

    [Theory]
    [InlineData("ja", "group_umbrella", "傘", "NotoSansCJK-JP")]
    [InlineData("zh-Hant", "group_rain_boot", "雨", "NotoSansCJK-TC")]
    [InlineData("zh_Hans", "group_umbrella", "伞", "NotoSansCJK-SC")]
    public void Task_names_take_the_glyph_forms_of_the_language(string code, string key, string character, string face)
    {
        using var world = new PlayWorld();
        Switch(code);
        // Only the first row is examined; the umbrella row is there as a second task.
        var label = Rows(key, "group_umbrella")[0];
        var at = label.Content.IndexOf(character, StringComparison.Ordinal);
        Assert.True(at >= 0, label.Content);
        // Han characters can share a code point across languages, so the face that drew the
        // character is what tells the regional form.
        Assert.Equal(face, Assert.Single(label.Layout.FacesOf(at, at + 1)).Name);
    }

    [Fact]
    public void Arabic_task_lines_end_at_the_right_edge_and_English_ones_start_at_the_left()
    {
        using var world = new PlayWorld();
        Switch("ar");
        foreach (var label in Rows("group_umbrella", "group_rain_boot", "group_apple", "group_leaf"))
        {
            var line = Assert.Single(label.Layout.Lines);
            // A right-aligned line ends where its box ends: in a box 300 wide, a line of width 120
            // has to start at 180.
            Assert.Equal(label.RectTransform.Size.X, line.X + line.Width, 1);
        }

        // Back to a left-to-right language: the lines start on the left again.
        Switch("en");
        foreach (var label in Rows("group_umbrella", "group_rain_boot", "group_apple", "group_leaf"))
            Assert.Equal(0, label.Layout.Lines[0].X, 1);
    }

    [Fact]
    public void Arabic_large_scene_names_are_right_aligned()
    {
        using var world = new PlayWorld();
        Switch("ar");
        world.Host.Step();
        // Picks the captions by object name, LevelText under Event_1 or a Block_ card, and
        // includes inactive ones because their page is closed.
        var names = SceneObject.FindObjectsOfType<Text>(includeInactive: true)
            .Where(t => t.SceneObject.Name == "LevelText" && t.Transform.Parent!.SceneObject.Name is var card && (card == "Event_1" || card.StartsWith("Block_", StringComparison.Ordinal)))
            .ToList();
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            // The event page is closed: its names read the table when it opens, as here.
            var localized = name.SceneObject.GetComponent<LocalizedText>()!;
            // Setting the same tag again makes the closed caption take its text from the Arabic
            // table.
            localized.SetTag(localized.txtTag!);
            Assert.Contains(name.Content, c => c is >= '\u0600' and <= '\u06FF');
            var line = Assert.Single(name.Layout.Lines);
            Assert.Equal(name.RectTransform.Size.X, line.X + line.Width, 1);
        }
    }

    /// <summary>
    /// The last column tells whether the bold is synthetic: of these faces only the Japanese one is
    /// expected to be, under a -Bold name all the same.
    /// </summary>
    [Theory]
    [InlineData("de", "NotoSans-Bold", false)]
    [InlineData("ar", "NotoSansArabic-Bold", false)]
    [InlineData("th", "NotoSansThai-Bold", false)]
    [InlineData("ja", "NotoSansCJK-JP-Bold", true)]
    public void Bold_captions_stay_bold_in_every_language(string code, string face, bool synthetic)
    {
        using var world = new PlayWorld();
        var play = SceneObject.Find("NormalPage")!.Transform.Find("BtnPlay")!.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var level = SceneObject.Find("NormalPage")!.Transform.Find("LevelBar")!.Find("LevelText")!.SceneObject.GetComponent<Text>()!;
        Switch(code);
        // One step after the switch lets the captions settle before their fonts are read.
        world.Host.Step();
        Assert.Equal(face, play.Font.Name);
        Assert.Equal(synthetic, play.Font.SyntheticBold);
        // A caption the design draws regular stays regular.
        Assert.False(level.Font.IsBold);
    }
}
