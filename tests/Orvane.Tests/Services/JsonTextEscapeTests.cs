namespace Orvane.Tests.Services;

using Utilities = global::Orvane.Utilities;

// The save writer and the report writer share their string escaping; only the reports escape non-ASCII text.
public class JsonTextEscapeTests
{
    [Theory]
    [InlineData("plain", "\"plain\"", "\"plain\"")]
    [InlineData("\"\\\b\f\n\r\t", "\"\\\"\\\\\\b\\f\\n\\r\\t\"", "\"\\\"\\\\\\b\\f\\n\\r\\t\"")]
    [InlineData("\u0001\u001f", "\"\\u0001\\u001f\"", "\"\\u0001\\u001f\"")]
    [InlineData("~\u007f\u00e9\u4e2d", "\"~\u007f\u00e9\u4e2d\"", "\"~\\u007f\\u00e9\\u4e2d\"")]
    public void Both_writers_escape_texts_as_before(string text, string saved, string reported)
    {
        Assert.Equal(saved, Utilities.ConvertToJsonString(text, false));
        Assert.Equal(reported, BIJsonWriter.Write(text));
    }
}
