namespace Orvane.Engine.Ads;

/// <summary>Why the advertisement SDK could not load or show an advertisement.</summary>
public enum AdErrorCode
{
    Unspecified = 0,
    NoFill,
    LoadFailed,
    DisplayFailed,
    NetworkError,
    NetworkTimeout,
    NoNetwork,
}
