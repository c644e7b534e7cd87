/*
 * Gives the text tests the real fonts by pointing the content root at the repository for the
 * duration of the load. Get calls EnsureLoaded itself; tests that rely on the default face or
 * fallback call EnsureLoaded first. InkPixels is a separate helper that tells whether a texture
 * has anything drawn on it.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Engine.Tests.Rendering.Text;

/// <summary>Loads the fonts from the repository's content folder (the engine tests do not copy content beside them).</summary>
internal static class ShippedFonts
{
    private static bool _loaded;

    public static FontFace Get(string name)
    {
        EnsureLoaded();
        return Fonts.Get(name) ?? throw new InvalidOperationException($"font {name} did not load");
    }

    public static void EnsureLoaded()
    {
        if (_loaded) return;
        var saved = ContentPaths.Root;
        try
        {
            if (!File.Exists(Path.Combine(saved, "fonts", "NotoSans-Regular.ttf")))
                ContentPaths.Root = FindContent();
            foreach (var n in Fonts.ShippedNames)
                if (Fonts.Get(n) is null) throw new InvalidOperationException($"font {n} did not load");
            // Set after the whole loop has passed, so a load that threw is tried again by the next
            // caller.
            _loaded = true;
        }
        finally
        {
            // The root is global state; it is put back even when a font fails.
            ContentPaths.Root = saved;
        }
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "fonts", "NotoSans-Regular.ttf"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/fonts not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Pixels of a texture with any coverage.</summary>
    public static int InkPixels(Orvane.Engine.Rendering.Texture2D tex)
    {
        var n = 0;
        var px = tex.Pixels;
        // Pixels take four bytes with alpha last, so the walk starts at byte 3 and steps by 4.
        for (var i = 3; i < px.Length; i += 4)
            if (px[i] > 0) n++;
        return n;
    }
}
