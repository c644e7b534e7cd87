/*
 * Checks which request paths the resolver maps into the content folder and which it answers with
 * null. The tests call it directly, without a server, and create none of the requested files.
 */
using Orvane.Server.Content;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Content;

public sealed class ContentPathResolverTests : IDisposable
{
    private readonly TempDataDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Dots are refused only as a whole segment, so ..a and b.. are ordinary names.
    /// </summary>
    [Theory]
    [InlineData("a.json", "a.json")]
    [InlineData("config/Android/1.0.0/Test/LevelConfig.json", "config/Android/1.0.0/Test/LevelConfig.json")]
    [InlineData("bundle/Android/zoom_005_61930abc96315a58966adbc12c1e9323", "bundle/Android/zoom_005_61930abc96315a58966adbc12c1e9323")]
    [InlineData("..a/b..", "..a/b..")]
    public void Accepts_plain_relative_paths(string request, string expected)
    {
        var resolver = new ContentPathResolver(_dir.ContentDir);

        Assert.Equal(Path.Combine(resolver.Root, expected), resolver.Resolve(request));
    }

    /// <summary>
    /// Encoded forms are refused as they stand, without decoding. A rooted path needs its own
    /// refusal because Path.Combine drops the root before one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("a/./b")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("..%2fx")]
    [InlineData("%2e%2e/x")]
    [InlineData("a\\..\\..\\x")]
    [InlineData("C:/x")]
    [InlineData("a\0b")]
    [InlineData("a\nb")]
    public void Refuses_paths_that_could_leave_the_folder(string? request)
    {
        var resolver = new ContentPathResolver(_dir.ContentDir);

        Assert.Null(resolver.Resolve(request));
    }
}
