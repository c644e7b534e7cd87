namespace Orvane;

/// <summary>The wallet totals; only <see cref="CoinManager"/> changes them.</summary>
public class CoinSave : ISaveDataBase
{
    public int TotalHintsNum;
    public int TotalPuzzlesNum;
}
