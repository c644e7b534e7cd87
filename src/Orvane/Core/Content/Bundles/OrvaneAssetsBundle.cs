using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// One packaged bundle of the read-only data folder: opened once, objects loaded on demand and cached by path, and
/// the path each owner object loaded last remembered so that pictures nobody holds any more can be released.
/// </summary>
public class OrvaneAssetsBundle
{
    private static readonly Dictionary<string, OrvaneAssetsBundle> Bundles = new();

    internal static IBundleBackend Backend { get; set; } = new EngineBundleBackend();

    public string BundlePath;
    /// <summary>Owner object to the path it loaded last.</summary>
    public readonly Dictionary<SceneObject, string> RefCounter = new();
    /// <summary>Path to the loaded object; none is cached too, for a failed load.</summary>
    public readonly Dictionary<string, object?> RefCache = new();
    internal IOpenedBundle? AssetBundleObj;
    public string[] AssetsNames = Array.Empty<string>();

    private OrvaneAssetsBundle(string bundlePath)
    {
        BundlePath = bundlePath;
    }

    /// <summary>The packaged read-only data folder of bundles.</summary>
    public static string BundleFolder => Path.Combine(ContentPaths.Root, "bundles");

    public bool IsOpen => AssetBundleObj is not null;

    /// <summary>The registered bundle of that name, registered (not opened) on the first request.</summary>
    public static OrvaneAssetsBundle GetBundle(string name)
    {
        lock (Bundles)
        {
            if (!Bundles.TryGetValue(name, out var bundle))
            {
                bundle = new OrvaneAssetsBundle(Path.Combine(BundleFolder, name));
                Bundles[name] = bundle;
            }
            return bundle;
        }
    }

    /// <summary>The bundle opened and its names listed on a worker, for the next <see cref="LoadFromFile"/>.</summary>
    private Task<(IOpenedBundle? Bundle, string[] Names)>? _opening;

    /// <summary>
    /// Opens the file and lists its names on a worker while the caller's frames go on; the next
    /// <see cref="LoadFromFile"/> takes the result (waiting for it if need be) instead of reading the file itself.
    /// </summary>
    public void OpenAhead()
    {
        if (_opening is not null) return;
        var backend = Backend;
        var path = BundlePath;
        _opening = Task.Run(() =>
        {
            var bundle = backend.Open(path);
            return (bundle, bundle is null ? Array.Empty<string>() : ShortNames(bundle));
        });
    }

    public void LoadFromFile()
    {
        var opening = _opening;
        _opening = null;
        // Opened again (a retried login): the archive it replaces is closed, not left open for the rest of the run.
        // What it loaded is in the cache and stays usable.
        var replaced = AssetBundleObj;
        AssetBundleObj = null;
        replaced?.Close();
        if (opening is not null)
        {
            try
            {
                (AssetBundleObj, var names) = opening.GetAwaiter().GetResult();
                Opened(names);
                return;
            }
            catch (Exception ex)
            {
                Log.Warning("LoadAssetsBundle:" + BundlePath + ": opening ahead failed (" + ex.Message + "); opening it now");
            }
        }
        AssetBundleObj = Backend.Open(BundlePath);
        Init();
    }

    public void Init() => Opened(AssetBundleObj is null ? null : ShortNames(AssetBundleObj));

    private void Opened(string[]? names)
    {
        if (AssetBundleObj is null)
        {
            Log.Error("LoadAssetsBundle:" + BundlePath + ":Err:");
            return;
        }
        Log.Info("LoadAssetsBundle:" + BundlePath);
        AssetsNames = names!;
    }

    private static string[] ShortNames(IOpenedBundle bundle) => bundle.GetAllAssetNames().Select(ShortName).ToArray();

    /// <summary>The object named <paramref name="path"/> as <typeparamref name="T"/>, held for the owner <paramref name="bind"/>.</summary>
    public T? LoadObj<T>(string path, SceneObject? bind) where T : class
    {
        if (!RefCache.TryGetValue(path, out var obj))
        {
            obj = AssetBundleObj?.LoadAsset(path);
            RefCache[path] = obj;
        }
        if (bind is not null)
        {
            RefCounter[bind] = path;
            // Every level start makes new owners; forget destroyed ones as the list grows, or it would keep each
            // level's items (and all they hold) alive for the rest of the session.
            if (RefCounter.Count >= _forgetAt)
            {
                ForgetDestroyedOwners();
                _forgetAt = Math.Max(MinForgetAt, RefCounter.Count * 2);
            }
        }
        return obj as T;
    }

    /// <summary>
    /// Starts decoding pictures that are about to be loaded on worker threads (the loading screen asks for the
    /// lobby's while it waits); a name already loaded or not in the bundle costs nothing. A hint: loading is the same
    /// whether it came first or not.
    /// </summary>
    public void Prefetch(IEnumerable<string> paths)
    {
        if (AssetBundleObj is not { } bundle) return;
        bundle.Prefetch(paths.Where(p => !RefCache.ContainsKey(p)).ToList());
    }

    private const int MinForgetAt = 256;
    private int _forgetAt = MinForgetAt;

    private void ForgetDestroyedOwners()
    {
        foreach (var owner in RefCounter.Keys.Where(o => !EngineObject.IsAlive(o)).ToList()) RefCounter.Remove(owner);
    }

    /// <summary>Releases every cached object that no live owner holds.</summary>
    public void TryRelease()
    {
        ForgetDestroyedOwners();
        var held = new HashSet<string>(RefCounter.Values);
        foreach (var path in RefCache.Keys.Where(p => !held.Contains(p)).ToList())
        {
            if (RefCache[path] is { } obj) Backend.UnloadAsset(obj);
            RefCache.Remove(path);
        }
        Backend.UnloadUnusedAssets();
    }

    /// <summary>A stored name reduced to its file name without folders and extension.</summary>
    internal static string ShortName(string storedName) => Path.GetFileNameWithoutExtension(storedName.Replace('\\', '/').Split('/')[^1]);

    /// <summary>Forgets every registered bundle and goes back to the packaged files (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        lock (Bundles) Bundles.Clear();
        Backend = new EngineBundleBackend();
    }
}
