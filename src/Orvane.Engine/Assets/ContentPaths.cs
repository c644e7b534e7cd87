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
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var root = Path.GetFullPath(Root);
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"Content path escapes the content folder: {relative}", nameof(relative));
        return full;
    }
}
