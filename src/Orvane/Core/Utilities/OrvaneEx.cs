using System.Globalization;

namespace Orvane;

/// <summary>Text keys of the daily challenges.</summary>
public static class OrvaneEx
{
    // Invariant culture: under a culture with another calendar (th-TH) the year would not be the Gregorian one.

    /// <summary>The day key, "yyyyMMdd" (20240305).</summary>
    public static string ToChallengeDateKey(this DateTime date) => date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The month key, "yyyyMM" (202403).</summary>
    public static string ToChallengeDateGroupKey(this DateTime date) => date.ToString("yyyyMM", CultureInfo.InvariantCulture);
}
