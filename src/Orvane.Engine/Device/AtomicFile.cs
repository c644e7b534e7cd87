using System.Globalization;
using System.Text;

namespace Orvane.Engine.Device;

/// <summary>
/// File writes that survive a crash or a kill at any moment: the new content goes to a temporary file in the same
/// folder, is flushed to disk and then replaces the target in one rename, so readers see either the old or the new
/// complete file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of the temporary file written next to the target.</summary>
    public const string TempSuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Path of the temporary file used while <paramref name="path"/> is written.</summary>
    public static string TempPathFor(string path) => path + TempSuffix;

    /// <summary>Writes <paramref name="text"/> as UTF-8 without byte-order mark, replacing the file in one rename.</summary>
    public static void WriteAllText(string path, string text) =>
        // Encoded in small chunks: a big text never needs one big byte array.
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, Utf8NoBom, bufferSize: 16 * 1024, leaveOpen: true);
            writer.Write(text);
        });

    /// <summary>Writes <paramref name="bytes"/>, replacing the file in one rename.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    private static void Write(string path, Action<FileStream> fill)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = TempPathFor(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fill(stream);
            // The data must be on disk before the rename makes it the file, or a power cut could leave an empty save.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Copies (or moves) a file to a new name beside it, "<c>name.tag-yyyyMMdd-HHmmss</c>" (with a counter when that
    /// name is taken), and returns the new path; null when the file does not exist.
    /// </summary>
    public static string? KeepBeside(string path, string tag, bool move, DateTime? utcNow = null)
    {
        if (!File.Exists(path)) return null;
        var target = UniqueBesideName(path, tag, utcNow ?? DateTime.UtcNow);
        if (move) File.Move(path, target);
        else File.Copy(path, target);
        return target;
    }

    /// <summary>Writes <paramref name="text"/> to a new file beside <paramref name="path"/>, named as in <see cref="KeepBeside"/>.</summary>
    public static string WriteBeside(string path, string tag, string text, DateTime? utcNow = null)
    {
        var target = UniqueBesideName(path, tag, utcNow ?? DateTime.UtcNow);
        WriteAllText(target, text);
        return target;
    }

    private static string UniqueBesideName(string path, string tag, DateTime utcNow)
    {
        var stem = $"{path}.{tag}-{utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        if (!File.Exists(stem) && !Directory.Exists(stem) && Siblings(stem).Count == 0) return stem;
        // Numbered after the highest one taken, so names keep their order even after older copies were removed.
        var highest = Siblings(stem).DefaultIfEmpty(0).Max();
        return $"{stem}-{highest + 1}";
    }

    private static List<int> Siblings(string stem)
    {
        var folder = Path.GetDirectoryName(stem)!;
        var prefix = Path.GetFileName(stem) + "-";
        var numbers = new List<int>();
        if (!Directory.Exists(folder)) return numbers;
        foreach (var file in Directory.EnumerateFileSystemEntries(folder, prefix + "*"))
            if (int.TryParse(Path.GetFileName(file).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                numbers.Add(n);
        return numbers;
    }
}
