using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Assets;

/// <summary>
/// Packaged resources by path: object templates (<see cref="Templates"/>), assets registered in code, and files of
/// the content folder (<see cref="ContentPaths"/>), named with or without their extension ("svgs/key" finds
/// "svgs/key.svg"). Loaded files are cached until <see cref="UnloadUnusedAssets"/>.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> _registered = new(StringComparer.Ordinal);
    private static readonly Dictionary<(string Path, Type Type), object> _cache = new();
    // Start-up work reads packaged files on a worker while the main thread loads its own.
    private static readonly object Gate = new();
    private static readonly Dictionary<(string Path, Type Type), Task<object?>> _ahead = new();

    /// <summary>Makes an asset built by code loadable under a path.</summary>
    public static void Register<T>(string path, Func<T> create) where T : class
    {
        lock (Gate) _registered[Normalize(path)] = create;
    }

    public static void Unregister(string path)
    {
        lock (Gate) _registered.Remove(Normalize(path));
    }

    /// <summary>The resource at <paramref name="path"/> as <typeparamref name="T"/>, or null when there is none.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var key = Normalize(path);
        if (type == typeof(SceneObject) && Templates.Exists(key)) return Templates.Load(key);
        Func<object>? make;
        lock (Gate)
        {
            if (!_registered.TryGetValue(key, out make) && _cache.TryGetValue((key, type), out var cached)) return cached;
        }
        if (make is not null)
        {
            var made = make();
            return type.IsInstanceOfType(made) ? made : null;
        }
        Task<object?>? ahead;
        lock (Gate) _ahead.Remove((key, type), out ahead);
        if (ahead is not null)
        {
            // Read and decoded on a worker since it was asked for ahead; almost always finished by now.
            try
            {
                var early = ahead.GetAwaiter().GetResult();
                if (early is null) return null;
                lock (Gate) return _cache.TryAdd((key, type), early) ? early : _cache[(key, type)];
            }
            catch (Exception ex)
            {
                Log.Warning($"Resources.Load: decoding '{path}' ahead failed ({ex.Message}); decoding it now.");
            }
        }
        var file = FindFile(key, type);
        if (file is null) return null;
        try
        {
            var obj = AssetDecoders.Decode(type, Path.GetFileNameWithoutExtension(file), Path.GetExtension(file), File.ReadAllBytes(file));
            if (obj is null) return null;
            // Two threads loading one file both decode it; the first copy stays, so every caller shares one object.
            lock (Gate) return _cache.TryAdd((key, type), obj) ? obj : _cache[(key, type)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resources.Load: cannot read '{path}': {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Starts reading and decoding content files on worker threads (pictures parsed and rastered there), so that a
    /// later <see cref="Load"/> of the same path and type finds them ready instead of decoding them inside a frame.
    /// Paths of registered assets or templates, paths already loaded or under way and missing files are skipped.
    /// </summary>
    public static void Prefetch(IEnumerable<string> paths, Type type)
    {
        if (!AssetDecoders.CanDecode(type)) return;
        foreach (var path in paths)
        {
            if (string.IsNullOrWhiteSpace(path)) continue;
            var key = Normalize(path);
            if (Templates.Exists(key)) continue;
            lock (Gate)
                if (_registered.ContainsKey(key) || _cache.ContainsKey((key, type)) || _ahead.ContainsKey((key, type))) continue;
            if (FindFile(key, type) is not { } file) continue;
            var task = AheadDecoding.Run(() => AheadDecoding.Decode(type, Path.GetFileNameWithoutExtension(file), Path.GetExtension(file), File.ReadAllBytes(file)));
            lock (Gate) _ahead.TryAdd((key, type), task);
        }
    }

    /// <summary>Whether a resource exists at the path for the type.</summary>
    public static bool Exists<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (typeof(T) == typeof(SceneObject) && Templates.Exists(key)) return true;
        lock (Gate) if (_registered.ContainsKey(key)) return true;
        return FindFile(key, typeof(T)) is not null;
    }

    /// <summary>Forgets one loaded object (it is read again on the next load).</summary>
    public static void UnloadAsset(object asset)
    {
        lock (Gate)
            foreach (var k in _cache.Where(kv => ReferenceEquals(kv.Value, asset)).Select(kv => kv.Key).ToList()) _cache.Remove(k);
    }

    /// <summary>Forgets every loaded file (and those asked for ahead); objects still referenced stay usable.</summary>
    public static void UnloadUnusedAssets()
    {
        lock (Gate)
        {
            _cache.Clear();
            _ahead.Clear();
        }
    }

    private static string? FindFile(string key, Type type)
    {
        try
        {
            var exact = ContentPaths.Combine(key);
            if (Path.HasExtension(key) && File.Exists(exact)) return exact;
            foreach (var ext in AssetDecoders.ExtensionsFor(type))
            {
                var candidate = ContentPaths.Combine(key + ext);
                if (File.Exists(candidate)) return candidate;
            }
        }
        catch (ArgumentException ex)
        {
            Log.Warning($"Resources.Load: {ex.Message}");
        }
        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
