namespace Orvane.Server.Content;

/// <summary>
/// Maps a request path below "/orvane/assets" to a file inside the content folder, refusing anything that
/// could leave it: dot segments, rooted or drive paths, backslashes, still-encoded characters (a double-encoded
/// "%2e%2e" or "%2f" arrives here as text) and links that point elsewhere.
/// </summary>
internal sealed class ContentPathResolver
{
    private readonly string _root;

    public ContentPathResolver(string contentDir)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir));
    }

    public string Root => _root;

    /// <summary>Full path of the file for <paramref name="relativePath"/>, or null when the path is refused.</summary>
    public string? Resolve(string? relativePath)
    {
        if (string.IsNullOrEmpty(relativePath))
            return null;
        if (relativePath.IndexOfAny(['\\', '%', ':', '\0']) >= 0 || relativePath.StartsWith('/'))
            return null;

        string[] segments = relativePath.Split('/');
        foreach (string segment in segments)
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Any(char.IsControl))
                return null;
        }

        string full = Path.GetFullPath(Path.Combine(_root, Path.Combine(segments)));
        if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;

        // A link inside the folder could still lead out of it; the folder holds plain files only.
        string current = _root;
        foreach (string segment in segments)
        {
            current = Path.Combine(current, segment);
            var info = new FileInfo(current);
            if (info.Exists || Directory.Exists(current))
            {
                if (info.LinkTarget is not null)
                    return null;
            }
            else
            {
                break;
            }
        }

        return full;
    }
}
