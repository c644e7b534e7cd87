using System.Buffers.Binary;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>A packaged sound file (content/sounds, 16-bit PCM WAV) and its length.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, string path, float length)
    {
        Name = name;
        Path = path;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Path inside the content folder ("sounds/click.wav").</summary>
    public string Path { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Reads a WAV file of the content folder; null (logged) when it is missing or not a PCM WAV.</summary>
    public static SoundClip? Load(string contentPath)
    {
        try
        {
            var full = ContentPaths.Combine(contentPath);
            if (!File.Exists(full))
            {
                Log.Error("SoundClip: file not found: " + contentPath);
                return null;
            }
            var length = WavLength(File.ReadAllBytes(full));
            if (length is null)
            {
                Log.Error("SoundClip: not a PCM WAV file: " + contentPath);
                return null;
            }
            return new SoundClip(System.IO.Path.GetFileNameWithoutExtension(contentPath), contentPath, length.Value);
        }
        catch (Exception ex) when (ex is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"SoundClip: cannot read {contentPath}: {ex.Message}");
            return null;
        }
    }

    // RIFF/WAVE: the "fmt " chunk gives the byte rate, the "data" chunk the size of the samples.
    internal static float? WavLength(ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int byteRate = 0;
        var pos = 12;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 4, 4));
            if (size < 0) return null;
            if (id.SequenceEqual("fmt "u8) && size >= 16 && pos + 24 <= wav.Length)
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(wav.Slice(pos + 16, 4));
            else if (id.SequenceEqual("data"u8))
                return byteRate > 0 ? (float)Math.Min(size, wav.Length - pos - 8) / byteRate : null;
            pos += 8 + size + (size & 1);
        }
        return null;
    }
}
