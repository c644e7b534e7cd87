using System.Buffers.Binary;
using System.Text;

namespace Orvane.Engine.Audio;

/// <summary>
/// A sound: its encoded bytes (WAV or OGG Vorbis) for the host's player, and its length read from the file's
/// headers. Load one with <c>Resources.Load&lt;AudioClip&gt;("sounds/click")</c> or from a bundle.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, string extension, byte[] data, float length, int channels, int frequency)
    {
        Name = name;
        Extension = extension.ToLowerInvariant();
        Data = data;
        Length = length;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    /// <summary>".wav" or ".ogg".</summary>
    public string Extension { get; }
    public byte[] Data { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>A clip without sound data (tests, placeholders): it plays silently for its length.</summary>
    public static AudioClip Silent(string name, float length) => new(name, "", Array.Empty<byte>(), length, 1, 44100);

    /// <summary>Reads a WAV or OGG Vorbis file's headers; null when the bytes are neither.</summary>
    public static AudioClip? FromBytes(string name, string extension, byte[] data)
    {
        var ext = extension.ToLowerInvariant();
        return ext switch
        {
            ".wav" => ReadWav(name, data),
            ".ogg" => ReadOgg(name, data),
            _ => null,
        };
    }

    private static AudioClip? ReadWav(string name, byte[] d)
    {
        if (d.Length < 12 || Encoding.ASCII.GetString(d, 0, 4) != "RIFF" || Encoding.ASCII.GetString(d, 8, 4) != "WAVE") return null;
        int channels = 0, rate = 0, bits = 0;
        long dataSize = -1;
        var pos = 12;
        while (pos + 8 <= d.Length)
        {
            var id = Encoding.ASCII.GetString(d, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
            var body = pos + 8;
            if (size < 0) return null;
            if (id == "fmt " && body + 16 <= d.Length)
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(d.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                dataSize = Math.Min(size, d.Length - body);
                break;
            }
            pos = body + size + (size & 1);
        }
        if (channels <= 0 || rate <= 0 || bits <= 0 || dataSize < 0) return null;
        var length = dataSize / (float)(rate * channels * (bits / 8));
        return new AudioClip(name, ".wav", d, length, channels, rate);
    }

    private static AudioClip? ReadOgg(string name, byte[] d)
    {
        // First page: the Vorbis identification header; last page: the total sample position.
        if (d.Length < 58 || Encoding.ASCII.GetString(d, 0, 4) != "OggS") return null;
        var segments = d[26];
        var packet = 27 + segments;
        if (packet + 16 > d.Length || d[packet] != 1 || Encoding.ASCII.GetString(d, packet + 1, 6) != "vorbis") return null;
        int channels = d[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(packet + 12));
        if (channels <= 0 || rate <= 0) return null;
        long granule = 0;
        for (var i = d.Length - 14; i >= 0; i--)
        {
            if (d[i] != 'O' || d[i + 1] != 'g' || d[i + 2] != 'g' || d[i + 3] != 'S') continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(i + 6));
            break;
        }
        return new AudioClip(name, ".ogg", d, Math.Max(0, granule) / (float)rate, channels, rate);
    }
}
