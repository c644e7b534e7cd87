/*
 * Checks how SaveHeader.TryReadDataVersion reads SaveInfo.DataVersion from a save text. The return
 * value says only whether the text is a JSON object; a missing or unusable version still succeeds
 * and gives 0.
 */
using Orvane.Server.Storage;

namespace Orvane.Server.Tests.Storage;

public sealed class SaveHeaderTests
{
    [Theory]
    [InlineData("{\"IsInit\":1,\"SaveInfo\":{\"UId\":\"1\",\"GameVersion\":\"1.0\",\"DataVersion\":7}}", 7)]
    [InlineData("{\"SaveInfo\":{\"DataVersion\":12.0}}", 12)]
    [InlineData("{\"SaveInfo\":{\"DataVersion\":\"7\"}}", 0)]
    [InlineData("{\"SaveInfo\":{}}", 0)]
    [InlineData("{\"SaveInfo\":null}", 0)]
    [InlineData("{}", 0)]
    [InlineData("{\"SaveInfo\":{\"DataVersion\":99999999999}}", int.MaxValue)]
    public void Reads_the_data_version_of_a_json_object(string text, int expected)
    {
        Assert.True(SaveHeader.TryReadDataVersion(text, out int version));
        // 12.0 reads as 12, the quoted "7" counts as 0, and 99999999999 is capped at int.MaxValue
        // (2147483647).
        Assert.Equal(expected, version);
    }

    [Theory]
    [InlineData("network_exception")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("{\"SaveInfo\":{\"DataVersion\":3}")]
    public void RefusesTextsThatAreNotAJsonObject(string text)
    {
        // Valid JSON of another kind, such as 5 or null, is refused as well; the last row lacks
        // its closing brace.
        Assert.False(SaveHeader.TryReadDataVersion(text, out _));
    }
}
