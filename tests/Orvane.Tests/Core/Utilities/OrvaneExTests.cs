/*
 * Checks that challenge date keys come out as yyyyMMdd and yyyyMM whatever the current culture.
 * The test matters because th-TH counts Buddhist years, so a culture-dependent format would turn
 * 2024 into 2567.
 */
using System.Globalization;

namespace Orvane.Tests.Core.Utilities;

public sealed class OrvaneExTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void Challenge_keys_use_the_gregorian_date_in_every_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            var date = new DateTime(2024, 3, 5, 23, 59, 0);
            Assert.Equal("20240305", date.ToChallengeDateKey());
            Assert.Equal("202403", date.ToChallengeDateGroupKey());
            Assert.Equal("20241231", new DateTime(2024, 12, 31).ToChallengeDateKey());
        }
        finally
        {
            // Restored even when an assertion throws, so later code doesn't inherit the test
            // culture.
            CultureInfo.CurrentCulture = before;
        }
    }
}
