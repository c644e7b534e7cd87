namespace Orvane.Engine.Device;

/// <summary>
/// The device's picture gallery: on the desktop, the user's pictures folder (XDG_PICTURES_DIR, else ~/Pictures),
/// one sub-folder per album.
/// </summary>
public static class Gallery
{
    private static string? _root;

    /// <summary>The pictures folder. Setting it (null restores the default) affects later saves only.</summary>
    public static string Root
    {
        get => _root ??= DefaultRoot();
        set => _root = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string DefaultRoot()
    {
        // On Unix this reads the user's XDG pictures folder and falls back to ~/Pictures.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(pictures)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures")
            : pictures;
    }

    /// <summary>
    /// Writes a picture into an album (made when missing) and returns its path. The album and file names must be
    /// plain names: nothing may land outside the album. Throws when the picture cannot be written.
    /// </summary>
    public static string SaveImage(byte[] data, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length == 0) throw new ArgumentException("The picture is empty.", nameof(data));
        var folder = Path.Combine(Root, PlainName(album, nameof(album)));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, PlainName(fileName, nameof(fileName)));
        AtomicFile.WriteAllBytes(path, data);
        return path;
    }

    /// <summary>The name itself when it is a plain file name; throws otherwise.</summary>
    public static string PlainName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.Contains('/') || name.Contains('\\'))
            throw new ArgumentException($"'{name}' is not a plain file name.", what);
        return name;
    }
}
