using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using SkiaSharp;

namespace Orvane.Engine.Rendering.Text;

/// <summary>A font face loaded from the content folder.</summary>
public sealed class FontFace
{
    internal FontFace(string name, SKTypeface typeface)
    {
        Name = name;
        Typeface = typeface;
    }

    public string Name { get; }
    internal SKTypeface Typeface { get; }
}

/// <summary>Fonts by name. The default face is DejaVu Sans from content/fonts.</summary>
public static class Fonts
{
    private static readonly Dictionary<string, FontFace> Loaded = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    public const string DefaultName = "DejaVuSans";

    /// <summary>Loads a font file from the content folder under a name (once).</summary>
    public static FontFace? Load(string name, string contentRelativePath)
    {
        lock (Gate)
        {
            if (Loaded.TryGetValue(name, out var f)) return f;
            string path;
            try { path = ContentPaths.Combine(contentRelativePath); }
            catch (ArgumentException ex) { Log.Error(ex.Message); return null; }
            if (!File.Exists(path))
            {
                Log.Error($"Font file not found: {path}");
                return null;
            }
            var tf = SKTypeface.FromFile(path);
            if (tf is null)
            {
                Log.Error($"Font file could not be read: {path}");
                return null;
            }
            f = new FontFace(name, tf);
            Loaded[name] = f;
            return f;
        }
    }

    public static FontFace? Get(string name)
    {
        lock (Gate) return Loaded.TryGetValue(name, out var f) ? f : null;
    }

    /// <summary>The default face, falling back to the system default when the file is missing.</summary>
    public static FontFace Default
    {
        get
        {
            var f = Get(DefaultName) ?? Load(DefaultName, "fonts/DejaVuSans.ttf");
            if (f is not null) return f;
            lock (Gate)
            {
                if (!Loaded.TryGetValue("<system>", out var sys))
                    Loaded["<system>"] = sys = new FontFace("<system>", SKTypeface.Default);
                return sys;
            }
        }
    }
}
