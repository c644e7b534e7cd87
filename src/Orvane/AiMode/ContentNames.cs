namespace Orvane.AI;

/// <summary>
/// Checks of names that arrive in server lists or test parameters and end up in local file names: letters, digits,
/// '_', '-' and '.', no "..", no separators, a bounded length; content hashes are 32 hexadecimal characters.
/// </summary>
public static class ContentNames
{
    public const int MaxLength = 96;

    /// <summary>True for a name that can stand alone as a file name, or a part of one, inside the level folder.</summary>
    public static bool IsSafePart(string? name, bool allowEmpty = false)
    {
        if (name is null) return false;
        if (name.Length == 0) return allowEmpty;
        if (name.Length > MaxLength || name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }

    public static bool IsMd5(string? hash) => hash is { Length: 32 } && hash.All(char.IsAsciiHexDigit);

    /// <summary>Why a list entry cannot be used, or null when it can.</summary>
    public static string? EntryProblem(NetLevels.LevelListObject entry)
    {
        if (string.IsNullOrEmpty(entry.LevelId) || !IsSafePart(entry.LevelId)) return "bad LevelId";
        if (!IsSafePart(entry.ImageName)) return "bad ImageName";
        if (!IsMd5(entry.MD5)) return "bad MD5";
        return null;
    }
}
