/*
 * Gives bundle tests a temporary content root and puts the previous one back afterwards. The
 * constructor redirects ContentPaths.Root and then resets the game statics; Write adds a zip, and
 * Open also loads it through the registry. Since the root is static, two fixtures must not be in
 * use at once.
 */
using System.IO.Compression;
using System.Text;
using Orvane.Engine.Assets;

namespace Orvane.Tests.Core.Content.Bundles;

/// <summary>A content folder of its own with bundles written as zip files; the bundle registry starts empty.</summary>
internal sealed class BundleFixture : IDisposable
{
    public const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect width="40" height="20" fill="#ff0000"/></svg>""";

    private readonly string _oldRoot;
    public readonly string Root;

    public BundleFixture()
    {
        _oldRoot = ContentPaths.Root;
        Root = Path.Combine(Path.GetTempPath(), "orvane-bundles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "bundles"));
        ContentPaths.Root = Root;
        GameStatics.Reset();
    }

    public string Write(string name, params (string Entry, string Text)[] entries)
    {
        var path = Path.Combine(Root, "bundles", name);
        // Create mode refuses an existing file, so a name can be written once per fixture.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var s = zip.CreateEntry(entry).Open();
            s.Write(Encoding.UTF8.GetBytes(text));
        }
        return path;
    }

    public OrvaneAssetsBundle Open(string name, params (string Entry, string Text)[] entries)
    {
        Write(name, entries);
        var bundle = OrvaneAssetsBundle.GetBundle(name);
        bundle.LoadFromFile();
        return bundle;
    }

    public void Dispose()
    {
        GameStatics.Reset();
        ContentPaths.Root = _oldRoot;
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
