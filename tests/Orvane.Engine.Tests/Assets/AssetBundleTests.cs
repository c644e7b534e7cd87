/*
 * Checks asset bundles, which are zip archives, from opening through loading and decoding ahead to
 * unloading. Each test writes a small bundle into its own asset folder and opens it, some of them
 * twice to compare two independent loads. A decoder registered for a private type counts its runs,
 * records its thread and can be told to fail, which shows where and how often a decode happened.
 * Those counters are static, so the tests that use them reset them first.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using SkiaSharp;

namespace Orvane.Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    private readonly AssetFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The order of the entries matters: the listing test expects the names in just this order.
    /// </summary>
    private string MakeBundle() => _dir.Zip("svgs",
        ("svgs/key.svg", Bytes.Of(AssetFolder.RedSquareSvg)),
        ("levels/Level_1.json", Bytes.Of("{\"levelID\":\"Level_1\"}")),
        ("pics/dot.png", AssetFolder.Png(4, 2, new SKColor(0, 0, 255, 255))));

    [Fact]
    public void An_open_bundle_lists_its_assets_and_loads_them_by_any_form_of_their_name()
    {
        using var bundle = AssetBundle.LoadFromFile(MakeBundle())!;

        Assert.Equal(new[] { "svgs/key.svg", "levels/Level_1.json", "pics/dot.png" }, bundle.GetAllAssetNames());
        var sprite = bundle.LoadAsset<Sprite>("key");
        Assert.NotNull(sprite);
        // The short name and the full path must lead to one cached object, not to two decodes.
        Assert.Same(sprite, bundle.LoadAsset<Sprite>("svgs/key.svg"));
        Assert.NotNull(sprite!.Vector);
        Assert.Equal(new Vector2Like(40, 20), new Vector2Like(sprite.Texture.Width, sprite.Texture.Height));

        // Asked for in lower case although the entry is Level_1.json, so the lookup ignores case.
        Assert.Equal("{\"levelID\":\"Level_1\"}", bundle.LoadAsset<TextAsset>("level_1")!.Text);

        var tex = bundle.LoadAsset<Texture2D>("dot.png")!;
        Assert.Equal((4, 2), (tex.Width, tex.Height));
        // Rows are stored bottom-up: the PNG's top-left pixel is row 1 here.
        Assert.Equal(Color.Blue, tex.GetPixel(0, 1));
        // Row 0 is the picture's lower row, which is transparent; a load that did not flip the
        // rows would fail here and on the line above.
        Assert.Equal(0f, tex.GetPixel(0, 0).A);
    }

    [Fact]
    public void Missing_names_and_the_wrong_kind_give_null()
    {
        using var bundle = AssetBundle.LoadFromFile(MakeBundle())!;
        Assert.Null(bundle.LoadAsset<Sprite>("lock"));
        // The entry exists, but it is JSON: a name that matches is not enough when the kind does
        // not fit.
        Assert.Null(bundle.LoadAsset<Texture2D>("Level_1"));
        Assert.False(bundle.Contains("lock"));
        Assert.True(bundle.Contains("KEY"));
    }

    [Fact]
    public void After_unloading_nothing_more_loads_but_objects_handed_out_stay_usable()
    {
        // Not in a using, because the test unloads the bundle itself and goes on asking it for
        // assets.
        var bundle = AssetBundle.LoadFromFile(MakeBundle())!;
        var text = bundle.LoadAsset<TextAsset>("Level_1")!;
        bundle.Unload(false);

        using var log = Log.Capture();
        Assert.False(bundle.IsLoaded);
        Assert.Null(bundle.LoadAsset<TextAsset>("Level_1"));
        Assert.True(log.Contains("after the bundle was unloaded", LogLevel.Warning));
        Assert.Equal("{\"levelID\":\"Level_1\"}", text.Text);
    }

    /// <summary>
    /// The "missing" case writes nothing, so the path names no file.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("missing")]
    [InlineData("truncated")]
    public void A_broken_or_missing_bundle_logs_its_path_and_gives_null(string kind)
    {
        var path = Path.Combine(_dir.Root, "broken.bundle");
        if (kind == "garbage") File.WriteAllBytes(path, Bytes.Of("this is not a zip archive at all"));
        if (kind == "truncated")
        {
            // A zip keeps its central directory at the end, so the first half alone has entry data
            // but no directory to find it by.
            var good = File.ReadAllBytes(MakeBundle());
            File.WriteAllBytes(path, good[..(good.Length / 2)]);
        }

        using var log = Log.Capture();
        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(log.Contains(path, LogLevel.Error), log.ToString());
    }

    [Fact]
    public void The_async_open_yields_the_same_bundle_when_done()
    {
        var req = AssetBundle.LoadFromFileAsync(MakeBundle());
        // Done at once, without a frame having been stepped.
        Assert.True(req.IsDone);
        Assert.NotNull(req.AssetBundle!.LoadAsset<TextAsset>("Level_1"));
        req.AssetBundle.Unload(true);
    }

    /// <summary>A decoded object that remembers the thread it was decoded on (registered for these tests only).</summary>
    private sealed record Marked(int Thread, string Text);

    /// <summary>
    /// Counts decode attempts, including those that throw. Decodes may run on workers, hence the
    /// interlocked access.
    /// </summary>
    private static int _markedDecodes;
    /// <summary>
    /// How many of the next decodes are to fail.
    /// </summary>
    private static int _failMarkedDecodes;

    /// <summary>
    /// A static constructor, so the decoder is registered once, before the first test of the class
    /// runs.
    /// </summary>
    static AssetBundleTests() => AssetDecoders.Register((_, _, bytes) =>
    {
        Interlocked.Increment(ref _markedDecodes);
        // Set to 1, the first decode brings it to 0 and throws, the second to -1 and succeeds. Set
        // to 0, the first decode already succeeds.
        if (Interlocked.Decrement(ref _failMarkedDecodes) >= 0) throw new InvalidDataException("bad bytes on purpose");
        return new Marked(Environment.CurrentManagedThreadId, System.Text.Encoding.UTF8.GetString(bytes));
    });

    [Fact]
    public void An_asset_asked_for_ahead_is_decoded_on_a_worker_once_and_loading_it_takes_that_result()
    {
        _markedDecodes = 0;
        _failMarkedDecodes = 0;
        using var bundle = AssetBundle.LoadFromFile(MakeBundle())!;

        // Four names start two decodes: "lock" is not in the bundle, and "level_1" is the same
        // entry as "Level_1".
        Assert.Equal(2, bundle.Prefetch(new[] { "Level_1", "key", "lock", "level_1" }, typeof(Marked)));
        // Both under way on workers (a wait on a decode not yet begun could run it on this thread instead).
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _markedDecodes) == 2, TimeSpan.FromSeconds(30)));
        var marked = bundle.LoadAsset<Marked>("Level_1")!;

        Assert.NotEqual(Environment.CurrentManagedThreadId, marked.Thread);
        Assert.Equal("{\"levelID\":\"Level_1\"}", marked.Text);
        Assert.Same(marked, bundle.LoadAsset<Marked>("levels/Level_1.json"));
        // Already loaded: nothing more is started.
        Assert.Equal(0, bundle.Prefetch(new[] { "Level_1" }, typeof(Marked)));
        // Takes the result decoded ahead, so the count below stays at 2.
        Assert.NotNull(bundle.LoadAsset<Marked>("key"));
        Assert.Equal(2, _markedDecodes);
    }

    [Fact]
    public void A_picture_asked_for_ahead_loads_as_the_same_sprite_a_load_now_gives()
    {
        var path = MakeBundle();
        // Two bundles on one file, so the second load cannot simply return the first one's cached
        // sprite.
        using var ahead = AssetBundle.LoadFromFile(path)!;
        using var now = AssetBundle.LoadFromFile(path)!;
        Assert.Equal(1, ahead.Prefetch(new[] { "key" }, typeof(Sprite)));

        var early = ahead.LoadAsset<Sprite>("key")!;
        var late = now.LoadAsset<Sprite>("key")!;

        Assert.NotNull(early.Vector);
        Assert.Equal((late.Texture.Width, late.Texture.Height, late.PixelsPerUnit, late.Name), (early.Texture.Width, early.Texture.Height, early.PixelsPerUnit, early.Name));
        Assert.Equal(late.Texture.Pixels, early.Texture.Pixels);
    }

    [Fact]
    public void A_decode_ahead_that_fails_is_logged_and_the_load_decodes_again_at_once()
    {
        _markedDecodes = 0;
        // Only the decode ahead fails; the load's own attempt finds the counter used up.
        _failMarkedDecodes = 1;
        using var bundle = AssetBundle.LoadFromFile(MakeBundle())!;
        using var log = Log.Capture();

        bundle.Prefetch(new[] { "Level_1" }, typeof(Marked));
        var marked = bundle.LoadAsset<Marked>("Level_1")!;

        // The retry runs inside LoadAsset, on the calling thread, and is the second of the two
        // decodes counted below.
        Assert.Equal(Environment.CurrentManagedThreadId, marked.Thread);
        Assert.Equal(2, _markedDecodes);
        Assert.True(log.Contains("decoding 'levels/Level_1.json' ahead failed", LogLevel.Warning), log.ToString());
    }

    [Fact]
    public void An_entry_whose_data_ends_before_its_listed_size_is_logged_as_damaged_asked_for_ahead_or_not()
    {
        const int wrongBy = 7;
        var path = MakeBundle();
        var bytes = File.ReadAllBytes(path);
        // The central directory's uncompressed size of the level record (the size a reader is told to expect).
        var header = IndexOfHeader(bytes, "levels/Level_1.json");
        // In a central directory header the uncompressed size is the four bytes at offset 24. The
        // level text has 21 bytes, so the entry now claims 28.
        var size = BitConverter.ToInt32(bytes, header + 24);
        BitConverter.GetBytes(size + wrongBy).CopyTo(bytes, header + 24);
        File.WriteAllBytes(path, bytes);
        using var now = AssetBundle.LoadFromFile(path)!;
        using var ahead = AssetBundle.LoadFromFile(path)!;
        using var log = Log.Capture();

        Assert.Null(now.LoadAsset<TextAsset>("Level_1"));
        // Returns the number of decodes started, so it is 1 even though this one fails.
        Assert.Equal(1, ahead.Prefetch(new[] { "Level_1" }, typeof(TextAsset)));
        Assert.Null(ahead.LoadAsset<TextAsset>("Level_1"));

        // One error from each bundle's load. The failed decode ahead adds only a warning, checked
        // next.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("entry 'levels/Level_1.json' is damaged")));
        Assert.True(log.Contains("decoding 'levels/Level_1.json' ahead failed", LogLevel.Warning), log.ToString());
        // The other entries still load.
        Assert.NotNull(now.LoadAsset<Sprite>("key"));
    }

    /// <summary>
    /// Finds where an entry's central directory header starts. The name also stands in the entry's
    /// local header, so the signature has to match as well.
    /// </summary>
    private static int IndexOfHeader(byte[] zip, string name)
    {
        var wanted = System.Text.Encoding.UTF8.GetBytes(name);
        // The fixed part of the header is 46 bytes long and the name follows it. Only the start of
        // the name is compared, so a name that begins another entry's name could match that one
        // first.
        for (var i = 0; i + 46 < zip.Length; i++)
            if (BitConverter.ToUInt32(zip, i) == 0x02014b50 && zip.AsSpan(i + 46).StartsWith(wanted)) return i;
        throw new InvalidOperationException("no central directory header for " + name);
    }

    /// <summary>
    /// Being a record struct it compares by value, so one assertion checks width and height
    /// together.
    /// </summary>
    private readonly record struct Vector2Like(int X, int Y);
}
