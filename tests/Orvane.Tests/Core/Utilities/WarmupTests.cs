/*
 * Runs Warmup.Try with a step that succeeds and one that throws, showing that the exception does
 * not reach the caller.
 */
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Utilities;

public class WarmupTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_runs_and_a_failing_one_is_only_logged_as_a_warning_with_its_reason(bool throws)
    {
        using var log = Log.Capture();
        var ran = false;

        Warmup.Try("Warm-up of the fonts failed: ", () =>
        {
            ran = true;
            if (throws) throw new IOException("disk gone");
        });

        Assert.True(ran);
        // The warning text is the given prefix directly followed by the exception's message.
        Assert.Equal(throws ? 1 : 0, log.Count("Warm-up of the fonts failed: disk gone", LogLevel.Warning));
        Assert.Equal(throws ? 1 : 0, log.Count("Warm-up of the fonts failed"));
    }
}
