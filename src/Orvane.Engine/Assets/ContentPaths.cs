namespace Orvane.Engine.Assets;

/// <summary>Where the packaged content folder is: "content" next to the binaries unless a host says otherwise.</summary>
public static class ContentPaths
{
    private static string? _root;

    public static string Root
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = value;
    }

    /// <summary>Full path of a packaged file by its path inside the content folder ("fonts/DejaVuSans.ttf").</summary>
    public static string Combine(string relative)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Root));
        var full = Path.GetFullPath(Path.Combine(root, relative));
        // Compare with the separator, so a sibling folder such as "content2" is not taken for "content".
        if (full != root && !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Content path escapes the content folder: {relative}", nameof(relative));
        return full;
    }
}
