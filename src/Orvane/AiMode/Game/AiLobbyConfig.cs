namespace Orvane.AI;

/// <summary>
/// The AI lobby's scene data in one place: which tabs are locked until which level, the settings popup's id and
/// the lobby's layout sizes.
/// </summary>
public static class AiLobbyConfig
{
    /// <summary>The settings popup's id in the popup manager.</summary>
    public const string SettingPopupId = "Setting_Popup";

    /// <summary>The language popup the settings open.</summary>
    public const string LanguagePopupId = "Language_Popup";

    /// <summary>Per tab (shop, home, challenge, collection): the 0-based level from which it opens; null: never locked.</summary>
    public static readonly int?[] TabLockLevels = [1, null, 4, 2];

    /// <summary>The panels' width; a tab change moves the panels by this much.</summary>
    public const float PanelWidth = 720f;

    public const float HeaderHeight = 110f;
    public const float TabBarHeight = 150f;

    /// <summary>The bottom band the banner advertisement takes; the tab bar sits above it.</summary>
    public const float BannerHeight = 110f;
}
