namespace Orvane;

/// <summary>Writes a challenge day as the language writes a date: the month's name and the day of the month.</summary>
public static class ChallengeDateText
{
    public const string DateTag = "Challenge_Date";

    public static void Fill(LocalizedTextFormatted label, int month, int day)
    {
        var name = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetTextWithTag(ChallengeDays.MM2Key(month)) : ChallengeDays.MM2Key(month);
        label.SetTag(DateTag);
        label.SetFormattedValue2(name, day.ToString());
    }
}
