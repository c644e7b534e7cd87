/*
 * Verifies how CoinManager changes the hint and puzzle totals, and which side effects each
 * operation has: change callbacks, the GainHintsEvent on the event bus, recorded reports and a
 * save request. The constructor prepares the save and player data, then subscribes handlers that
 * collect what is raised; each test sets totals, calls one or more operations and compares the
 * collected results. Since the totals, subscriptions and recorded reports are static, Dispose
 * unsubscribes and clears the reports before it releases the host and the save fixture.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Core.Wallet;

public sealed class CoinManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture and the host exist by the
    /// time InitSave is called. Dispose releases them in reverse order.
    /// </summary>
    private readonly SaveFixture _save = new();
    private readonly HeadlessHost _host = new();
    private readonly List<(int Before, int After)> _hintChanges = new();
    private readonly List<(int Before, int After)> _puzzleChanges = new();
    private int _hintEvents;

    public CoinManagerTests()
    {
        SaveStatic.InitSave();
        PlayerData.InitLocalPlayerData();
        // The recorded calls are shared static state; leftovers would break the Assert.Single and
        // Assert.Empty checks.
        BIReporterUtils.ClearRecorded();
        CoinManager.OnTotalHintsNumUpdate += OnHints;
        CoinManager.OnTotalPuzzleNumUpdate += OnPuzzles;
        EventControl.RegisterEvent<GainHintsEvent>(OnGainHints);
    }

    public void Dispose()
    {
        // xUnit creates a new instance for each test case, so a handler left on a static event
        // would keep this instance referenced and still be called during later tests.
        CoinManager.OnTotalHintsNumUpdate -= OnHints;
        CoinManager.OnTotalPuzzleNumUpdate -= OnPuzzles;
        EventControl.RemoveEvent<GainHintsEvent>(OnGainHints);
        BIReporterUtils.ClearRecorded();
        _host.Dispose();
        _save.Dispose();
    }

    private void OnHints(int before, int after) => _hintChanges.Add((before, after));
    private void OnPuzzles(int before, int after) => _puzzleChanges.Add((before, after));
    private void OnGainHints(GainHintsEvent e) => _hintEvents++;

    /// <summary>
    /// Flattens a report into a tuple so that one Assert.Equal covers it. The casts also check the
    /// types: count must be stored as an int, or the unboxing throws.
    /// </summary>
    private static (string, string, string, int) Report(BIReporterUtils.ReportCall call) =>
        (call.EventName, (string)call.Data["type"]!, (string)call.Data["reason"]!, (int)call.Data["count"]!);

    /// <summary>
    /// The grant calls return nothing, so their lambdas return false to fit the shared
    /// Func&lt;bool&gt;; for those rows only the log and the unchanged state carry meaning. The "2
    /// of 1" rows rely on the test setting both totals to 1.
    /// </summary>
    public static TheoryData<string, Func<bool>, string> Refusals => new()
    {
        { "GainHints 0", () => { CoinManager.GainHints(0, "gift"); return false; }, "CoinManager.GainHints, num must be positive" },
        { "GainHints -3", () => { CoinManager.GainHints(-3, "gift"); return false; }, "CoinManager.GainHints, num must be positive" },
        { "GainPuzzles 0", () => { CoinManager.GainPuzzles(0, "gift"); return false; }, "CoinManager.GainPuzzles, num must be positive" },
        { "HasEnoughHint 0", () => CoinManager.HasEnoughHint(0), "CoinManager.HasEnoughHint, num must be positive" },
        { "HasEnoughPuzzle -1", () => CoinManager.HasEnoughPuzzle(-1), "CoinManager.HasEnoughPuzzle, num must be positive" },
        { "CostHints 0", () => CoinManager.CostHints(0, "use hint"), "CoinManager.CostHints, num must be positive" },
        { "CostHints 2 of 1", () => CoinManager.CostHints(2, "use hint"), "CoinManager.CostHints, hints not enough, TotalHintsNum:1, num:2" },
        { "CostPuzzle 0", () => CoinManager.CostPuzzle(0, "UnlockPuzzle"), "CoinManager.CostPuzzle, num must be positive" },
        { "CostPuzzle 2 of 1", () => CoinManager.CostPuzzle(2, "UnlockPuzzle"), "CoinManager.CostPuzzle, TotalPuzzlesNum not enough, TotalPuzzlesNum:1, num:2" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_amounts_log_their_error_and_change_nothing(string name, Func<bool> operation, string error)
    {
        // Assigning the totals directly raises no change callback, as the empty lists checked
        // below confirm, so tests can set a starting balance without disturbing what they record.
        PlayerData.TotalHintsNum = 1;
        PlayerData.TotalPuzzlesNum = 1;
        using var log = Log.Capture();

        Assert.False(operation(), name);

        Assert.True(log.Contains(error, LogLevel.Error), log.ToString());
        Assert.Equal((1, 1), (PlayerData.TotalHintsNum, PlayerData.TotalPuzzlesNum));
        Assert.Empty(_hintChanges);
        Assert.Empty(_puzzleChanges);
        Assert.Equal(0, _hintEvents);
        Assert.Empty(BIReporterUtils.RecordedCalls);
        Assert.False(PlayerData.OnSave);
    }

    [Fact]
    public void A_hint_spend_raises_the_change_sends_the_event_reports_and_saves_once()
    {
        PlayerData.TotalHintsNum = 3;

        Assert.True(CoinManager.CostHints(1, "use hint"));

        Assert.Equal([(3, 2)], _hintChanges);
        Assert.Equal(1, _hintEvents);
        Assert.Equal(("consume", "hint", "use hint", 1), Report(Assert.Single(BIReporterUtils.RecordedCalls)));
        // The spend only marks the data for saving; the upload is looked for after the host has
        // run a frame. Assert.Single on the uploads then shows that one spend leads to one upload.
        Assert.True(PlayerData.OnSave);
        _host.Step();
        var upload = System.Text.Json.Nodes.JsonNode.Parse(Assert.Single(_save.Host.Uploads))!;
        Assert.Equal(2, upload["CoinSave"]!["TotalHintsNum"]!.GetValue<int>());
    }

    [Fact]
    public void The_hint_spend_is_reported_as_use_hint_whatever_the_position()
    {
        PlayerData.TotalHintsNum = 2;
        // The second argument differs from the expected reason on purpose: for hints it doesn't
        // reach the report, whereas CostPuzzle passes its own reason through. Spending 2 of 2 also
        // shows that a total may drop to exactly zero.
        Assert.True(CoinManager.CostHints(2, "shop"));
        Assert.Equal(("consume", "hint", "use hint", 2), Report(Assert.Single(BIReporterUtils.RecordedCalls)));
        Assert.Equal(0, PlayerData.TotalHintsNum);
    }

    [Fact]
    public void A_puzzle_spend_reports_its_reason_and_saves_without_a_bus_event()
    {
        PlayerData.TotalPuzzlesNum = 4;
        Assert.True(CoinManager.CostPuzzle(1, "UnlockPuzzle"));
        Assert.Equal([(4, 3)], _puzzleChanges);
        Assert.Equal(0, _hintEvents);
        Assert.Equal(("consume", "puzzle", "UnlockPuzzle", 1), Report(Assert.Single(BIReporterUtils.RecordedCalls)));
        Assert.True(PlayerData.OnSave);
    }

    [Fact]
    public void Grants_change_the_totals_and_report_but_do_not_save()
    {
        CoinManager.GainHints(2, "MREC Reward 1 hint.");
        CoinManager.GainPuzzles(3, "level reward");

        Assert.Equal((2, 3), (PlayerData.TotalHintsNum, PlayerData.TotalPuzzlesNum));
        Assert.Equal([(0, 2)], _hintChanges);
        Assert.Equal([(0, 3)], _puzzleChanges);
        // One event for two grants: the hint grant sends it and the puzzle grant does not.
        Assert.Equal(1, _hintEvents);
        Assert.Equal(
            [("deliver", "hint", "MREC Reward 1 hint.", 2), ("deliver", "puzzle", "level reward", 3)],
            BIReporterUtils.RecordedCalls.Select(Report));
        // Unlike a spend, a grant leaves the save flag unset, so a caller can't rely on it to
        // request a save.
        Assert.False(PlayerData.OnSave);
    }

    [Fact]
    public void UpdateHints_changes_by_any_amount_without_report_or_save()
    {
        PlayerData.TotalHintsNum = 1;
        // Negative amounts are accepted here, whereas GainHints refuses them; the callback and the
        // bus event still fire.
        CoinManager.UpdateHints(-1);
        Assert.Equal([(1, 0)], _hintChanges);
        Assert.Equal(1, _hintEvents);
        Assert.Empty(BIReporterUtils.RecordedCalls);
        Assert.False(PlayerData.OnSave);
    }

    /// <summary>
    /// The comparison includes equality: 2 of 2 is enough, 3 of 2 is not.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true)]
    [InlineData(2, 3, false)]
    public void HasEnough_compares_with_the_total(int total, int num, bool expected)
    {
        PlayerData.TotalHintsNum = total;
        PlayerData.TotalPuzzlesNum = total;
        Assert.Equal(expected, CoinManager.HasEnoughHint(num));
        Assert.Equal(expected, CoinManager.HasEnoughPuzzle(num));
    }
}
