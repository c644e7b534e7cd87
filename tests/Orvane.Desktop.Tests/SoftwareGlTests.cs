using Orvane.Desktop;
using Xunit;

namespace Orvane.Desktop.Tests;

public class SoftwareGlTests
{
    [Theory]
    // Unset: one raster thread per core up to the cap, never none.
    [InlineData(null, 15, "3")]
    [InlineData("", 15, "3")]
    [InlineData(null, 2, "2")]
    [InlineData(null, 1, "1")]
    [InlineData(null, 0, "1")]
    // The player's own setting stays, whatever it is.
    [InlineData("8", 15, null)]
    [InlineData("0", 15, null)]
    public void The_raster_thread_count_is_capped_unless_the_player_set_one(string? current, int cores, string? expected) =>
        Assert.Equal(expected, SoftwareGl.ThreadsToSet(current, cores));
}
