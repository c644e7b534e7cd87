/*
 * Checks how asset bundles are registered, opened, cached, released and read ahead on a worker
 * thread. Most cases swap the static OrvaneAssetsBundle.Backend for CountingBackend, which needs
 * no file and records openings, loads and unloads; the picture and broken-file cases run the real
 * backend on zips in the fixture's folder. A bundle keeps loaded objects in RefCache and each
 * owner's path in RefCounter, and TryRelease drops what no living owner holds. The backend has to
 * be set before LoadFromFile, and Dispose restores it for the next test.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Content.Bundles;

public sealed class OrvaneAssetsBundleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly BundleFixture _fixture = new();
    /// <summary>
    /// Read while the instance is being built, before a test body can replace the backend, so
    /// Dispose has the right one to put back.
    /// </summary>
    private readonly IBundleBackend _realBackend = OrvaneAssetsBundle.Backend;
    private readonly CountingBackend _counting = new();

    public void Dispose()
    {
        OrvaneAssetsBundle.Backend = _realBackend;
        _fixture.Dispose();
        _host.Dispose();
    }

    /// <summary>A bundle of named strings that counts every load and unload.</summary>
    private sealed class CountingBackend : IBundleBackend
    {
        /// <summary>
        /// Counts requests by short name, including those that find nothing, so a cached miss can
        /// be told from a repeated lookup.
        /// </summary>
        public readonly Dictionary<string, int> Loads = new();
        public readonly List<object> Unloaded = new();
        public int UnusedSweeps;
        public readonly HashSet<string> Names = new() { "a", "b", "c" };

        /// <summary>Every bundle opened, in order, with whether it was closed since.</summary>
        public readonly List<Opened> Openings = new();

        /// <summary>
        /// The path is ignored, so opening succeeds although the fixture's folder holds no such
        /// file.
        /// </summary>
        public IOpenedBundle? Open(string path)
        {
            var opened = new Opened(this);
            Openings.Add(opened);
            return opened;
        }

        public void UnloadAsset(object asset) => Unloaded.Add(asset);
        public void UnloadUnusedAssets() => UnusedSweeps++;

        /// <summary>
        /// Openings share the outer object's counters, so loads made before and after a reopening
        /// add up in one place.
        /// </summary>
        public sealed class Opened(CountingBackend b) : IOpenedBundle
        {
            public bool Closed { get; private set; }

            public void Close() => Closed = true;

            /// <summary>
            /// Returns full paths such as "Assets/Pictures/a.svg"; the tests expect the bundle to
            /// list that one as "a".
            /// </summary>
            public string[] GetAllAssetNames() => b.Names.Select(n => "Assets/Pictures/" + n + ".svg").ToArray();

            /// <summary>
            /// A known name gives a string such as "asset:a", which lets tests ask for type string
            /// and compare by value. An unknown name gives null but is still counted.
            /// </summary>
            public object? LoadAsset(string name)
            {
                b.Loads[name] = b.Loads.GetValueOrDefault(name) + 1;
                return b.Names.Contains(name) ? "asset:" + name : null;
            }
        }
    }

    private OrvaneAssetsBundle OpenCounting()
    {
        OrvaneAssetsBundle.Backend = _counting;
        var bundle = OrvaneAssetsBundle.GetBundle("svgs");
        bundle.LoadFromFile();
        return bundle;
    }

    [Fact]
    public void Bundles_are_registered_once_per_name_and_not_opened()
    {
        var a = OrvaneAssetsBundle.GetBundle("svgs");

        Assert.Same(a, OrvaneAssetsBundle.GetBundle("svgs"));
        Assert.Same(a, OrvaneAssetsBundleStatic.Svgs);
        Assert.NotSame(a, OrvaneAssetsBundleStatic.Puzzle);
        Assert.False(a.IsOpen);
        Assert.Empty(a.AssetsNames);
        Assert.Equal(Path.Combine(_fixture.Root, "bundles", "puzzle"), OrvaneAssetsBundleStatic.Puzzle.BundlePath);
    }

    [Fact]
    public void Opening_lists_short_names_and_logs_the_path()
    {
        using var log = Log.Capture();
        var bundle = OpenCounting();

        // Sorted first because the order of the names is not part of what is checked.
        Assert.Equal(new[] { "a", "b", "c" }, bundle.AssetsNames.OrderBy(n => n));
        Assert.True(log.Contains("LoadAssetsBundle:" + bundle.BundlePath, LogLevel.Info));
        Assert.False(log.Contains(":Err:"));
    }

    [Fact]
    public void An_absent_bundle_file_logs_the_error_and_loads_nothing()
    {
        using var log = Log.Capture();
        // The real backend is in place here and the fixture's bundles folder is empty, so the
        // opening fails on the missing file.
        var bundle = OrvaneAssetsBundle.GetBundle("puzzle");
        bundle.LoadFromFile();

        Assert.True(log.Contains("LoadAssetsBundle:" + bundle.BundlePath + ":Err:", LogLevel.Error));
        Assert.False(bundle.IsOpen);
        Assert.Null(bundle.LoadObj<Sprite>("anything", new SceneObject("o")));
    }

    [Fact]
    public void Opening_again_closes_the_archive_it_replaces_and_what_it_loaded_stays_usable()
    {
        var bundle = OpenCounting();
        var owner = new SceneObject("owner");
        Assert.Equal("asset:a", bundle.LoadObj<string>("a", owner));

        bundle.LoadFromFile();

        // In order of opening: the first archive was closed by the second LoadFromFile, and the
        // second is still open.
        Assert.Equal([true, false], _counting.Openings.Select(o => o.Closed));
        Assert.True(bundle.IsOpen);
        Assert.Equal(new[] { "a", "b", "c" }, bundle.AssetsNames.OrderBy(n => n));
        Assert.Equal("asset:a", bundle.LoadObj<string>("a", owner));
        // The second request for "a" was answered from the cache that survived the reopening,
        // while "b" below has to come from the new archive.
        Assert.Equal(1, _counting.Loads["a"]);
        Assert.Equal("asset:b", bundle.LoadObj<string>("b", new SceneObject("other")));
    }

    [Fact]
    public void An_object_shared_by_two_owners_is_loaded_once_and_released_when_both_are_gone()
    {
        var bundle = OpenCounting();
        var first = new SceneObject("first");
        var second = new SceneObject("second");

        Assert.Equal("asset:a", bundle.LoadObj<string>("a", first));
        Assert.Equal("asset:a", bundle.LoadObj<string>("a", second));
        Assert.Equal(1, _counting.Loads["a"]);

        // Destroying one owner is not enough: "a" is still held by the second owner, so the
        // release keeps it and unloads nothing.
        EngineObject.DestroyImmediate(first);
        bundle.TryRelease();
        Assert.True(bundle.RefCache.ContainsKey("a"));
        Assert.Empty(_counting.Unloaded);

        EngineObject.DestroyImmediate(second);
        bundle.TryRelease();
        Assert.False(bundle.RefCache.ContainsKey("a"));
        Assert.Empty(bundle.RefCounter);
        Assert.Equal(new object[] { "asset:a" }, _counting.Unloaded);
        // One sweep per TryRelease, including the first, which had nothing to unload.
        Assert.Equal(2, _counting.UnusedSweeps);

        bundle.LoadObj<string>("a", new SceneObject("third"));
        // After its release "a" is no longer cached, so the third owner causes a second real load.
        Assert.Equal(2, _counting.Loads["a"]);
    }

    /// <summary>
    /// RefCounter holds one path per owner. Loading "b" overwrites the entry for "a", so the next
    /// release drops "a" although its owner is alive.
    /// </summary>
    [Fact]
    public void An_owner_protects_only_the_path_it_loaded_last()
    {
        var bundle = OpenCounting();
        var owner = new SceneObject("owner");
        bundle.LoadObj<string>("a", owner);
        bundle.LoadObj<string>("b", owner);

        bundle.TryRelease();

        Assert.Equal(new[] { "b" }, bundle.RefCache.Keys);
        Assert.Equal("b", bundle.RefCounter[owner]);
    }

    [Fact]
    public void A_load_before_opening_stays_none_until_released()
    {
        OrvaneAssetsBundle.Backend = _counting;
        var bundle = OrvaneAssetsBundle.GetBundle("svgs");
        var owner = new SceneObject("owner");

        Assert.Null(bundle.LoadObj<string>("a", owner));
        bundle.LoadFromFile();
        // The null from the first request was cached under "a", so opening the bundle does not
        // help and the backend is not asked.
        Assert.Null(bundle.LoadObj<string>("a", owner));
        Assert.False(_counting.Loads.ContainsKey("a"));

        bundle.LoadObj<string>("b", owner); // "a" is no longer held
        bundle.TryRelease();
        // The owner moved on to "b", the release removed the cached null, and this request finally
        // reaches the opened archive.
        Assert.Equal("asset:a", bundle.LoadObj<string>("a", owner));
    }

    [Fact]
    public void A_missing_name_is_cached_as_none_and_a_wrong_type_gives_none()
    {
        var bundle = OpenCounting();
        var owner = new SceneObject("owner");

        Assert.Null(bundle.LoadObj<string>("zzz", owner));
        Assert.Null(bundle.LoadObj<string>("zzz", owner));
        Assert.Equal(1, _counting.Loads["zzz"]);
        // The cached object is a string, so asking for a Sprite gives null. The entry itself is
        // untouched, as the next line shows.
        Assert.Null(bundle.LoadObj<Sprite>("a", owner));
        Assert.Equal("asset:a", bundle.LoadObj<string>("a", owner));
    }

    [Fact]
    public void A_zip_bundle_loads_pictures_as_sprites_at_one_hundred_pixels_per_unit_and_texts_as_text()
    {
        var bundle = _fixture.Open("svgs", ("pieces/key.svg", BundleFixture.Square), ("notes.txt", "hello"));

        Assert.Equal(new[] { "key", "notes" }, bundle.AssetsNames.OrderBy(n => n));
        var sprite = bundle.LoadObj<Sprite>("key", new SceneObject("o"));
        Assert.NotNull(sprite);
        Assert.NotNull(sprite!.Vector);
        // The picture is 40 by 20 pixels; at 100 pixels per unit that is 0.4 by 0.2.
        Assert.Equal(0.4f, sprite.Size.X, 3);
        Assert.Equal(0.2f, sprite.Size.Y, 3);
        // A null owner is accepted; the object is still returned.
        Assert.Equal("hello", bundle.LoadObj<Orvane.Engine.Assets.TextAsset>("notes", null)!.Text);
    }

    [Fact]
    public void Releasing_a_picture_drops_its_raster_from_the_engine_cache()
    {
        var bundle = _fixture.Open("svgs", ("key.svg", BundleFixture.Square));
        var owner = new SceneObject("o");
        var sprite = bundle.LoadObj<Sprite>("key", owner)!;
        // Counted after the load, so it includes this sprite's raster and must fall by exactly
        // one.
        var rasters = Orvane.Engine.Assets.SvgRaster.CacheCount;

        EngineObject.DestroyImmediate(owner);
        bundle.TryRelease();

        Assert.Empty(bundle.RefCache);
        Assert.Equal(rasters - 1, Orvane.Engine.Assets.SvgRaster.CacheCount);
        // Releasing again returns false because TryRelease has already removed the raster.
        Assert.False(Orvane.Engine.Assets.SvgRaster.Release(sprite.Texture));
    }

    [Fact]
    public void A_broken_zip_stays_closed_with_the_error_line()
    {
        File.WriteAllText(Path.Combine(_fixture.Root, "bundles", "svgs"), "this is not a zip");
        using var log = Log.Capture();
        var bundle = OrvaneAssetsBundleStatic.Svgs;

        bundle.LoadFromFile();

        Assert.False(bundle.IsOpen);
        Assert.True(log.Contains(":Err:", LogLevel.Error));
    }

    /// <summary>The packaged backend, recording the thread of every opening; the first opening can be made to throw.</summary>
    private sealed class ThreadRecordingBackend(bool firstThrows) : IBundleBackend
    {
        private readonly EngineBundleBackend _real = new();
        private int _opens;
        public readonly List<int> OpenThreads = new();

        public IOpenedBundle? Open(string path)
        {
            // The worker and the test thread both add to this list, hence the lock. The id is
            // recorded before the possible throw, so a failed attempt counts too.
            lock (OpenThreads) OpenThreads.Add(Environment.CurrentManagedThreadId);
            // The increment is atomic, so exactly one opening sees 1 and throws; later ones go to
            // the real backend.
            if (Interlocked.Increment(ref _opens) == 1 && firstThrows) throw new IOException("disk gone");
            return _real.Open(path);
        }

        public void UnloadAsset(object asset) => _real.UnloadAsset(asset);
        public void UnloadUnusedAssets() => _real.UnloadUnusedAssets();
    }

    /// <summary>
    /// The rows are a worker that succeeds, a worker that throws while the file is fine, and a file
    /// that does not exist.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Opened_ahead_the_file_is_read_on_a_worker_and_the_next_open_takes_it(bool workerThrows, bool fileThere)
    {
        if (fileThere) _fixture.Write("svgs", ("Assets/Pictures/Square.svg", BundleFixture.Square));
        var backend = new ThreadRecordingBackend(workerThrows);
        OrvaneAssetsBundle.Backend = backend;
        using var log = Log.Capture();
        var bundle = OrvaneAssetsBundleStatic.Svgs;

        bundle.OpenAhead();
        // The second call must not start another read; the thread list below would then hold an
        // extra entry.
        bundle.OpenAhead();
        // The worker's attempt under way (a wait on a task not yet started would run it on this thread).
        Assert.True(SpinWait.SpinUntil(() => { lock (backend.OpenThreads) return backend.OpenThreads.Count == 1; }, TimeSpan.FromSeconds(10)));
        // Takes over the worker's result. If the worker threw, the bundle opens the file on the
        // calling thread instead.
        bundle.LoadFromFile();

        var here = Environment.CurrentManagedThreadId;
        lock (backend.OpenThreads)
        {
            Assert.NotEqual(here, backend.OpenThreads[0]);
            // Opened once on the worker; again here only after the worker's attempt threw.
            Assert.Equal(workerThrows ? [backend.OpenThreads[0], here] : new[] { backend.OpenThreads[0] }, backend.OpenThreads);
        }
        Assert.Equal(workerThrows, log.Contains("opening ahead failed (disk gone); opening it now", LogLevel.Warning));
        Assert.Equal(fileThere, bundle.IsOpen);
        // A missing file gives one error line. A throwing worker gives a warning and no error,
        // since the second attempt succeeds.
        Assert.Equal(fileThere ? 0 : 1, log.Entries.Count(e => e.Message.Contains(":Err:")));
        if (!fileThere) return;
        Assert.Equal(["Square"], bundle.AssetsNames);
        Assert.NotNull(bundle.LoadObj<Sprite>("Square", new SceneObject("o")));

        // Taken once: a later open (a retried login) reads the file again itself.
        bundle.LoadFromFile();
        lock (backend.OpenThreads) Assert.Equal(here, backend.OpenThreads[^1]);
    }
}
