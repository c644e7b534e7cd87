using HarfBuzzSharp;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Orvane.Engine.Rendering.Text;

/// <summary>
/// Font faces by name, and the fallback chain that covers characters the chosen face lacks. The faces shipped under
/// content/fonts are known by name and load on first use:
/// "NotoSans" (Latin with Vietnamese, Cyrillic, Greek; the default), "NotoSansArabic", "NotoSansThai",
/// "NotoSansCJK-SC", "NotoSansCJK-TC", "NotoSansCJK-JP", "NotoSansCJK-KR" (one file; the suffix picks the regional
/// glyph forms), "DejaVuSans" and "DejaVuSans-Bold", and the bold faces "NotoSans-Bold", "NotoSansArabic-Bold",
/// "NotoSansThai-Bold". <see cref="Bold"/> gives the bold form of any face: the shipped one, else the regular outlines
/// thickened (the CJK collection ships no bold). <see cref="UseLanguage"/> makes the current language's face the one
/// a text without its own face gets, and puts its glyph forms first among the fallbacks.
/// </summary>
public static class Fonts
{
    private static readonly Dictionary<string, FontFace> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Blob> Blobs = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    private static readonly Dictionary<string, (string Path, int Index)> Shipped = new(StringComparer.Ordinal)
    {
        ["NotoSans"] = ("fonts/NotoSans-Regular.ttf", 0),
        ["NotoSansArabic"] = ("fonts/NotoSansArabicUI-Regular.ttf", 0),
        ["NotoSansThai"] = ("fonts/NotoSansThaiUI-Regular.ttf", 0),
        // Face order inside the collection: JP, KR, SC, TC, HK, then the mono faces.
        ["NotoSansCJK-JP"] = ("fonts/NotoSansCJK-Regular.ttc", 0),
        ["NotoSansCJK-KR"] = ("fonts/NotoSansCJK-Regular.ttc", 1),
        ["NotoSansCJK-SC"] = ("fonts/NotoSansCJK-Regular.ttc", 2),
        ["NotoSansCJK-TC"] = ("fonts/NotoSansCJK-Regular.ttc", 3),
        ["DejaVuSans"] = ("fonts/DejaVuSans.ttf", 0),
        ["DejaVuSans-Bold"] = ("fonts/DejaVuSans-Bold.ttf", 0),
        ["NotoSans-Bold"] = ("fonts/NotoSans-Bold.ttf", 0),
        ["NotoSansArabic-Bold"] = ("fonts/NotoSansArabicUI-Bold.ttf", 0),
        ["NotoSansThai-Bold"] = ("fonts/NotoSansThaiUI-Bold.ttf", 0),
    };

    private static readonly string[] DefaultFallbacks = ["NotoSans", "NotoSansArabic", "NotoSansThai", "NotoSansCJK-SC", "DejaVuSans"];
    private static string _language = DefaultName;

    private static string[] _fallbacks = DefaultFallbacks;

    /// <summary>Name of the default face.</summary>
    public const string DefaultName = "NotoSans";

    /// <summary>Names of the faces shipped with the game (loadable through <see cref="Get"/>).</summary>
    public static IReadOnlyCollection<string> ShippedNames => Shipped.Keys;

    /// <summary>
    /// Faces tried in order for a character the requested face has no glyph for. Changing the chain drops every
    /// cached text layout.
    /// </summary>
    public static IReadOnlyList<string> Fallbacks
    {
        get { lock (Gate) return _fallbacks; }
        set
        {
            lock (Gate) _fallbacks = value.ToArray();
            TextEngine.ClearCache();
        }
    }

    /// <summary>Name of the current language's face: the face of every text that names none of its own.</summary>
    public static string Language { get { lock (Gate) return _language; } }

    /// <summary>
    /// Makes <paramref name="faceName"/> the language face. A CJK face also takes the place of the Simplified Chinese
    /// one among the fallbacks, so a Han character a face lacks is drawn in the language's own glyph form
    /// (Japanese 傘 and Traditional 雨 differ from the Simplified ones). Null or empty goes back to the default.
    /// </summary>
    public static void UseLanguage(string? faceName)
    {
        var name = string.IsNullOrEmpty(faceName) ? DefaultName : faceName;
        lock (Gate)
        {
            if (_language == name) return;
            _language = name;
            _fallbacks = name.StartsWith("NotoSansCJK-", StringComparison.Ordinal)
                ? DefaultFallbacks.Select(n => n == "NotoSansCJK-SC" ? name : n).ToArray()
                : DefaultFallbacks;
        }
        TextEngine.ClearCache();
    }

