using System.IO.Compression;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Assets;

/// <summary>
/// A zip archive of assets opened from a file. Assets are found by their entry path, with or without folders and
/// extension, case-insensitively ("svgs/key.svg", "key.svg" and "key" name the same entry; the full path wins a
/// tie). Loaded objects are cached per name and type until <see cref="Unload"/>.
/// </summary>
public sealed class AssetBundle : IDisposable
{
    private ZipArchive? _zip;
    private readonly string[] _names;
    private readonly Dictionary<string, ZipArchiveEntry> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string, Type), object?> _loaded = new();
    private readonly Dictionary<(string, Type), Task<object?>> _ahead = new();

    private AssetBundle(string path, ZipArchive zip)
    {
        FilePath = path;
        Name = Path.GetFileNameWithoutExtension(path);
        _zip = zip;
        var entries = zip.Entries.Where(e => e.Name.Length > 0).ToArray();
        _names = entries.Select(e => e.FullName).ToArray();
        // Full paths first, then shorter forms, so a shorter form never hides a full path.
        foreach (var e in entries) _byName.TryAdd(e.FullName, e);
        foreach (var e in entries) _byName.TryAdd(WithoutExtension(e.FullName), e);
        foreach (var e in entries) _byName.TryAdd(e.Name, e);
        foreach (var e in entries) _byName.TryAdd(Path.GetFileNameWithoutExtension(e.Name), e);
    }

    public string Name { get; }
    public string FilePath { get; }

    /// <summary>False after <see cref="Unload"/>.</summary>
    public bool IsLoaded => _zip is not null;

    /// <summary>
    /// Opens a bundle; a missing or broken file logs an error naming the file and gives null.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"AssetBundle: no bundle file at '{path}'.");
            return null;
        }
        ZipArchive? zip = null;
        try
        {
            zip = ZipFile.OpenRead(path);
            return new AssetBundle(path, zip);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            zip?.Dispose();
            Log.Error($"AssetBundle: '{path}' is not a readable bundle: {ex.Message}");
            return null;
        }
    }

    /// <summary>Opening as a request that a routine can wait on; it is done by the time it is returned.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path) => new(LoadFromFile(path));

    /// <summary>Entry paths of all assets, as stored.</summary>
    public string[] GetAllAssetNames() => (string[])_names.Clone();

    public bool Contains(string name) => _zip is not null && _byName.ContainsKey(Normalize(name));

    /// <summary>The named asset as <typeparamref name="T"/>; null when absent, of another kind, or after unloading.</summary>
    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    public object? LoadAsset(string name, Type type)
    {
        if (_zip is null)
        {
            Log.Warning($"AssetBundle {Name}: '{name}' requested after the bundle was unloaded.");
            return null;
        }
        var key = Normalize(name);
        if (!_byName.TryGetValue(key, out var entry)) return null;
        if (_loaded.TryGetValue((entry.FullName, type), out var cached)) return cached;
        object? obj = null;
        if (_ahead.Remove((entry.FullName, type), out var ahead))
        {
            // Decoded on a worker since it was asked for ahead; almost always finished by now.
            try
            {
                obj = ahead.GetAwaiter().GetResult();
                _loaded[(entry.FullName, type)] = obj;
                return obj;
            }
            catch (Exception ex)
            {
                Log.Warning($"AssetBundle {Name}: decoding '{entry.FullName}' ahead failed ({ex.Message}); decoding it now.");
            }
        }
        try
        {
            obj = AssetDecoders.Decode(type, Path.GetFileNameWithoutExtension(entry.Name), Path.GetExtension(entry.Name), ReadEntry(entry));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            Log.Error($"AssetBundle {Name}: entry '{entry.FullName}' is damaged: {ex.Message}");
        }
        _loaded[(entry.FullName, type)] = obj;
        return obj;
    }

    /// <summary>
    /// Starts decoding the named assets on the decode worker (<see cref="AheadDecoding"/>: pictures parsed and rastered there), so that a later
    /// <see cref="LoadAsset(string, Type)"/> of the same name and type finds them ready instead of decoding them
    /// inside a frame. The workers read the file through an archive of their own (this one is used only by the
    /// calling thread). Names not in the bundle, and assets already loaded or under way, are skipped. Returns how
    /// many were started.
    /// </summary>
    public int Prefetch(IEnumerable<string> names, Type type)
    {
        if (_zip is null || !AssetDecoders.CanDecode(type)) return 0;
        var wanted = new List<ZipArchiveEntry>();
        foreach (var name in names)
        {
            if (!_byName.TryGetValue(Normalize(name), out var entry)) continue;
            var key = (entry.FullName, type);
            if (_loaded.ContainsKey(key) || _ahead.ContainsKey(key) || wanted.Contains(entry)) continue;
            wanted.Add(entry);
        }
        if (wanted.Count == 0) return 0;
        var path = FilePath;
        var entryNames = wanted.Select(e => e.FullName).ToArray();
        var read = Task.Run(() => ReadEntries(path, entryNames));
        for (var i = 0; i < wanted.Count; i++)
        {
            var index = i;
            var shortName = Path.GetFileNameWithoutExtension(wanted[i].Name);
            var extension = Path.GetExtension(wanted[i].Name);
            _ahead[(wanted[i].FullName, type)] = read.ContinueWith(
                t => AheadDecoding.Decode(type, shortName, extension, t.Result[index]),
                CancellationToken.None, TaskContinuationOptions.None, AheadDecoding.Scheduler);
        }
        return wanted.Count;
    }

    private static byte[][] ReadEntries(string path, string[] entryNames)
    {
        using var zip = ZipFile.OpenRead(path);
        return entryNames.Select(n =>
        {
            var entry = zip.GetEntry(n) ?? throw new InvalidDataException($"no entry '{n}'");
            return ReadEntry(entry);
        }).ToArray();
    }

    /// <summary>
    /// An entry's bytes, read straight into an array of the size the archive gives (a growing buffer and its final
    /// copy made two to three times the garbage); an entry whose data is not of that size is damaged.
    /// </summary>
    internal static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        if (entry.Length < 0 || entry.Length > Array.MaxLength) throw new InvalidDataException($"entry '{entry.FullName}' gives a size of {entry.Length} bytes");
        var bytes = entry.Length == 0 ? [] : new byte[entry.Length];
        using var s = entry.Open();
        try
        {
            s.ReadExactly(bytes);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"entry '{entry.FullName}' ends before its {entry.Length} bytes");
        }
        Span<byte> more = stackalloc byte[1];
        if (s.Read(more) != 0) throw new InvalidDataException($"entry '{entry.FullName}' holds more than its {entry.Length} bytes");
        return bytes;
    }

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : class => new(LoadAsset<T>(name));

    /// <summary>
    /// Closes the archive. With <paramref name="unloadAllLoadedObjects"/> the loaded objects are forgotten too
    /// (textures rastered from its pictures leave the SVG cache); without, objects already handed out stay usable.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        // Decodes asked for ahead and never taken: what they rastered leaves the SVG cache once they end.
        foreach (var ahead in _ahead.Values) ahead.ContinueWith(static t => Release(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
        _ahead.Clear();
        if (unloadAllLoadedObjects)
            foreach (var obj in _loaded.Values) Release(obj);
        _loaded.Clear();
        _zip?.Dispose();
        _zip = null;
    }

    public void Dispose() => Unload(false);

    private static void Release(object? obj)
    {
        if (obj is Rendering.Texture2D t) SvgRaster.Release(t);
        else if (obj is Rendering.Sprite s) SvgRaster.Release(s.Texture);
    }

    private static string Normalize(string name) => name.Replace('\\', '/').Trim('/');

    private static string WithoutExtension(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Length > 0 ? path[..^ext.Length] : path;
    }
}

/// <summary>The result of <see cref="AssetBundle.LoadFromFileAsync"/>; yield it from a routine or poll <see cref="IsDone"/>.</summary>
public sealed class AssetBundleCreateRequest(AssetBundle? bundle) : IWaitable
{
    public AssetBundle? AssetBundle { get; } = bundle;
    public bool IsDone => true;
    public float Progress => 1f;
}

/// <summary>The result of <see cref="AssetBundle.LoadAssetAsync{T}"/>.</summary>
public sealed class AssetBundleRequest(object? asset) : IWaitable
{
    public object? Asset { get; } = asset;
    public bool IsDone => true;
    public float Progress => 1f;
}
