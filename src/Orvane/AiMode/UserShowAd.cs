namespace Orvane.AI;

/// <summary>The advertisement counters: shows per placement name and day, paid impressions, the swap count, first fills.</summary>
public class UserShowAd : AdDayCounter<string>
{
    public const int FirstFillRewarded = 1;
    public const int FirstFillInterstitial = 2;

    /// <summary>Paid impressions of interstitial and rewarded advertisements since install.</summary>
    public int ShowAdCountTime { get; set; }

    /// <summary>Their summed revenue in dollars.</summary>
    public float ShowAdCountRevenue { get; set; }

    /// <summary>Interstitials shown since one was last replaced by a rewarded advertisement.</summary>
    public int ShowInterstitialCount { get; set; }

    /// <summary>Formats whose first successful load was reported (1 rewarded, 2 interstitial).</summary>
    public Dictionary<int, bool> FirstFill { get; set; } = new();

    public bool GetFirstFillComplete(int id) => FirstFill.ContainsKey(id);

    public void SetFirstFillComplete(int id) => FirstFill.TryAdd(id, true);

    public int GetShowInterstitialNowIndex() => ShowInterstitialCount + 1;

    public void AddShowInterstitialCount() => ShowInterstitialCount++;

    public void ResetShowInterstitialCount() => ShowInterstitialCount = 0;
}
