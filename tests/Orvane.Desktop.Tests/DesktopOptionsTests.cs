/*
 * Checks the contract of DesktopOptions.Parse: an accepted command line gives an options object
 * and a null error, a refused one gives null and an error text.
 */
using Orvane.Desktop;

namespace Orvane.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Parses_every_flag()
    {
        // The switch --offline stands directly before --chain: if it took a value it would swallow
        // that flag, and the Chain assertion would fail.
        var o = DesktopOptions.Parse(new[] { "--data-dir", "/tmp/p1", "--server", "http://127.0.0.1:5080", "--offline", "--chain", "ai",
            "--scene", "level:3", "--frames", "30", "--screenshot", "a.png", "--debug" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/p1", o!.DataDir);
        Assert.Equal("http://127.0.0.1:5080", o.Server);
        Assert.True(o.Offline);
        Assert.Equal("ai", o.Chain);
        Assert.Equal("level:3", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.Debug);
    }

    [Fact]
    public void Defaults_to_the_classic_chain_and_no_frame_limit()
    {
        var o = DesktopOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        Assert.Equal("classic", o!.Chain);
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
    }

    /// <summary>
    /// Covers a frame count that is zero, negative or no number, an unknown chain, a server that is
    /// not an http address, and an unknown flag.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--chain", "arcade")]
    [InlineData("--server", "ftp://x")]
    [InlineData("--server", "not a url")]
    [InlineData("--bogus", "")]
    public void Rejects_bad_values(string flag, string value)
    {
        // An empty value means the flag is passed alone, so the last case parses just "--bogus"
        // and not an additional empty argument.
        var args = value.Length == 0 ? new[] { flag } : new[] { flag, value };
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("--scene")]
    [InlineData("--screenshot")]
    public void A_flag_missing_its_value_is_an_error(string flag)
    {
        Assert.Null(DesktopOptions.Parse(new[] { flag }, out var error));
        Assert.Contains(flag, error);
    }

    [Fact]
    public void Screenshot_needs_a_frame_count()
    {
        // The flag has its value here, so the refusal comes from the missing --frames, which the
        // error must name.
        Assert.Null(DesktopOptions.Parse(new[] { "--screenshot", "x.png" }, out var error));
        Assert.Contains("--frames", error);
    }
}
