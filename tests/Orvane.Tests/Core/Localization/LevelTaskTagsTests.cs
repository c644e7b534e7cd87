/*
 * Checks that the tags in levels/tags.json can be shown as task names in the enabled languages.
 * One theory runs per language and looks for absent, blank or clashing texts; one fact lays out a
 * sample line per language in that language's own font, counts missing glyphs and draws the lines
 * onto one PNG in the temp folder. Both get their texts through Read, which loads the settings
 * afresh and parses the table's XML itself, so no LocalizationManager is involved. Blit does the
 * pixel work for the sheet.
 */
using System.Text.Json;
using System.Xml.Linq;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Tests.Core.Localization;

/// <summary>The task names of the packaged levels in every shipped string table.</summary>
public sealed class LevelTaskTagsTests
{
    /// <summary>
    /// The file is read on first use and then shared by the theory's cases. The tests use only the
    /// keys, which are the tags to look up in the string tables.
    /// </summary>
    private static readonly Lazy<Dictionary<string, string>> TaskTags = new(() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(ContentPaths.Combine("levels/tags.json")))!);

    /// <summary>
    /// Disabled entries are left out, because they need not have a table that Read could parse.
    /// </summary>
    public static TheoryData<string> Languages() =>
        new(LocalizationSettings.Load()!.localizedLanguages.Where(l => l.isLanguageEnabled).Select(l => l.languageName));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_task_tag_of_the_levels_has_its_own_text_in_the_table(string language)
    {
        var table = Read(language);

        // With no tags at all, both checks below would pass without testing anything.
        Assert.NotEmpty(TaskTags.Value);
        var missing = TaskTags.Value.Keys.Where(t => !table.TryGetValue(t, out var text) || string.IsNullOrWhiteSpace(text)).ToList();
        // This has to come before the grouping below, which indexes the table by tag and would
        // throw on an absent one instead of naming it.
        Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        // Two tasks of one level may sit side by side on the task list: their names must tell them apart.
        var clashes = TaskTags.Value.Keys.GroupBy(t => table[t]).Where(g => g.Count() > 1).Select(g => string.Join("/", g)).ToList();
        Assert.True(clashes.Count == 0, $"{language}: same text for {string.Join(", ", clashes)}");
    }

    // A long group name, a long item name, a colour agreement and the sticker task.
    private static readonly string[] Sample = ["group_butterfly", "item_gift_box_red", "item_magnifying_glass", "item_treasure_chest", "minigame"];

    /// <summary>
    /// Runs all languages in one test because their lines end up on one shared sheet; the first
    /// failing language stops it.
    /// </summary>
    [Fact]
    public void Task_names_of_every_language_lay_out_in_its_font_without_missing_glyphs()
    {
        const int width = 1100, pad = 10;
        var settings = LocalizationSettings.Load()!;
        var blocks = new List<TextBlock>();
        foreach (var lang in settings.localizedLanguages.Where(l => l.isLanguageEnabled))
        {
            var table = Read(lang.languageName);
            var block = TextEngine.Layout(new TextRequest
            {
                Text = lang.languageName + ": " + string.Join(" · ", Sample.Select(t => table[t])),
                Font = Fonts.Get(lang.localizedFront),
                Size = 26,
                Width = width - 2 * pad,
                Align = lang.languageName == "Arabic" ? TextAlign.Right : TextAlign.Left,
            });
            // Zero missing glyphs alone could also come from an empty layout, so the next check
            // counts visible pixels: the fourth value of each pixel is its alpha, and more than
            // 200 must be above zero.
            Assert.True(block.MissingGlyphs == 0, $"{lang.languageName}: {block.MissingGlyphs} glyphs missing");
            Assert.True(block.Texture.Pixels.Where((_, i) => i % 4 == 3).Count(a => a > 0) > 200, $"{lang.languageName}: no ink");
            blocks.Add(block);
        }

        // A sheet of every language's line, for a look by eye.
        var height = blocks.Sum(b => (int)b.BoxSize.Y + pad) + pad;
        // The height adds up the same truncated box heights and gaps by which the drawing loop
        // moves down, plus one gap at the top, so the last line still fits.
        var sheet = new Texture2D(width, height, "task-names");
        sheet.Fill(new Color(0.1f, 0.11f, 0.16f, 1f));
        var top = pad;
        foreach (var b in blocks)
        {
            Blit(sheet, b.Texture, pad + (int)b.TextureRect.X, top + (int)b.TextureRect.Y);
            top += (int)b.BoxSize.Y + pad;
        }
        var path = Path.Combine(Path.GetTempPath(), "orvane-task-names.png");
        File.WriteAllBytes(path, ImageCodec.EncodePng(sheet));
        // Decoding the written file again proves that the encoder made a readable image.
        Assert.NotNull(ImageCodec.Decode(File.ReadAllBytes(path)));
    }

    /// <summary>
    /// Single throws if the language is listed twice or not at all. A tag repeated in the table
    /// keeps its first text, where a plain ToDictionary would throw.
    /// </summary>
    private static Dictionary<string, string> Read(string language)
    {
        var lang = LocalizationSettings.Load()!.localizedLanguages.Single(l => l.languageName == language);
        var doc = XDocument.Parse(lang.localizedTextFile!.Text);
        return doc.Root!.Elements("string")
            .GroupBy(e => e.Attribute("name")!.Value)
            .ToDictionary(g => g.Key, g => g.First().Attribute("text")!.Value);
    }

    // White text over the sheet; both textures run bottom-up, the layout's offsets top-down.
    private static void Blit(Texture2D sheet, Texture2D text, int left, int top)
    {
        for (var ty = 0; ty < text.Height; ty++)
        for (var tx = 0; tx < text.Width; tx++)
        {
            // Four values per pixel, alpha last. The glyph colour is ignored, since the blend
            // below paints in white by alpha alone.
            var a = text.Pixels[(ty * text.Width + tx) * 4 + 3] / 255f;
            if (a == 0) continue;
            var x = left + tx;
            // Turns a bottom-up text row into a bottom-up sheet row. With a sheet 100 high, top 10
            // and a text 20 high, row 0 (the lowest) lands on 99 - 29 = 70 and row 19 on 99 - 10 =
            // 89.
            var y = sheet.Height - 1 - (top + text.Height - 1 - ty);
            if (x < 0 || y < 0 || x >= sheet.Width || y >= sheet.Height) continue;
            var bg = sheet.GetPixel(x, y);
            // Moves each channel towards 1 by the alpha: 0.1 at alpha 0.5 becomes 0.1 + 0.9 * 0.5
            // = 0.55.
            sheet.SetPixel(x, y, new Color(bg.R + (1 - bg.R) * a, bg.G + (1 - bg.G) * a, bg.B + (1 - bg.B) * a, 1f));
        }
    }
}
