using Orvane.Engine.Scene;

namespace Orvane.AI;

/// <summary>The bonus-level offer of the AI mode; for now the two thresholds the A/B step sets.</summary>
public class Bonus_Popup : GameBehaviour
{
    public static int BonusLevelStart { get; private set; } = 1;

    public static int BonusLevelCheckCount { get; private set; } = 1;

    public static void SetBonusLevelStart(int v) => BonusLevelStart = v < 2 ? 1 : v;

    public static void SetBonusLevelCheckCount(int v) => BonusLevelCheckCount = v < 2 ? 1 : v;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => BonusLevelStart = BonusLevelCheckCount = 1;
}
