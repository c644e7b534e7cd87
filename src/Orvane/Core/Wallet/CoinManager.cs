using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The wallet of hints and puzzle pieces (totals in <see cref="CoinSave"/> through <see cref="PlayerData"/>).
/// Amounts of 0 or less are refused; every grant and spend is reported; spends are saved at once, grants with the
/// next save.
/// </summary>
public class CoinManager : SingletonComponent<CoinManager>
{
    /// <summary>Raised after every change of the hint total with (total before, total after).</summary>
    public static event Action<int, int>? OnTotalHintsNumUpdate;

    /// <summary>Raised after every change of the puzzle-piece total with (total before, total after).</summary>
    public static event Action<int, int>? OnTotalPuzzleNumUpdate;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        OnTotalHintsNumUpdate = null;
        OnTotalPuzzleNumUpdate = null;
    }

    public static void GainHints(int num, string gainReason)
    {
        if (num <= 0)
        {
            Log.Error("CoinManager.GainHints, num must be positive");
            return;
        }
        UpdateHints(num);
        BIReporterUtils.ReportDeliverHint(gainReason, num);
    }

    public static void GainPuzzles(int num, string gainReason)
    {
        if (num <= 0)
        {
            Log.Error("CoinManager.GainPuzzles, num must be positive");
            return;
        }
        UpdatePuzzles(num);
        BIReporterUtils.ReportDeliverPuzzle(gainReason, num);
    }

    public static bool HasEnoughHint(int num)
    {
        if (num <= 0)
        {
            Log.Error("CoinManager.HasEnoughHint, num must be positive");
            return false;
        }
        return PlayerData.TotalHintsNum >= num;
    }

    public static bool HasEnoughPuzzle(int num)
    {
        if (num <= 0)
        {
            Log.Error("CoinManager.HasEnoughPuzzle, num must be positive");
            return false;
        }
        return PlayerData.TotalPuzzlesNum >= num;
    }

    /// <summary>Spends hints; the consumption is reported with the reason "use hint" whatever <paramref name="pos"/> says.</summary>
    public static bool CostHints(int num, string pos)
    {
        if (num <= 0)
        {
            Log.Error("CoinManager.CostHints, num must be positive");
            return false;
        }
        if (PlayerData.TotalHintsNum < num)
        {
            Log.Error($"CoinManager.CostHints, hints not enough, TotalHintsNum:{PlayerData.TotalHintsNum}, num:{num}");
            return false;
        }
        UpdateHints(-num);
        BIReporterUtils.ReportConsumeHint("use hint", num);
        PlayerData.SavePlayerData();
        return true;
    }

    public static bool CostPuzzle(int num, string pos)
    {
        if (num <= 0)
        {
            Log.Error("CoinManager.CostPuzzle, num must be positive");
            return false;
        }
        if (PlayerData.TotalPuzzlesNum < num)
        {
            Log.Error($"CoinManager.CostPuzzle, TotalPuzzlesNum not enough, TotalPuzzlesNum:{PlayerData.TotalPuzzlesNum}, num:{num}");
            return false;
        }
        UpdatePuzzles(-num);
        BIReporterUtils.ReportConsumePuzzle(pos, num);
        PlayerData.SavePlayerData();
        return true;
    }

    /// <summary>Changes the hint total by <paramref name="num"/> (may be negative), raises the change callback and sends <see cref="GainHintsEvent"/>. No report, no save.</summary>
    public static void UpdateHints(int num)
    {
        var before = PlayerData.TotalHintsNum;
        PlayerData.TotalHintsNum = before + num;
        OnTotalHintsNumUpdate?.Invoke(before, PlayerData.TotalHintsNum);
        EventControl.SendEvent(new GainHintsEvent());
    }

    private static void UpdatePuzzles(int num)
    {
        var before = PlayerData.TotalPuzzlesNum;
        PlayerData.TotalPuzzlesNum = before + num;
        OnTotalPuzzleNumUpdate?.Invoke(before, PlayerData.TotalPuzzlesNum);
    }
}
