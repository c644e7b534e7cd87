using Orvane.Engine.Core;

namespace Orvane;

/// <summary>
/// The advertisement manager in its smallest form: no advertisement is ever shown, and every interstitial request
/// calls back at once, so progress never waits on an advertisement. The pacing values the A/B step sets are kept.
/// </summary>
public class AdSdkManager : SingletonComponent<AdSdkManager>
{
    /// <summary>Interstitials after which one may be swapped for a rewarded advertisement.</summary>
    public static int ShowInterstitialMod { get; private set; }

    /// <summary>Global interstitial cool-down in seconds.</summary>
    public static int ShowInterstitialGlobalCD { get; private set; }

    public static void SetShowInterstitialMod(int mod) => ShowInterstitialMod = Math.Max(0, mod);

    public static void SetShowInterstitialGlobalCD(int cd) => ShowInterstitialGlobalCD = Math.Max(0, cd);

    /// <summary>Starts the advertisement SDK; a desktop has none.</summary>
    public void InitSdk() => Log.Info("AdSdkManager.InitSdk, advertisements are not available on this platform");

    public void LoadAds() => Log.Info("AdSdkManager.LoadAds");

    /// <summary>The classic chain's interstitial request: nothing is shown, <paramref name="cb"/> gets (false, "NONE") at once.</summary>
    public void ShowInterstitialWithAdPos(int cdCur, string adPos, Action<bool, string>? cb) => cb?.Invoke(false, "NONE");

    public void ShowAdDebugger() => Invoke(nameof(OpenAdDebugger), 1.5f);

    private void OpenAdDebugger() => Log.Info("AdSdkManager, there is no advertisement debugger on this platform");

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        ShowInterstitialMod = 0;
        ShowInterstitialGlobalCD = 0;
    }
}
