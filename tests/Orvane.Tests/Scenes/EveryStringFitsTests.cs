/*
 * Lays out localized strings in the real widgets of three scenes and in the task rows of the
 * levels, and gathers what does not fit. The single test opens one world after another;
 * CheckWidgets and CheckTaskRows switch the language, put each text in place and pass it to Check,
 * which reads the finished layout. All of them write to one Report, so a run lists many faults at
 * once and fails only at the end. Tags that no widget here showed are printed, not failed.
 */
using System.Text.RegularExpressions;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages;
using Orvane.Pages.IGamePage;
using Orvane.Tests.Core.Loading;
using Orvane.Tests.Play.Modes;
using Xunit.Abstractions;

namespace Orvane.Tests.Scenes;

/// <summary>
/// Every string of every language table, laid out in the box of the widget that shows it (the widgets as the scenes
/// build them, task names in the task rows of every level), must show whole: no dropped line, no cut word, no missing
/// glyph, no line outside its box.
/// </summary>
public sealed partial class EveryStringFitsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Matches a link whose href has no spaces and captures its label lazily, so two links in one
    /// string stay separate.
    /// </summary>
    [GeneratedRegex(@"<a\s+href\s*=\s*[^\s>]+\s*>(?<label>.*?)</a>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex LinkPattern();

    /// <summary>
    /// Placed holds the tags that were given a box, and Layouts counts the texts checked.
    /// </summary>
    private sealed class Report
    {
        public readonly List<string> Faults = new();
        public readonly HashSet<string> Placed = new(StringComparer.Ordinal);
        public int Layouts;
    }

    [Fact]
    public void Every_string_of_every_table_fits_the_box_that_shows_it()
    {
        var report = new Report();
        // Each world is closed before the next opens, since the checks reach the scene through
        // static lookups such as LocalizationManager.Instance.
        using (var world = new PlayWorld())
        {
            CheckWidgets(report, "Main2");
            CheckTaskRows(report, world.Root);
        }
        using (new LoadingWorld(startServer: false)) CheckWidgets(report, "Loading");
        using (new Orvane.Tests.AiMode.Game.LobbyWorld(level: 9)) CheckWidgets(report, "MainAI");

        var settings = LocalizationSettings.Load()!;
        var tables = settings.localizedLanguages.Where(l => l.isLanguageEnabled && l.localizedTextFile is not null).ToList();
        // The union over the tables, so a tag that only one language has is still reported if no
        // widget shows it.
        var allTags = tables.SelectMany(l => LocalizationManager.ReadTable(l)!.Keys).ToHashSet(StringComparer.Ordinal);
        var elsewhere = allTags.Where(t => !report.Placed.Contains(t)).OrderBy(t => t, StringComparer.Ordinal).ToList();
        output.WriteLine($"{tables.Count} tables, {report.Layouts} layouts, {report.Placed.Count} tags on the widgets of these scenes; " +
                         $"{elsewhere.Count} tags shown elsewhere: {string.Join(" ", elsewhere)}");

        Assert.Equal(15, tables.Count);
        // Guards against an empty success: if the widgets were not found, there would be no faults
        // either.
        Assert.True(report.Placed.Count > 40, $"only {report.Placed.Count} tags placed");
        // The message shows at most 60 faults but gives the full count.
        Assert.True(report.Faults.Count == 0, $"{report.Faults.Count} faults:\n" + string.Join("\n", report.Faults.Take(60)));
    }

    private static IEnumerable<LocalizedLanguage> Languages(LocalizationManager manager) => manager.allLocalizedLanaguages;

    /// <summary>Each localised widget of the open scene, in every language.</summary>
    private static void CheckWidgets(Report report, string scene)
    {
        var manager = LocalizationManager.Instance!;
        // Inactive widgets are included, so closed pages and popups are measured too. A widget
        // that has not yet bound its text falls back to the Text on its own object.
        var widgets = SceneObject.FindObjectsOfType<LocalizedTextBase>(includeInactive: true)
            .Where(w => !string.IsNullOrEmpty(w.txtTag))
            .Select(w => (Widget: w, Text: w.thisText ?? w.SceneObject.GetComponent<Text>()))
            .Where(w => w.Text is not null)
            .ToList();
        Assert.NotEmpty(widgets);
        foreach (var lang in Languages(manager).ToList())
        {
            manager.SetLocalizedLanguage(lang);
            foreach (var (widget, text) in widgets)
            {
                var tag = widget.txtTag!;
                // A tag missing from this language's table is skipped, and counts as placed only
                // if another language has it.
                if (!manager.localizedTags.TryGetValue(tag, out var raw)) continue;
                foreach (var (v1, v2) in Values(widget, manager))
                {
                    var content = widget is LocalizedTextFormatted ? LocalizationExtentions.Format(raw, tag, v1, v2) : raw;
                    // Only the label of a link is measured; the markup around it would make the
                    // line look far too long.
                    content = LinkPattern().Replace(content, m => m.Groups["label"].Value);
                    // The text is written directly to the component, so the language's font has to
                    // be set here as well.
                    text!.FontName = lang.localizedFront;
                    text.Content = content;
                    Check(report, $"{scene} {lang.languageName} {tag} ({Path(text)})", text);
                }
                report.Placed.Add(tag);
                // The date was laid out with each month's name, so the twelve month tags have had
                // their box too.
                if (tag == ChallengeDateText.DateTag)
                    foreach (var m in Enumerable.Range(1, 12)) report.Placed.Add(ChallengeDays.MM2Key(m));
            }
        }
    }

    /// <summary>
    /// The values a widget is shown with: a date with every month's name (the month tags count as placed), else the
    /// widest numbers (three figures).
    /// </summary>
    private static IEnumerable<(string, string)> Values(LocalizedTextBase widget, LocalizationManager manager)
    {
        if (widget is not LocalizedTextFormatted f) return [("", "")];
        if (widget.txtTag == ChallengeDateText.DateTag)
            return Enumerable.Range(1, 12).Select(m => (manager.GetTextWithTag(ChallengeDays.MM2Key(m)), "28"));
        // A value set on the widget is kept; an empty one becomes 888.
        static string Sample(string value) => string.IsNullOrEmpty(value) ? "888" : value;
        return [(Sample(f.formattedValue1), Sample(f.formattedValue2))];
    }

    /// <summary>The task rows of every level, in every language.</summary>
    private static void CheckTaskRows(Report report, GameCanvasManager root)
    {
        var manager = LocalizationManager.Instance!;
        var list = SceneObject.FindFirstObjectOfType<FindVertcalText>(includeInactive: true)!;
        var res = root.resSetting!;
        // The three level tables may share ids, so each id is loaded once, and ids without level
        // data are dropped.
        var levels = res.dicLevels.Keys.Concat(res.dicCLevels.Keys).Concat(res.dicLargeLevels.Keys).Distinct()
            .Select(id => (id, data: root.LoadLevelData(id))).Where(l => l.data is not null).ToList();
        Assert.NotEmpty(levels);
        foreach (var lang in Languages(manager).ToList())
        {
            manager.SetLocalizedLanguage(lang);
            foreach (var (id, data) in levels)
            {
                // Repeated for each language and level, so the rows are built again with names
                // from the current table.
                list.Init(null, data!, null);
                // Takes both the open and the completed rows, so no task is missed whichever list
                // it lands in.
                foreach (var entry in list.Items.Concat(list.ItemsComplete).Cast<FindVertcalTextItem>())
                {
                    report.Placed.Add(entry.Key);
                    Check(report, $"task row {lang.languageName} level {id} {entry.Key}", entry.ShowText!.thisText!);
                    // The widest count a line shows.
                    entry.ItemProcessText!.Content = $"{entry.TargetCount} / {entry.TargetCount}";
                    // A target of 3 reads "3 / 3". The count is checked only where the row shows
                    // it.
                    if (entry.ItemProcessText.SceneObject.ActiveSelf) Check(report, $"task count {lang.languageName} level {id} {entry.Key}", entry.ItemProcessText);
                }
            }
        }
    }

    /// <summary>
    /// One text can add several faults, since each kind is tested by itself; where names the place
    /// in the message.
    /// </summary>
    private static void Check(Report report, string where, Text text)
    {
        report.Layouts++;
        var box = text.RectTransform.Size;
        var block = text.Layout;
        var shown = $"\"{text.Content}\" in {box.X:0}x{box.Y:0} at {block.FontSize:0.#}";
        if (block.DroppedLines > 0) report.Faults.Add($"{where}: {block.DroppedLines} line(s) dropped: {shown}");
        if (block.CutWords > 0) report.Faults.Add($"{where}: a word is cut: {shown}");
        if (block.MissingGlyphs > 0) report.Faults.Add($"{where}: {block.MissingGlyphs} missing glyph(s): {shown}");
        var b = block.Bounds;
        var slack = TextLayout.Tolerance;
        // Bounds are measured from the box's origin: in a box 200 wide, a block at 10 with width
        // 195 ends at 205 and is a fault unless the tolerance covers 5. A side of zero size is not
        // checked.
        if (box.X > 0 && (b.X < -slack || b.X + b.Width > box.X + slack))
            report.Faults.Add($"{where}: {b.Width:0.#} wide, outside its box: {shown}");
        if (box.Y > 0 && (b.Y < -slack || b.Y + b.Height > box.Y + slack))
            report.Faults.Add($"{where}: {b.Height:0.#} tall, outside its box: {shown}");
    }

    /// <summary>
    /// Gives the object and up to two of its parents, outermost first, as in
    /// NormalPage/BtnPlay/Caption.
    /// </summary>
    private static string Path(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null && names.Count < 3; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
