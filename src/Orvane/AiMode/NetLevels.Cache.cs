/*
 * Fetches level bundles into a local folder, opens them and serves their level records and
 * pictures from memory. CheckLevelData is the main path: it marks the picture as loading, calls
 * DownLoadFileAndSave when the file is missing, opens the bundle, reads the record and indexes the
 * asset names. The lookups at the end read only what that path has stored, so a level must be
 * loaded before they return anything. CheckBundle separately seeds the folder with packaged files.
 * LevelFileInfo, which maps a level id to its picture and bundle file, must be filled before a
 * level can load.
 */
using System.Collections;
using System.Net.Http;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;

namespace Orvane.AI;

public partial class NetLevels
{
    /// <summary>The packaged starter files, copied into the level folder when missing, in this order.</summary>
    public static readonly string[] StarterFiles =
    [
        "202406AChallengeLevelList.json", "202406BChallengeLevelList.json", "202406ChallengeLevelList.json",
        "202407AChallengeLevelList.json", "202407BChallengeLevelList.json", "202407ChallengeLevelList.json",
        "202408AChallengeLevelList.json", "202408BChallengeLevelList.json", "202408ChallengeLevelList.json",
        "3LevelList.json", "5LevelList.json", "6LevelList.json", "7LevelList.json", "8LevelList.json",
        "bonus1BonusLevelList.json", "bonus2BonusLevelList.json",
        LevelConfigFileName,
        "zoom_005_61930abc96315a58966adbc12c1e9323", "zoom_204_47744c141f895adfff651ff8ec0338ee",
        "zoom_262_d9ebc991bd46870bd838a062e65c545a", "zoom_264_63a47e9a1ba868a0e5a681d798b9e134",
        "zoom_266_c3f2053fcadc1d122475d3975599d6c5", "zoom_280_cb78aa87594454d2b463ebc215f402dc",
        "zoom_286_33de48bebc4b1e51958ebc5ec37de4fb", "zoom_307_aa07e324e5348eb7088d9e235204b1c7",
        "zoom_322_ba628d36bb8e700e5f37c30ad0e94bc0", "zoom_342_afbb67f1429ed62d020b333fb9e41dc6",
    ];

    // A picture being loaded holds its load's own marker in LevelDatas instead of a record, so a load that was
    // taken over never clears the marker of the load that took it over.
    private readonly HashSet<AILevelData> _markers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Picture name to its level record, or the loading marker while a load runs.</summary>
    public Dictionary<string, AILevelData> LevelDatas = new(StringComparer.Ordinal);

    /// <summary>Every asset name of every opened level bundle (without folder and extension; exact case).</summary>
    public Dictionary<string, AssetBundle> AssetsNameToBundle = new(StringComparer.Ordinal);

    /// <summary>
    /// Bare asset name to the full name inside its bundle. It is written together with
    /// AssetsNameToBundle, and the sprite lookups index it without a further check.
    /// </summary>
    private readonly Dictionary<string, string> _assetEntry = new(StringComparer.Ordinal);
    /// <summary>
    /// Bundle file name to its open bundle, entered only once a record was read from it; OnDestroy
    /// unloads these.
    /// </summary>
    private readonly Dictionary<string, AssetBundle> _openBundles = new(StringComparer.Ordinal);
    /// <summary>
    /// Bundle file name to its failed opens and record reads. A successful load removes the entry;
    /// giving up does not, so a later failure on the same file gives up at once.
    /// </summary>
    private readonly Dictionary<string, int> _readFailures = new(StringComparer.Ordinal);

    /// <summary>At most three content requests in flight, across every caller.</summary>
    public static SemaphoreSlim WebPool { get; private set; } = new(3, 3);

    /// <summary>Picture name to the cancellation of its running bundle download.</summary>
    public Dictionary<string, CancellationTokenSource> DownLoadHandle = new(StringComparer.Ordinal);

