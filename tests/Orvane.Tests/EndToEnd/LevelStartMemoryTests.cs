/*
 * Plays fifty starts and exits of a normal level through the page buttons and checks that no level
 * stays reachable afterwards. Memory and owner counts taken after five rounds are the baseline for
 * those after fifty, so what the first rounds load once is not taken for growth. Start and Leave
 * must alternate, because Start presses a button on the page that Leave waits for.
 */
using System.Runtime.CompilerServices;
using Orvane.Engine.Scene;
using Orvane.Pages;

namespace Orvane.Tests.EndToEnd;

public class LevelStartMemoryTests
{
    private const int Starts = 50;

    private static int LiveOwners() =>
        new[] { "svgs", "puzzle" }.Sum(n => OrvaneAssetsBundle.GetBundle(n).RefCounter.Keys.Count(EngineObject.IsAlive));

    /// <summary>
    /// Counts dead owners still listed as well, where LiveOwners leaves them out.
    /// </summary>
    private static int HeldOwners() =>
        new[] { "svgs", "puzzle" }.Sum(n => OrvaneAssetsBundle.GetBundle(n).RefCounter.Count);

    // Kept in its own method so no local of the test holds the level.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference FirstItem(Main2Player p) =>
        new(p.Normal.CurrentLevel!.TaskItemCompList[0].SceneObject);

    private static void Leave(RoadWorld w)
    {
        var p = w.Player;
        p.Press("GamePage", "BtnPause");
        Assert.True(w.Net.Host.StepUntil(() => SceneObject.Find("Pause_Popup") is not null, 120));
        w.Net.Host.Step(20);
        p.Press("Pause_Popup", "BtnHome");
        p.WaitPage<NormalPage>();
    }

    private static void Start(RoadWorld w)
    {
        var p = w.Player;
        p.Press("NormalPage", "BtnPlay");
        p.WaitPage<GamePage>();
        p.WaitPlayable();
    }

    /// <summary>
    /// The second collection frees objects that the first kept only until their finalizers had run.
    /// </summary>
    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void Fifty_level_starts_leave_no_level_behind()
    {
        using var w = new RoadWorld();
        var p = w.Player;

        Start(w);
        var first = FirstItem(p);
        Leave(w);
        // With the round above this makes five, the baseline.
        for (var i = 0; i < 4; i++) { Start(w); Leave(w); }
        w.Net.Host.Step(5);
        var memoryAfterFive = Settled();
        var ownersAfterFive = HeldOwners();

        for (var i = 5; i < Starts; i++) { Start(w); Leave(w); }
        w.Net.Host.Step(5);
        var memoryAfterFifty = Settled();

        // The first level's items are gone for good, and the lists that name owners hold about one level's worth.
        Assert.False(first.IsAlive, "an item of the first level start is still reachable");
        // 100 owners after five starts allow 512, 300 allow 600: the floor keeps a small baseline
        // from making the limit too tight.
        Assert.True(HeldOwners() <= Math.Max(2 * ownersAfterFive, 512), $"{HeldOwners()} owners held after {Starts} starts, {ownersAfterFive} after 5");
        Assert.True(LiveOwners() <= ownersAfterFive);
        // 45 more starts may cost caches a little, never a level each.
        var grown = memoryAfterFifty - memoryAfterFive;
        Assert.True(grown < 16L * 1024 * 1024, $"memory grew by {grown / 1024} KB over {Starts - 5} level starts");
    }
}
