/*
 * Checks that killing a saving process leaves either no save or one whole save. Parallel workers
 * each own a temp folder and start a child process on it round after round, kill it after a random
 * delay and inspect the file. The folder lives on between rounds, so the counter found in the save
 * must not fall from one kill to the next.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Orvane.Engine.Device;
using Orvane.Tests.CrashChild;
using Xunit.Abstractions;

namespace Orvane.Tests.Core.Save;

/// <summary>Kills a process that saves in a loop, again and again, and checks the file on disk every time.</summary>
public class SaveCrashSafetyTests(ITestOutputHelper output)
{
    /// <summary>
    /// 12 workers times 17 kills give 204, just above the 200 the test demands, so lowering either
    /// number breaks that check.
    /// </summary>
    private const int Workers = 12;
    private const int KillsPerWorker = 17;

    [Fact]
    public async Task A_kill_at_any_moment_leaves_one_complete_saved_text()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Orvane.Tests.CrashChild.dll");
        Assert.True(File.Exists(child), child);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
            ? host
            : "dotnet";

        // Each worker gets its own seed, so the workers kill after different series of delays.
        var results = Enumerable.Range(0, Workers)
            .Select(w => Task.Run(() => RunWorker(dotnet, child, seed: 1000 + w)))
            .ToArray();
        var outcomes = await Task.WhenAll(results);

        var kills = outcomes.Sum(r => r.Kills);
        var midWrite = outcomes.Sum(r => r.KilledMidWrite);
        output.WriteLine($"{kills} kills, {midWrite} of them with a write in progress; every file was one complete saved text");
        Assert.True(kills >= 200);
        Assert.True(midWrite > 0, "no kill landed inside a write; the test proves nothing");
    }

    private static (int Kills, int KilledMidWrite) RunWorker(string dotnet, string child, int seed)
    {
        var random = new Random(seed);
        var folder = Path.Combine(Path.GetTempPath(), "orvane-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SaveStatic.FileName);
        var lastCounter = 0;
        var midWrite = 0;
        try
        {
            for (var kill = 1; kill <= KillsPerWorker; kill++)
            {
                using var process = Process.Start(new ProcessStartInfo(dotnet)
                {
                    ArgumentList = { child, folder },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                })!;
                process.ErrorDataReceived += (_, _) => { };
                // Standard error is redirected, so it has to be drained: a full pipe would block
                // the child.
                process.BeginErrorReadLine();
                // The delay must count from the first saves, not from the runtime's start-up, so
                // the child's "saving" line is awaited first. The asynchronous read allows a time
                // limit.
                var started = process.StandardOutput.ReadLineAsync();
                Assert.True(started.Wait(TimeSpan.FromSeconds(20)) && started.Result == "saving", "the child did not start saving");

                Thread.Sleep(random.Next(0, 40));
                process.Kill(entireProcessTree: true);
                // The kill is only a request; the files are settled once the process has gone.
                process.WaitForExit();

                // A temp file left behind shows that the kill came before a write had finished.
                if (File.Exists(AtomicFile.TempPathFor(file))) midWrite++;
                if (!File.Exists(file))
                {
                    // Only before the first write has finished may there be no save at all.
                    Assert.Equal(0, lastCounter);
                    continue;
                }
                var text = File.ReadAllText(file);
                var document = JsonNode.Parse(text)!.AsObject();
                var counter = document["CrashRecord"]!["Counter"]!.GetValue<int>();
                // Comparing the whole text, rebuilt from the counter alone, also catches a file
                // that parses but mixes two saves.
                Assert.Equal(ExpectedText(counter), text);
                Assert.True(counter >= lastCounter, $"the save went back from {lastCounter} to {counter}");
                lastCounter = counter;
            }
            // A corrupt copy would mean that some child found an unreadable save on opening.
            Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            return (KillsPerWorker, midWrite);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The text the child's save with this counter had.</summary>
    private static string ExpectedText(int counter)
    {
        // IsInit must come before the record, because the text is compared character by character.
        var record = new CrashRecord { Counter = counter, Payload = CrashRecord.PayloadFor(counter) };
        return SaveJson.Write(new JsonObject { ["IsInit"] = 1, ["CrashRecord"] = SaveJson.ToNode(record) });
    }
}