    private static readonly HttpClient Http = new(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10) })
    {
        // Lifts the client's own limit of 100 seconds, so that the timer in Fetch, taken from the
        // settings, bounds the whole request.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Sees every content request as it leaves (tests count them).</summary>
    internal static Action<string>? RequestObserver { get; set; }

    protected override void OnDestroy()
    {
        // Cancelling ends downloads that wait for a slot, write their file or pause between
        // attempts. A request already sent does not see this token and runs to its end or its
        // timeout.
        foreach (var source in DownLoadHandle.Values) source.Cancel();
        foreach (var bundle in _openBundles.Values) bundle.Unload(false);
        _openBundles.Clear();
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- download

    /// <summary>
    /// Fetches base + route + file into the level folder. Each attempt is reported; a failed one is retried after a
    /// pause up to the attempts of the settings. The task always ends normally; callers look at the local file.
    /// </summary>
    public async Task DownLoadFileAndSave(string fileName, CancellationToken token, string route)
    {
        // The name becomes part of both the address and the local path, so a rejected one ends the
        // task before either is built.
        if (!ContentNames.IsSafePart(fileName))
        {
            Log.Error("DownLoadFileAndSave:BADNAME:" + fileName);
            return;
        }
        var settings = OrvaneSettings.Current;
        // At least one attempt is made, even when the setting is zero or negative.
        var attempts = Math.Max(1, settings.ContentDownloadAttempts);
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            var address = JoinRoute(DataServerHists[0], route, fileName);
            var target = LocalFile(fileName);
            // Seconds spent on the request, counted in polling steps. It starts just above zero
            // because the speed is divided by it, even when the request is complete at the first
            // look.
            var estimate = 0.000001f;
            Log.Info("DownLoadFileAndSave:" + address);
            try
            {
                // Stands outside the try whose finally releases the slot: a cancelled wait took no
                // slot, and releasing one would let a fourth request through.
                await WebPool.WaitAsync(token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            byte[]? body = null;
            var status = 0;
            string error;
            var host = Uri.TryCreate(address, UriKind.Absolute, out var uri) ? uri.Host : "";
            try
            {
                BIReporterUtils.ReportFilePullStart(fileName);
                var request = Fetch(address, settings);
                while (!request.IsCompleted)
                {
                    // Each round lasts up to 100 ms and adds 0.1, so a request of 250 ms counts as
                    // about 0.3 seconds.
                    estimate += 0.1f;
                    await Task.WhenAny(request, Task.Delay(100, CancellationToken.None));
                }
                (status, body, error) = await request;
            }
            catch (Exception ex)
            {
                // Status stays 0 and body null here, so an unexpected exception is treated like a
                // failed request: it is reported and may be retried.
                error = ex.Message;
                Log.Error("DownLoadFileAndSave:WEBERR:" + ex.Message);
            }
            finally
            {
                // Releases the slot before the file is written and before the pause, so a download
                // waiting to retry does not hold up the others.
                WebPool.Release();
            }
            var speed = body is { Length: > 0 } ? body.Length / estimate : 0f;
            if (status == 200 && body is not null)
            {
                try
                {
                    // Written under another name and then moved, because CheckLevelData takes the
                    // existence of the target as proof of a finished download. A cancelled or
                    // failed write leaves the target as it was.
                    var temp = target + ".download";
                    await File.WriteAllBytesAsync(temp, body, token);
                    File.Move(temp, target, overwrite: true);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error("DownLoadFileAndSave:WRITEERR:" + target + ":" + ex.Message);
                    // A write error ends the task without using the remaining attempts; only
                    // failed requests are repeated.
                    return;
                }
                Log.Info("DownLoadFileAndSave::PATH:" + target);
                BIReporterUtils.ReportFilePullSuccess(fileName, estimate, host, speed);
                return;
            }
            // Reports the status code when a response came, such as "404", and otherwise the error
            // text, such as "timeout".
            BIReporterUtils.ReportFilePullFail(fileName, status > 0 ? status.ToString(System.Globalization.CultureInfo.InvariantCulture) : error, estimate, host, speed);
            // No pause follows the last attempt: 3 attempts have 2 pauses between them.
            if (attempt == attempts) break;
            try
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Max(0, settings.ContentRetryPauseSeconds)), token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        Log.Error("DownLoadFileAndSave:GIVEUP:" + fileName);
    }

    /// <summary>One GET: status and body, or status 0 with the error text. Never throws.</summary>
    private static async Task<(int Status, byte[]? Body, string Error)> Fetch(string address, OrvaneSettings settings)
    {
        RequestObserver?.Invoke(address);
        if (settings.Offline) return (0, null, "offline");
        // One timer covers both the headers and the body. The lower bound keeps a zero or negative
        // setting from making the constructor throw or from switching the timer off.
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, settings.ContentRequestTimeoutSeconds)));
        try
        {
            using var response = await Http.GetAsync(address, cancel.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status != 200) return (status, null, "");
            var body = await response.Content.ReadAsByteArrayAsync(cancel.Token).ConfigureAwait(false);
            return (status, body, "");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return (0, null, "timeout");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or TaskCanceledException)
        {
            return (0, null, ex.Message);
        }
    }

    // ---------------------------------------------------------------- starter copy

    /// <summary>Copies the packaged starter files the level folder lacks; files already there are never replaced.</summary>
    public IEnumerator CheckBundle()
    {
        EnsureLevelFolder();
        foreach (var name in StarterFiles)
        {
            Log.Info("释放:" + name);
            var target = LocalFile(name);
            // The check runs on a worker thread and the routine yields until it is done, so the
            // disk access does not hold up the main loop.
            var exists = Task.Run(() => File.Exists(target));
            yield return exists;
            if (exists.Result) continue;
            var source = Path.Combine(PackagedLevelPath, name);
            if (!File.Exists(source)) continue;
            var read = File.ReadAllBytesAsync(source);
            yield return read;
            // A file that could not be read is skipped, since asking for its result would throw
            // and stop the remaining copies.
            if (!read.IsCompletedSuccessfully) continue;
            try
            {
                var temp = target + ".copy";
                File.WriteAllBytes(temp, read.Result);
                // A file that appeared since the check is kept: the move then throws an
                // IOException, which is logged, and the loop goes on.
                File.Move(temp, target, overwrite: false);
                Log.Info("释放:" + name + ":OK");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("释放:" + name + ":ERR:" + ex.Message);
            }
        }
    }

    // ---------------------------------------------------------------- per-level loader

    public void CheckLevelDataAsync(string levelId) => StartRoutine(CheckLevelData(levelId, 0));

    /// <summary>Makes a level ready: downloads its bundle when missing, opens it and reads the level record.</summary>
    public IEnumerator CheckLevelData(string levelId, int time)
    {
        Log.Info("CheckLevelData:LOADAB:" + levelId + ":START");
        if (string.IsNullOrEmpty(levelId) || !LevelFileInfo.TryGetValue(levelId, out var entry))
        {
            Log.Info("CheckLevelData:LOADAB:" + levelId + ":NONE");
            yield break;
        }
        var picture = entry.ImageName;
        var fileName = entry.BundleFileName;
        // Records are held by picture, so levels that share a picture also share this entry and
        // its loading marker.
        if (LevelDatas.TryGetValue(picture, out var held))
        {
            // time counts the waits of 2 seconds. A call that starts at 0 waits ten times, about
            // 20 seconds, then cancels the running download and carries on below as the new owner.
            // Without a registered download, for example while the bundle is being opened, it
            // keeps waiting.
            if (DownLoadHandle.TryGetValue(picture, out var running) && time >= 10)
            {
                running.Cancel();
            }
            else if (!_markers.Contains(held))
            {
                Log.Info("CheckLevelData:LOADAB:" + levelId + ":REP:OK");
                yield break;
            }
            else
            {
                yield return new WaitForSecondsRealtime(2);
                yield return CheckLevelData(levelId, time + 1);
                yield break;
            }
        }
        var marker = new AILevelData();
        _markers.Add(marker);
        LevelDatas[picture] = marker;
        var path = LocalFile(fileName);
        if (!File.Exists(path))
        {
            var source = new CancellationTokenSource();
            DownLoadHandle.TryAdd(picture, source);
            yield return DownLoadFileAndSave(fileName, source.Token, BundlePath);
            // Removes only its own entry; after a take-over the name may belong to another load's
            // source, which must stay cancellable.
            if (DownLoadHandle.TryGetValue(picture, out var registered) && ReferenceEquals(registered, source)) DownLoadHandle.Remove(picture);
            source.Dispose();
        }
        // The download reports no outcome, so the file itself is the test. This path starts no
        // retry, but clearing the marker lets the next call begin afresh; left in place, it would
        // keep later calls waiting.
        if (!File.Exists(path))
        {
            Log.Error("CheckLevelData:LOADAB:FILE:NONE:" + levelId + ":" + entry.MD5);
            ForgetLoading(picture, marker);
            yield break;
        }
        // A take-over may find the bundle open already: use it rather than opening the file twice.
        if (!_openBundles.TryGetValue(fileName, out var bundle))
        {
            var open = AssetBundle.LoadFromFileAsync(path);
            yield return open;
            bundle = open.AssetBundle;
            if (bundle is null)
            {
                Log.Error("CheckLevelData:LOADAB:" + levelId + ":LOAD:TEXT:ERR (the bundle cannot be opened; it is deleted and fetched again)");
                // Without the deletion the restarted load would find the file present, skip the
                // download and open the same bytes again.
                TryDelete(path);
                ForgetLoading(picture, marker);
                var failures = _readFailures[fileName] = _readFailures.GetValueOrDefault(fileName) + 1;
                // With 2 retries allowed, the first and second failure start again and the third
                // gives up.
                if (failures > OrvaneSettings.Current.ContentBundleReadRetries)
                {
                    Log.Error("CheckLevelData:LOADAB:" + levelId + ":GIVEUP");
                    yield break;
                }
                yield return new WaitForSecondsRealtime(Backoff(OrvaneSettings.Current.ContentBundleRetryBackoffSeconds, failures - 1));
                // Started as a routine of its own, so a caller that yields on this one continues
                // before the retry has finished and has to ask GetLevelReadyById for the outcome.
                StartRoutine(CheckLevelData(levelId, 0));
                yield break;
            }
        }
        var record = ReadRecord(bundle, levelId, out var error);
        if (record is null)
        {
            // A registered bundle still serves pictures of an earlier load and stays open; one
            // opened just now is closed, so that the retry can open the file again.
            if (!_openBundles.ContainsKey(fileName)) bundle.Unload(true);
            Log.Error("CheckLevelData:LOADAB:" + levelId + ":LOAD:TEXT:ERR " + error);
            ForgetLoading(picture, marker);
            var failures = _readFailures[fileName] = _readFailures.GetValueOrDefault(fileName) + 1;
            if (failures > OrvaneSettings.Current.ContentBundleReadRetries)
            {
                Log.Error("CheckLevelData:LOADAB:" + levelId + ":GIVEUP");
                yield break;
            }
            yield return new WaitForSecondsRealtime(Backoff(OrvaneSettings.Current.ContentBundleRetryBackoffSeconds, failures - 1));
            // The file was not deleted on this path, so the retry reads the same file from disk.
            StartRoutine(CheckLevelData(levelId, time + 1));
            yield break;
        }
        _readFailures.Remove(fileName);
        _markers.Remove(marker);
        // From here to the end of the loop nothing yields, so other routines see the record and
        // its pictures appear together.
        LevelDatas[picture] = record;
        Log.Info("CheckLevelData:LOADAB:" + levelId + ":" + record);
        _openBundles[fileName] = bundle;
        foreach (var asset in bundle.GetAllAssetNames())
        {
            // "pics/cat.png" is indexed as "cat". When two bundles hold the same bare name, the
            // one loaded last wins in both dictionaries.
            var name = Path.GetFileNameWithoutExtension(asset);
            AssetsNameToBundle[name] = bundle;
            _assetEntry[name] = asset;
        }
    }

    /// <summary>
    /// Ends a failed load. The marker always leaves the set, but the picture's entry goes only
    /// while it still holds this very marker.
    /// </summary>
    private void ForgetLoading(string picture, AILevelData marker)
    {
        _markers.Remove(marker);
        if (LevelDatas.TryGetValue(picture, out var held) && ReferenceEquals(held, marker)) LevelDatas.Remove(picture);
    }

    /// <summary>
    /// Returns null with the reason in error when the asset is missing, is not readable as text or
    /// does not parse; the caller logs it and counts a failure.
    /// </summary>
    private static AILevelData? ReadRecord(AssetBundle bundle, string levelId, out string error)
    {
        // The record's asset is named exactly like the level id; the bundle's own lookup ignores case.
        var entry = bundle.GetAllAssetNames().FirstOrDefault(n => Path.GetFileNameWithoutExtension(n) == levelId);
        if (entry is null) { error = "no text asset " + levelId; return null; }
        var text = bundle.LoadAsset<TextAsset>(entry);
        if (text is null) { error = "unreadable text asset " + entry; return null; }
        return AILevelData.Parse(text.Text, out error);
    }

    private static void TryDelete(string path)
    {
        // A failed deletion is only logged. The restart then meets the same file, and the failure
        // count is what ends the repetition.
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Error("CheckLevelData:DELETE:ERR:" + ex.Message); }
    }

    // ---------------------------------------------------------------- lookups

    public bool GetLevelReadyById(string levelId) => GetLevelDataById(levelId) is not null;

    /// <summary>
    /// Null for an unknown level and for a picture that is not loaded or still loading; a loading
    /// marker is never handed out as a record.
    /// </summary>
    public AILevelData? GetLevelDataById(string levelId)
    {
        if (string.IsNullOrEmpty(levelId) || !LevelFileInfo.TryGetValue(levelId, out var entry)) return null;
        return LevelDatas.TryGetValue(entry.ImageName, out var data) && !_markers.Contains(data) ? data : null;
    }

    public bool HasSprite(string name) => !string.IsNullOrEmpty(name) && AssetsNameToBundle.ContainsKey(name);

    /// <summary>
    /// A call with the name alone binds to the overload returning a routine, because C# prefers the
    /// one that needs no default value. Pass the second argument to get the sprite itself.
    /// </summary>
    public Sprite? GetSprite(string name, object? bound = null)
    {
        if (string.IsNullOrEmpty(name) || !AssetsNameToBundle.TryGetValue(name, out var bundle)) return null;
        return bundle.LoadAsset<Sprite>(_assetEntry[name]);
    }

    /// <summary>Loads the picture ahead of showing it, so the synchronous lookup does not stall.</summary>
    public IEnumerator GetSprite(string name)
    {
        if (string.IsNullOrEmpty(name) || !AssetsNameToBundle.TryGetValue(name, out var bundle)) yield break;
        yield return bundle.LoadAssetAsync<Sprite>(_assetEntry[name]);
    }

    /// <summary>The pictures any loaded list offers.</summary>
    public HashSet<string> SpriteVerify() => LevelFileInfo.Values.Select(e => e.ImageName).ToHashSet(StringComparer.Ordinal);

    /// <summary>
    /// Names that no list offers are ignored, so an empty or wholly unknown set counts as loaded.
    /// When two levels use a named picture, both must be ready.
    /// </summary>
    public bool AllArchHasLoad(IEnumerable<string> images)
    {
        var names = images.ToHashSet(StringComparer.Ordinal);
        return LevelFileInfo.Values.Where(e => names.Contains(e.ImageName)).All(e => GetLevelReadyById(e.LevelId));
    }

    /// <summary>
    /// Copies the names first, because the routine reads them over many frames while the caller may
    /// change its collection.
    /// </summary>
    public void LoadArchimagesAsync(IEnumerable<string> images) => StartRoutine(LoadArchimages(images.ToList()));

    public IEnumerator LoadArchimages(IEnumerable<string> images)
    {
        var names = images.ToList();
        if (AllArchHasLoad(names)) yield break;
        // Iterates over a copy, since the dictionary may change while a load yields, and that
        // could break the enumeration. Levels load one after another in the order of
        // LevelFileInfo, not of the given names.
        foreach (var entry in LevelFileInfo.Values.ToList())
            foreach (var name in names)
                if (name == entry.ImageName)
                    yield return CheckLevelData(entry.LevelId, 0);
    }
}
