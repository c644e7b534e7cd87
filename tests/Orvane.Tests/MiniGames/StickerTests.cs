/*
 * Checks the line-drawing stickers from their data to their play: packaged SVG files load into a
 * LineDrawDataSet, unplayable ones come back as a BadRecord, and the CanvasGameDrawLine pen
 * follows a list of points. The pen tests put a pen on a fresh RectTransform and call Init, then
 * either drive it by hand with Draw and Check or let a HeadlessHost step it. Static game state is
 * reset around each case, and the test that redirects the content root puts it back itself.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.MiniGames;

public sealed class StickerTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// xUnit builds a new instance for each test case, so this and Dispose clear the static state
    /// both before and after it.
    /// </summary>
    public StickerTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// Gathers the itemIDs of objects whose descriptionKey is "minigame", at any depth of the level
    /// files. The sorted set drops repeats and makes the order independent of how the files are
    /// enumerated.
    /// </summary>
    private static IEnumerable<string> MiniGameItemsOfPackagedLevels()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "levels"), "*.json", SearchOption.AllDirectories))
        {
            JsonNode? root;
            try { root = JsonNode.Parse(File.ReadAllText(file)); } catch (System.Text.Json.JsonException) { continue; }
            Walk(root, names);
        }
        return names;

        static void Walk(JsonNode? n, SortedSet<string> names)
        {
            switch (n)
            {
                case JsonObject o:
                    // The kind is tested before the cast, because casting a number or an object to
                    // string would throw.
                    if (o["descriptionKey"]?.GetValueKind() == System.Text.Json.JsonValueKind.String
                        && (string?)o["descriptionKey"] == "minigame" && o["itemIDs"] is JsonArray ids)
                        foreach (var id in ids) names.Add((string)id!);
                    foreach (var kv in o) Walk(kv.Value, names);
                    break;
                case JsonArray a:
                    foreach (var v in a) Walk(v, names);
                    break;
            }
        }
    }

    [Fact]
    public void Every_minigame_item_of_the_packaged_levels_has_a_playable_sticker_and_six_differ()
    {
        var items = MiniGameItemsOfPackagedLevels().ToList();
        Assert.NotEmpty(items);
        foreach (var item in items)
            Assert.IsType<LineDrawDataSet>(LineDrawDataSet.LoadPackaged("minigame/" + item));
        // Takes in SVG files that no level names as well. The cast throws on a BadRecord, so one
        // unplayable file fails the test.
        var all = Directory.EnumerateFiles(Path.Combine(Content, "minigame"), "*.svg")
            .Select(f => LineDrawDataSet.LoadPackaged("minigame/" + Path.GetFileNameWithoutExtension(f)))
            .Cast<LineDrawDataSet>().ToList();
        Assert.True(all.Count >= 6);
        foreach (var s in all)
        {
            Assert.True(s.lines.Count >= 2, s.Name);
            Assert.True(s.prints.Count >= 2, s.Name);
            Assert.True(s.icons.Count >= 1, s.Name);
            Assert.All(s.lines, l => Assert.True(l.Length >= 2));
        }
        // A sticker's fingerprint is the text of its line points alone, so two stickers with equal
        // lines count as the same even if their regions or icons differ.
        Assert.Equal(all.Count, all.Select(s => string.Join(";", s.lines.SelectMany(l => l))).Distinct().Count());
    }

    [Fact]
    public void Repeated_points_are_dropped_and_a_line_with_one_distinct_point_is_left_out()
    {
        const string svg = """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 100 100">
              <polyline class="line" points="0,0 0,0 100,0 100,0 100,100"/>
              <polyline class="line" points="50,50 50,50"/>
            </svg>
            """;
        // Five points shrink to three, and the second line to one, too few to keep. In a 100 by
        // 100 viewBox a point maps to (x - 50, 50 - y), so 0,0 becomes (-50, 50).
        var set = LineDrawDataSet.Parse("t", svg);
        var line = Assert.Single(set.lines);
        // Centred on the picture, y up.
        Assert.Equal([new Vector2(-50, 50), new Vector2(50, 50), new Vector2(50, -50)], line);
    }

    /// <summary>
    /// In order: no viewBox, zero width, an odd number of coordinates, a region without a line, a
    /// coordinate that is not a number, and XML that breaks off.
    /// </summary>
    [Theory]
    [InlineData("<svg/>")]
    [InlineData("<svg viewBox=\"0 0 0 10\"/>")]
    [InlineData("<svg viewBox=\"0 0 10 10\"><polyline class=\"line\" points=\"0,0 1\"/></svg>")]
    [InlineData("<svg viewBox=\"0 0 10 10\"><polygon class=\"region\" points=\"0,0 1,0 1,1\"/></svg>")]
    [InlineData("<svg viewBox=\"0 0 10 10\"><polyline class=\"line\" points=\"0,0 x,1\"/></svg>")]
    [InlineData("<svg viewBox=\"0 0 10 10\"")]
    public void A_record_that_cannot_be_played_is_refused_with_a_reason(string svg)
    {
        var folder = Path.Combine(Path.GetTempPath(), "stk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "minigame"));
        var saved = Orvane.Engine.Assets.ContentPaths.Root;
        try
        {
            File.WriteAllText(Path.Combine(folder, "minigame", "bad.svg"), svg);
            Orvane.Engine.Assets.ContentPaths.Root = folder;
            var bad = Assert.IsType<LineDrawDataSet.BadRecord>(LineDrawDataSet.LoadPackaged("minigame/bad"));
            Assert.NotEmpty(bad.Reason);
            // A missing file gives null, which callers can tell apart from a file that exists but
            // is refused.
            Assert.Null(LineDrawDataSet.LoadPackaged("minigame/none"));
        }
        finally
        {
            // Restored before the delete, so a failing delete cannot leave the static root on the
            // temporary folder.
            Orvane.Engine.Assets.ContentPaths.Root = saved;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// At distance 100 the pull is 20 * log10(100) = 40. At 10 the formula gives 20, which would
    /// overshoot, so the distance itself is expected. Below 1 the logarithm is negative and at 0 it
    /// has no finite value, so there the expected pull is again the distance.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 40f)]
    [InlineData(0f, 10f, 10f)]
    [InlineData(0.95f, 0f, 0.95f)]
    [InlineData(-0.92f, 0f, -0.92f)]
    [InlineData(0f, 0f, 0f)]
    public void Framing_pulls_toward_a_far_target_by_twenty_log_of_its_distance_and_never_turns_round(float dx, float dy, float expected)
    {
        var pull = LineDrawMain.FramingPull(new Vector2(dx, dy));
        // A length has no sign, so it borrows that of the input's one non-zero axis to match the
        // expected value; the dot product below is what proves the direction.
        Assert.Equal(expected, pull.Length() * MathF.Sign(dx + dy == 0 ? 1 : dx + dy), 3);
        if (pull != Vector2.Zero) Assert.True(Vector2.Dot(pull, new Vector2(dx, dy)) > 0);
    }

    private static CanvasGameDrawLine Pen(HeadlessHost host, float scale, params Vector2[] points)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>("Pen", null).Transform;
        rt.LocalScale = new Vector3(scale, scale, 1);
        var pen = rt.SceneObject.AddComponent<CanvasGameDrawLine>();
        pen.Init(new CanvasGameDrawLine.InitData { LineDrawPosList = points, Guide = false });
        return pen;
    }

    /// <summary>
    /// The pen moves 300 layer units a second, so at scale 2 it covers 150 of its own. The second
    /// point lies far enough away that one second cannot reach it.
    /// </summary>
    [Theory]
    [InlineData(1f, 300f)]
    [InlineData(2f, 150f)]
    public void The_pen_covers_the_same_layer_distance_whatever_its_scale(float scale, float ownUnitsPerSecond)
    {
        using var host = new HeadlessHost();
        var pen = Pen(host, scale, Vector2.Zero, new Vector2(10000, 0));
        pen.Draw(1f);
        Assert.Equal(ownUnitsPerSecond, pen.Vertices[1].X, 3);
        Assert.Equal(300f, pen.Vertices[1].X * scale, 3);
    }

    [Fact]
    public void A_fast_step_stops_the_pen_exactly_on_the_next_point_and_the_end_test_waits_for_the_last()
    {
        using var host = new HeadlessHost();
        var done = 0;
        var rt = (RectTransform)SceneObject.Create<RectTransform>("Pen", null).Transform;
        var pen = rt.SceneObject.AddComponent<CanvasGameDrawLine>();
        pen.Init(new CanvasGameDrawLine.InitData { LineDrawPosList = [Vector2.Zero, new Vector2(30, 0), new Vector2(30, 40)], Ok = () => done++ });
        // Ten seconds would cover far more than the 30 units to the second point, but one Draw
        // ends at most one segment; the index then names the point it heads for next.
        pen.Draw(10f);
        Assert.Equal(new Vector2(30, 0), pen.Vertices[1]);
        Assert.Equal(2, pen.PenPosNowIndex);
        pen.Check();
        Assert.Equal(0, done);
        pen.Draw(10f);
        Assert.Equal(new Vector2(30, 40), pen.Vertices[^1]);
        Assert.True(pen.IsPromptFinish);
        // The first Check after the last point calls Ok and disables the pen, so the second one
        // must not report again.
        pen.Check();
        pen.Check();
        Assert.Equal(1, done);
        Assert.False(pen.Enabled);
    }

    [Theory]
    // 12 points: the quarter is 3, so it starts over once the pen heads for point 4 after a second.
    [InlineData(12, 4)]
    // 3 points: the quarter is 0, so any point counts once a second has passed.
    [InlineData(3, 1)]
    public void The_demonstration_starts_over_past_a_quarter_of_the_line_after_a_second(int count, int restartAt)
    {
        using var host = new HeadlessHost();
        var points = Enumerable.Range(0, count).Select(i => new Vector2(i * 20, 0)).ToArray();
        var rt = (RectTransform)SceneObject.Create<RectTransform>("Pen", null).Transform;
        var pen = rt.SceneObject.AddComponent<CanvasGameDrawLine>();
        pen.Init(new CanvasGameDrawLine.InitData { LineDrawPosList = points, Guide = true });
        Assert.True(host.StepUntil(() => pen.IsGuide, 120));
        var highest = 1;
        // A restart shows as the index falling below its highest value so far. The bound checked
        // afterwards works out at 7 for twelve points and 3 for three, so the short line has to be
        // run to its end first.
        var restarted = host.StepUntil(() =>
        {
            if (pen.PenPosNowIndex < highest) return true;
            highest = Math.Max(highest, pen.PenPosNowIndex);
            return false;
        }, 600);
        Assert.True(restarted);
        // Not before a second has passed: at half speed the pen is past point 7 by then on the long line.
        Assert.True(highest >= Math.Min(count, Math.Max(restartAt, 7)), $"restarted after heading for {highest}");
        Assert.Single(pen.Vertices);
    }
}
