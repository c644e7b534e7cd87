using System.Diagnostics;
using System.Text;
using Orvane.Engine.Core;

namespace Orvane.Engine.Device;

/// <summary>One share: files with their names, and the texts that go with them.</summary>
public sealed class ShareRequest
{
    public string Title { get; set; } = "";
    public string Subject { get; set; } = "";
    public string Text { get; set; } = "";

    /// <summary>Files to hand over, by the name the receiver sees.</summary>
    public List<(string Name, byte[] Data)> Files { get; } = new();

    /// <summary>Adds a file already on disk under the name the receiver sees.</summary>
    public ShareRequest AddFile(string path, string? name = null)
    {
        Files.Add((name ?? Path.GetFileName(path), File.ReadAllBytes(path)));
        return this;
    }
}

/// <summary>
/// The desktop's stand-in for a phone's share sheet: a share folder holding the shared files and a "share.txt" with
/// the title, subject and text, opened with the desktop's file opener so the player can pass them on.
/// </summary>
public static class ShareSheet
{
    public const string TextFileName = "share.txt";

    private static string? _folder;

    /// <summary>The share folder (default: "share" in the data folder). Null restores the default.</summary>
    public static string Folder
    {
        get => _folder ?? PersistentData.Combine("share");
        set => _folder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>Opens a folder for the player; hosts and tests replace it.</summary>
    public static Action<string> Opener { get; set; } = OpenWithDesktop;

    /// <summary>
    /// Replaces the share folder's content with this share and opens the folder. Returns the folder. Throws when
    /// the files cannot be written (the opener's failures are only logged: the files are there either way).
    /// </summary>
    public static string Share(ShareRequest request)
    {
        var folder = Folder;
        Directory.CreateDirectory(folder);
        // One share at a time: the folder shows exactly what was shared last.
        foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
        foreach (var (name, data) in request.Files)
            AtomicFile.WriteAllBytes(Path.Combine(folder, Gallery.PlainName(name, nameof(request.Files))), data);
        var text = new StringBuilder();
        if (request.Title.Length > 0) text.Append("Title: ").Append(request.Title).Append('\n');
        if (request.Subject.Length > 0) text.Append("Subject: ").Append(request.Subject).Append('\n');
        if (text.Length > 0) text.Append('\n');
        text.Append(request.Text).Append('\n');
        AtomicFile.WriteAllText(Path.Combine(folder, TextFileName), text.ToString());
        Log.Info($"ShareSheet: shared {request.Files.Count} file(s) in {folder}");
        try { Opener(folder); }
        catch (Exception ex) { Log.Warning("ShareSheet: the share folder cannot be opened: " + ex.Message); }
        return folder;
    }

    private static void OpenWithDesktop(string folder)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        // One argument, never parsed by a shell.
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start);
    }
}
