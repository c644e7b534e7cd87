namespace Orvane.AI;

/// <summary>Advertisement counters: per-day counts by placement name, paid revenue, the interstitial run, first fills.</summary>
public class UserShowAd : AdDayCounter<string>, ISaveDataBase
{
    /// <summary>Advertisements whose revenue was paid, since install.</summary>
    public int ShowAdCountTime;

    public float ShowAdCountRevenue;

    /// <summary>Interstitials shown since one was last replaced by a rewarded advertisement.</summary>
    public int ShowInterstitialCount;

    /// <summary>Kinds whose first successful load was reported: 1 rewarded, 2 interstitial.</summary>
    public Dictionary<int, bool> FirstFill = new();

    public bool GetFirstFillComplete(int id) => FirstFill.ContainsKey(id);
    public void SetFirstFillComplete(int id) => FirstFill.TryAdd(id, true);

    public int GetShowInterstitialNowIndex() => ShowInterstitialCount + 1;
    public void AddShowInterstitialCount() => ShowInterstitialCount++;
    public void ResetShowInterstitialCount() => ShowInterstitialCount = 0;
}
