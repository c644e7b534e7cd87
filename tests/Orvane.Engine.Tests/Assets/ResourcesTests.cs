/*
 * Checks loading by content path: reading ahead on a worker, extensionless lookup by requested
 * type, assets registered from code, and refusal of paths that leave the content folder. Each test
 * gets its own temporary folder, and the static content root points into it until Dispose puts the
 * old one back. Loaded assets are cached in static state too, so unused ones are unloaded before
 * and after each test.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using SkiaSharp;

namespace Orvane.Engine.Tests.Assets;

public sealed class ResourcesTests : IDisposable
{
    private readonly AssetFolder _dir = new();
    /// <summary>
    /// Read by a field initializer, so the old root is captured before the constructor replaces it.
    /// </summary>
    private readonly string _oldRoot = ContentPaths.Root;
    private readonly HeadlessHost _host = new();

    public ResourcesTests()
    {
        ContentPaths.Root = Path.Combine(_dir.Root, "content");
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Assets are unloaded and the root restored before the folder they came from is deleted.
    /// </summary>
    public void Dispose()
    {
        Resources.UnloadUnusedAssets();
        ContentPaths.Root = _oldRoot;
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>A decoded file that remembers the thread it was decoded on (registered for these tests only).</summary>
    private sealed record Marked(int Thread, string Text);

    /// <summary>
    /// Raised on worker threads, hence the interlocked increment and the volatile read in the wait.
    /// </summary>
    private static int _markedDecodes;

    /// <summary>
    /// A static constructor runs once per process, so the decoder is registered once although a new
    /// instance is made for each test.
    /// </summary>
    static ResourcesTests() => AssetDecoders.Register((_, _, bytes) =>
    {
        Interlocked.Increment(ref _markedDecodes);
        return new Marked(Environment.CurrentManagedThreadId, System.Text.Encoding.UTF8.GetString(bytes));
    });

    [Fact]
    public void A_file_asked_for_ahead_is_read_and_decoded_on_a_worker_and_loading_it_takes_that_result()
    {
        _markedDecodes = 0;
        _dir.Write("content/notes/early.bytes", "read ahead");

        Resources.Prefetch(new[] { "notes/early", "notes/missing" }, typeof(Marked));
        // The wait must end before the file is deleted, or the worker could find nothing to read.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref _markedDecodes) == 1, TimeSpan.FromSeconds(30)));
        // Read already: the file may go, the load still has it.
        File.Delete(Path.Combine(ContentPaths.Root, "notes/early.bytes"));
        var marked = Resources.Load<Marked>("notes/early")!;

        Assert.Equal("read ahead", marked.Text);
        Assert.NotEqual(Environment.CurrentManagedThreadId, marked.Thread);
        Assert.Same(marked, Resources.Load<Marked>("notes/early"));
        Assert.Null(Resources.Load<Marked>("notes/missing"));
        // Still one decode: the first load took the prefetched result, the second got the same
        // object, and the missing file never reached the decoder.
        Assert.Equal(1, _markedDecodes);
    }

    [Fact]
    public void Files_load_by_path_without_extension_as_text_bytes_textures_and_sprites()
    {
        // The leading byte order mark must be gone from the loaded text.
        _dir.Write("content/notes/hello.txt", "\uFEFFhi there");
        _dir.Write("content/pics/dot.png", AssetFolder.Png(3, 3, SKColors.Lime));
        _dir.Write("content/svgs/key.svg", AssetFolder.RedSquareSvg);

        Assert.Equal("hi there", Resources.Load<TextAsset>("notes/hello")!.Text);
        Assert.Equal("hi there", Resources.Load<string>("notes/hello.txt"));
        Assert.Equal(3, Resources.Load<Texture2D>("pics/dot")!.Width);
        Assert.Same(Resources.Load<Texture2D>("pics/dot"), Resources.Load<Texture2D>("pics/dot"));
        Assert.NotNull(Resources.Load<Sprite>("svgs/key")!.Vector);
        Assert.Null(Resources.Load<Texture2D>("notes/hello"));
        Assert.Null(Resources.Load<TextAsset>("notes/missing"));
    }

    [Fact]
    public void Templates_and_code_registered_assets_load_by_path()
    {
        Templates.Register("Templates/thing", () => new SceneObject("Thing"));
        Resources.Register("Config/answer", () => new TextAsset("answer", "42"));

        Assert.Equal("Thing", Resources.Load<SceneObject>("Templates/thing")!.Name);
        Assert.Equal("42", Resources.Load<TextAsset>("Config/answer")!.Text);
        Assert.Null(Resources.Load<Texture2D>("Config/answer"));
    }

    /// <summary>
    /// The second path targets a sibling whose name begins with the root's own name, which a bare
    /// string prefix test would let through. Both files exist, so a null result cannot come from a
    /// missing file.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../content2/secret")]
    public void Paths_outside_the_content_folder_are_refused(string path)
    {
        _dir.Write("secret.txt", "no");
        _dir.Write("content2/secret.txt", "no");
        using var log = Log.Capture();

        Assert.Null(Resources.Load<string>(path));
        Assert.True(log.Contains("escapes the content folder", LogLevel.Warning));
        Assert.Throws<ArgumentException>(() => ContentPaths.Combine(path + ".txt"));
    }
}