    /// <summary>
    /// The bold form of a face: its shipped bold face ("X-Bold"), else the same outlines thickened when drawn. A bold
    /// face answers itself.
    /// </summary>
    public static FontFace Bold(FontFace face)
    {
        if (face.IsBold) return face;
        var boldName = face.Name + "-Bold";
        lock (Gate)
        {
            if (Loaded.TryGetValue(boldName, out var known)) return known;
            if (Shipped.ContainsKey(boldName) && Get(boldName) is { } shipped) return shipped;
            var synthetic = new FontFace(boldName, face.Typeface, face.HbFace, syntheticBold: true);
            Loaded[boldName] = synthetic;
            return synthetic;
        }
    }

    /// <summary>
    /// Loads a font file from the content folder under a name (once; later calls with the name return the same face).
    /// <paramref name="faceIndex"/> picks a face inside a font collection (.ttc).
    /// </summary>
    public static FontFace? Load(string name, string contentRelativePath, int faceIndex = 0)
    {
        lock (Gate)
        {
            if (Loaded.TryGetValue(name, out var f)) return f;
            string path;
            try { path = ContentPaths.Combine(contentRelativePath); }
            catch (ArgumentException ex) { Log.Error(ex.Message); return null; }
            if (!File.Exists(path))
            {
                // Fallback lookups ask again on every layout; say it once.
                if (Reported.Add(path)) Log.Error($"Font file not found: {path}");
                return null;
            }
            var tf = SKTypeface.FromFile(path, faceIndex);
            if (tf is null)
            {
                Log.Error($"Font file could not be read: {path} (face {faceIndex})");
                return null;
            }
            if (!Blobs.TryGetValue(path, out var blob))
            {
                blob = MappedBlob(path);
                blob.MakeImmutable();
                Blobs[path] = blob;
            }
            var hbFace = new Face(blob, faceIndex);
            hbFace.MakeImmutable();
            f = new FontFace(name, tf, hbFace, bold: tf.IsBold);
            Loaded[name] = f;
            return f;
        }
    }

    /// <summary>A face by name: one loaded before, or a shipped one (loaded now); null when unknown or missing.</summary>
    public static FontFace? Get(string name)
    {
        lock (Gate)
        {
            if (Loaded.TryGetValue(name, out var f)) return f;
            return Shipped.TryGetValue(name, out var s) ? Load(name, s.Path, s.Index) : null;
        }
    }

    /// <summary>The default face, falling back to the system default when the file is missing.</summary>
    public static FontFace Default
    {
        get
        {
            var f = Get(DefaultName);
            if (f is not null) return f;
            lock (Gate)
            {
                if (!Loaded.TryGetValue("<system>", out var sys))
                    Loaded["<system>"] = sys = FromTypeface("<system>", SKTypeface.Default);
                return sys;
            }
        }
    }

    /// <summary>
    /// The requested face first, then each loadable fallback that is not already in the chain; a bold face falls
    /// back to bold faces. The fallbacks load only when a character needs them.
    /// </summary>
    internal static FontChain Chain(FontFace primary)
    {
        string[] names;
        lock (Gate) names = _fallbacks;
        return new FontChain(primary, names);
    }

    /// <summary>
    /// The font file mapped into memory for shaping: only the tables shaping reads become resident, where reading the
    /// file would copy all of it (the CJK collection alone is ~19 MB) onto the native heap.
    /// </summary>
    private static Blob MappedBlob(string path)
    {
        var length = new FileInfo(path).Length;
        if (length <= 0 || length > int.MaxValue) return Blob.FromFile(path);
        var file = System.IO.MemoryMappedFiles.MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        var view = file.CreateViewAccessor(0, length, System.IO.MemoryMappedFiles.MemoryMappedFileAccess.Read);
        var held = false;
        view.SafeMemoryMappedViewHandle.DangerousAddRef(ref held);
        var data = view.SafeMemoryMappedViewHandle.DangerousGetHandle() + (nint)view.PointerOffset;
        return new Blob(data, (int)length, MemoryMode.ReadOnly, () =>
        {
            if (held) view.SafeMemoryMappedViewHandle.DangerousRelease();
            view.Dispose();
            file.Dispose();
        });
    }

    private static FontFace FromTypeface(string name, SKTypeface typeface)
    {
        using var stream = typeface.OpenStream(out var index);
        var blob = stream.ToHarfBuzzBlob();
        var face = new Face(blob, index);
        return new FontFace(name, typeface, face);
    }
}
