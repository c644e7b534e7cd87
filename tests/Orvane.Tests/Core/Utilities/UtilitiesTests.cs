/*
 * Exercises the static helpers for easing, swapping, the UTC second count, object visibility,
 * child destruction and writing maps as JSON. Tests that touch scene objects or the game clock
 * first create a HeadlessHost and hold it until they end; its Step runs the frame in which pending
 * destruction takes effect. DestroyRecorder turns that destruction into an ordered list of names,
 * and Sample gives both JSON quoting modes the same map to write.
 */
using System.Globalization;
using System.Text.Json;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Utilities;

public sealed class UtilitiesTests
{
    private sealed class DestroyRecorder : GameBehaviour
    {
        /// <summary>
        /// Null until the test assigns it, which happens after AddComponent returns; hence the
        /// null-conditional call in OnDestroy. All children share one list, so its order is the
        /// order of destruction.
        /// </summary>
        public List<string>? Record;
        protected override void OnDestroy() => Record?.Add(SceneObject.Name);
    }

    /// <summary>
    /// The rows fit cubic curves: t³ for easing in and 1 - (1 - t)³ for easing out. At 0.25 that
    /// gives 0.015625 and 1 - 0.421875 = 0.578125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.125f, 0.875f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.25f, 0.015625f, 0.578125f)]
    public void Ease_curves(float t, float easeIn, float easeOut)
    {
        Assert.Equal(easeIn, Orvane.Utilities.EaseIn(t), 6);
        Assert.Equal(easeOut, Orvane.Utilities.EaseOut(t), 6);
    }

    [Fact]
    public void Swap_value_exchanges_both_references()
    {
        var a = "start";
        var b = "end";
        Orvane.Utilities.SwapValue(ref a, ref b);
        Assert.Equal(("end", "start"), (a, b));
    }

    /// <summary>
    /// 59.9 seconds after the epoch must read 59, so the fraction is cut and not rounded.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 59, 900, 59)]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, 0)]
    [InlineData(2024, 3, 5, 0, 0, 0, 0, 1709596800)]
    public void System_utc_time_in_seconds_drops_the_fraction_and_reads_the_game_clock(int y, int mo, int d, int h, int mi, int s, int ms, int expected)
    {
        // The nine-hour offset must not leak into the result: if it did, the values would be off
        // by 32400 seconds.
        var clock = new ManualClock(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc), TimeSpan.FromHours(9));
        using var host = new HeadlessHost(clock: clock);

        Assert.Equal(expected, Orvane.Utilities.SystemUtcTimeInSeconds);
    }

    [Fact]
    public void Hide_by_shows_only_the_given_object_of_the_list()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        c.SetActive(false);

        Orvane.Utilities.HideBy(a, new[] { a, b, c });
        Assert.Equal((true, false, false), (a.ActiveSelf, b.ActiveSelf, c.ActiveSelf));

        // The object to show need not be in the list: d starts inactive and is absent from it, yet
        // ends up active while both listed objects are hidden.
        var d = new SceneObject("d");
        d.SetActive(false);
        Orvane.Utilities.HideBy(d, new[] { a, b });
        Assert.Equal((false, false, true), (a.ActiveSelf, b.ActiveSelf, d.ActiveSelf));
    }

    [Fact]
    public void Destroy_all_children_destroys_at_the_end_of_the_frame_last_child_first()
    {
        using var host = new HeadlessHost();
        var destroyed = new List<string>();
        var parent = new SceneObject("Parent");
        var children = new[] { "c0", "c1", "c2" }
            .Select(n => { var o = new SceneObject(n, parent.Transform); o.AddComponent<DestroyRecorder>().Record = destroyed; return o; })
            .ToArray();

        Orvane.Utilities.DestroyAllChildren(parent.Transform);
        // Destruction is deferred, so code running later in the same frame still sees live
        // children.
        Assert.All(children, c => Assert.True(c.Alive()));

        host.Step();
        Assert.Equal(new[] { "c2", "c1", "c0" }, destroyed);
        Assert.Equal(0, parent.Transform.ChildCount);

        var empty = new SceneObject("Empty");
        Orvane.Utilities.DestroyAllChildren(empty.Transform);
        host.Step();
        Assert.True(empty.Alive());
    }

    private static Dictionary<string, object?> Sample() => new()
    {
        ["n"] = 3,
        ["s"] = "x",
        ["b"] = true,
        ["l"] = new List<object> { 1, 2 },
    };

    [Fact]
    public void Convert_to_json_string_writes_compact_json_in_map_order()
    {
        Assert.Equal("{\"n\":3,\"s\":\"x\",\"b\":true,\"l\":[1,2]}", Orvane.Utilities.ConvertToJsonString(Sample(), false));
    }

    [Fact]
    public void Convert_to_json_string_with_quote_escapes_escapes_every_quote()
    {
        // The structural quotes are escaped as well as those around texts, so the result can be
        // pasted between the quotes of a JSON string.
        Assert.Equal("{\\\"n\\\":3,\\\"s\\\":\\\"x\\\",\\\"b\\\":true,\\\"l\\\":[1,2]}", Orvane.Utilities.ConvertToJsonString(Sample(), true));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void Convert_to_json_string_writes_numbers_the_same_in_every_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // Under de-DE or fr-FR a culture-aware conversion would write 1.5 as 1,5, and the
            // comma would break the JSON. Float, double, decimal and long are each covered.
            var map = new Dictionary<string, object?> { ["f"] = 1.5f, ["d"] = -2.25, ["m"] = 1234.5m, ["big"] = 1234567L };
            Assert.Equal("{\"f\":1.5,\"d\":-2.25,\"m\":1234.5,\"big\":1234567}", Orvane.Utilities.ConvertToJsonString(map, false));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Convert_to_json_string_nests_maps_inside_lists_and_maps()
    {
        var map = new Dictionary<string, object?>
        {
            ["game_manager"] = new Dictionary<string, object?> { ["coins"] = 120 },
            ["items"] = new object[] { new Dictionary<string, object?> { ["id"] = "a" }, new List<object>() },
        };
        Assert.Equal("{\"game_manager\":{\"coins\":120},\"items\":[{\"id\":\"a\"},[]]}", Orvane.Utilities.ConvertToJsonString(map, false));
    }

    [Fact]
    public void Convert_to_json_string_writes_null_values_and_non_text_keys_as_valid_json()
    {
        // JSON allows only text as property names, so the integer key 7 has to appear as "7".
        var map = new Dictionary<string, object?> { ["none"] = null, ["byId"] = new Dictionary<int, string> { [7] = "seven" } };
        Assert.Equal("{\"none\":null,\"byId\":{\"7\":\"seven\"}}", Orvane.Utilities.ConvertToJsonString(map, false));
    }

    [Fact]
    public void Texts_with_quotes_backslashes_and_line_breaks_stay_readable()
    {
        var map = new Dictionary<string, object?> { ["say \"hi\""] = "a\\b\n\"c\"\t" };

        var json = Orvane.Utilities.ConvertToJsonString(map, false);
        using (var doc = JsonDocument.Parse(json))
            Assert.Equal("a\\b\n\"c\"\t", doc.RootElement.GetProperty("say \"hi\"").GetString());

        // The escaped form is the same document as the content of a JSON string.
        var embedded = Orvane.Utilities.ConvertToJsonString(map, true);
        // Decoding must give back json exactly, so backslashes already in it need escaping too: a
        // quote inside a text, written as \" in json, becomes \\\" in the embedded form.
        Assert.Equal(json, JsonSerializer.Deserialize<string>("\"" + embedded + "\""));
    }
}
