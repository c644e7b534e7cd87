/*
 * Measures the main-thread CPU time of SaveStatic.Save and the UTF-8 size of the text it returns.
 * Both timing figures go through one method, which builds the static save state on first use and
 * then samples batches of saves against it. The folder field doubles as the mark that this state
 * exists, and the byte count is a side result of the latest measurement. The size figure reuses
 * that count and measures only if there is none yet.
 */
using System.Diagnostics;
using System.Text;
using Orvane.AI;
using Orvane.Engine.Core;
using Orvane.Engine.Device;

namespace Orvane.Bench;

/// <summary>Cost of <see cref="SaveStatic.Save"/> on the main thread for the save of a long-time player.</summary>
internal static class SaveBench
{
    private const int Saves = 200;
    private static string? _folder;
    private static int _textBytes;

    /// <summary>One save at a time, the file written before the next one (as saves come in play).</summary>
    public static Figure MainThread() => Measure(waitForWriter: true);

    /// <summary>Saves back to back while the background writer is busy with the previous ones.</summary>
    public static Figure MainThreadBurst() => Measure(waitForWriter: false);

    public static Figure TextSize()
    {
        // Zero means no measurement has finished, so one is run just for its side result. Dividing
        // by 1024.0 keeps the fraction: 1536 bytes give 1.5.
        if (_textBytes == 0) Measure(waitForWriter: true);
        return new([_textBytes / 1024.0], "KB");
    }

    /// <summary>Main-thread CPU time of one save, samples of <see cref="Saves"/> saves each.</summary>
    private static Figure Measure(bool waitForWriter)
    {
        OpenRealisticSave();
        var coins = SaveStatic.Load<CoinSave>()!;
        var text = "";
        // Kept outside the local function so the count runs on between samples: the first call
        // writes 0 to 199, the second 200 to 399.
        var n = 0;
        double Sample()
        {
            var cpu = TimeSpan.Zero;
            for (var i = 0; i < Saves; i++)
            {
                coins.TotalHintsNum = n++; // every save has something new to write
                // The clock brackets Save alone, so time spent waiting for the writer stays out of
                // the sum.
                var before = ThreadCpuTime.Now;
                text = SaveStatic.Save();
                cpu += ThreadCpuTime.Now - before;
                if (waitForWriter) SaveStatic.WaitForWriter(TimeSpan.FromSeconds(30));
            }
            // In burst mode this drains the backlog, so that one sample's writes do not run into
            // the next.
            SaveStatic.WaitForWriter(TimeSpan.FromSeconds(30));
            return cpu.TotalMilliseconds * 1000.0 / Saves;
        }
        var samples = Bench.Measure.Sampled(Sample);
        _textBytes = Encoding.UTF8.GetByteCount(text);
        return new(samples, "us");
    }

    /// <summary>Every record of the core filled: a year of challenges, three large levels, 500 guide flags.</summary>
    private static void OpenRealisticSave()
    {
        // Later calls keep the state already built, which also keeps the exit handler from being
        // registered twice.
        if (_folder is not null) return;
        _folder = Path.Combine(Path.GetTempPath(), "orvane-bench-" + Guid.NewGuid().ToString("N"));
        PersistentData.Path = _folder;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // The writer gets time to finish before its folder is deleted; if deletion still fails
            // with an IOException, the folder stays behind.
            SaveStatic.WaitForWriter(TimeSpan.FromSeconds(10));
            try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        };

        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        PlayerData.UId = "bench-user-0001";
        PlayerData.DataVersion = 1234;
        PlayerData.TotalHintsNum = 17;
        PlayerData.TotalPuzzlesNum = 5;
        PlayerData.IsVibrationOn = false;

        var progress = SaveStatic.Load(new GameMainSave());
        progress.NormallGame.LevelCount = 212;
        progress.NormallGame.NowBigLevelIndex = 42;
        progress.NormallGame.NowBigLevelChildIndex = 3;
        var day = new DateTime(2025, 1, 1);
        for (var i = 0; i < 365; i++) progress.ChallengeGame.SetDateProcess(day.AddDays(i).ToString("yyyyMMdd"), i % 4);
        progress.ChallengeGame.FirstDay = "20250101";
        progress.ChallengeGame.LastChallengeDay = "2025/12/31";
        // Each level gets 131 points: one for the flag, 30 tasks of 3, and 40 under the time key.
        for (var level = 0; level < 3; level++)
        {
            var items = new Dictionary<string, List<Vector2Json>>
            {
                [LargeLevelProcess.FIRST_OPEN_FLAG] = [new Vector2Json()],
            };
            for (var task = 0; task < 30; task++)
                items[$"task_{task}"] = [.. Enumerable.Range(0, 3).Select(n => new Vector2Json { Name = $"item_{task}_{n}", X = task * 1.25f, Y = n * -3.5f })];
            items[LargeLevelProcess.TIMEKEY] = [.. Enumerable.Range(0, 40).Select(n => new Vector2Json { X = 12.5f + n, Y = 12.5f + n })];
            progress.LargeGame[$"large_{level}"] = items;
        }

        var guide = SaveStatic.Load(new GuideState());
        // GetRawConstantValue works on constants only, so a public field of GuidKey that is not a
        // string constant would make the setup throw.
        foreach (var key in typeof(GuidKey).GetFields().Select(f => (string)f.GetRawConstantValue()!)) guide[key] = true;
        // Starting at the current count tops the flags up to 500 however many real keys exist;
        // with 60 of them, the filler runs from 060 to 499.
        for (var i = guide.Count; i < 500; i++) guide[$"GUIDE_FLAG_{i:000}"] = true;

        var claims = SaveStatic.Load(new ChallengeRewardClaimSave());
        for (var month = 1; month <= 12; month++) claims[$"2025/{month:00}"] = true;

        SaveStatic.Load(new UserLevelSave()).RegisterTime = new DateTime(2025, 1, 1, 8, 0, 0, DateTimeKind.Local);
    }
}
