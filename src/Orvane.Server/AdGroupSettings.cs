namespace Orvane.Server;

/// <summary>One advertisement group of the configuration reply; member names are those the game reads.</summary>
public sealed class AdGroupSettings
{
    public int InterstitialAdUnlockLevel { get; set; }
    public int InterstitialAdCD { get; set; }
    public int BannerUnlockLevel { get; set; }
    public int RewardedAdUnlockLevel { get; set; }
}
