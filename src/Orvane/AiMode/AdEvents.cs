namespace Orvane.AI;

/// <summary>An advertisement is about to cover the game.</summary>
public struct TriggerAdShow;

/// <summary>The advertisement is over.</summary>
public struct TriggerAdHide;

/// <summary>The next wake-up interstitial is skipped: showing an advertisement sends the game to the background.</summary>
public struct TriggerSkipWakeUpAD;
