/*
 * Holds placement names in the form AdSdkManager's gates take; they look names up by exact,
 * case-sensitive match, so a value that differs from the table's AdName is refused as unknown.
 */
namespace Orvane;

/// <summary>The placement names the game knows, each named by its placement id.</summary>
public static class AdSdkManagerDefine
{
    public const string A100 = "ad_interstitial";
    public const string A101 = "level_complete";
    public const string A103 = "wake_up_interstitial";
    public const string A104 = "level_restart";
    public const string A105 = "return_lobby";
    public const string A200 = "ad_rewarded";
    public const string A201 = "level_hint";
    public const string A202 = "extra_life";
    public const string A203 = "download_pic";
    public const string A204 = "coin_reward";
    public const string A205 = "stading_reward";
    public const string A206 = "bonus_level";
    public const string A207 = "past_challenge";
    /// <summary>
    /// Must stay equal to AdSdkManager.BannerPos, which the banner code uses instead.
    /// </summary>
    public const string A300 = "bottom_banner";
}
