namespace Orvane.Engine.Device;

/// <summary>
/// The folder that keeps the player's data across runs (save file, preferences, downloaded content).
/// Defaults to the per-user data directory ($XDG_DATA_HOME/Orvane, else ~/.local/share/Orvane on Linux);
/// hosts set <see cref="Path"/> from their <c>--data-dir</c> argument before anything reads it.
/// </summary>
public static class PersistentData
{
    /// <summary>Name of the folder inside the per-user data directory.</summary>
    public const string FolderName = "Orvane";

    private static string? _path;

    /// <summary>Absolute path of the data folder. Setting it (null restores the default) affects later reads only.</summary>
    public static string Path
    {
        get => _path ??= DefaultPath();
        set => _path = string.IsNullOrWhiteSpace(value) ? null : System.IO.Path.GetFullPath(value);
    }

    /// <summary>The per-user data directory of this machine followed by <see cref="FolderName"/>.</summary>
    public static string DefaultPath()
    {
        // On Unix this honours XDG_DATA_HOME and falls back to ~/.local/share.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, FolderName);
    }

    /// <summary>Path of a file inside the data folder.</summary>
    public static string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    /// <summary>Creates the data folder when missing and returns its path.</summary>
    public static string EnsureCreated()
    {
        Directory.CreateDirectory(Path);
        return Path;
    }
}
