using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;

namespace Orvane.Server.Endpoints;

internal static class FormReader
{
    /// <summary>The largest request body any form may have, whatever its encoding (a save is far smaller).</summary>
    public const int MaxBodyBytes = 4 * 1024 * 1024;

    private static readonly FormOptions Limits = new()
    {
        BufferBody = false,
        ValueLengthLimit = MaxBodyBytes,
        MultipartBodyLengthLimit = MaxBodyBytes,
        MultipartHeadersLengthLimit = 16 * 1024,
        ValueCountLimit = 256,
        KeyLengthLimit = 2048,
    };

    /// <summary>
    /// The posted form, or null when the body is not a readable form: wrong type, an unknown charset, larger than
    /// <see cref="MaxBodyBytes"/> in any encoding (url-encoded, multipart, chunked), or cut off.
    /// </summary>
    public static async Task<IFormCollection?> TryReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return null;
        if (request.ContentLength > MaxBodyBytes)
            return null;
        if (!KnownCharset(request.ContentType))
            return null;
        // Bodies without a declared length are stopped by the server once they pass the limit.
        var bodySize = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (bodySize is { IsReadOnly: false })
            bodySize.MaxRequestBodySize = MaxBodyBytes;
        try
        {
            var reader = new FormFeature(request, Limits);
            return await reader.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            // IOException covers the body size refusal (BadHttpRequestException) and cut-off bodies;
            // NotSupportedException and ArgumentException an unknown charset.
            return null;
        }
    }

    // Forms come in UTF-8 (ASCII is a part of it); any other charset named would be read wrongly or not at all.
    private static bool KnownCharset(string? contentType)
    {
        if (!MediaTypeHeaderValue.TryParse(contentType, out var type))
            return false;
        var charset = type.Charset;
        if (!charset.HasValue)
            return true;
        var name = HeaderUtilities.RemoveQuotes(charset).ToString();
        return name.Equals("utf-8", StringComparison.OrdinalIgnoreCase) || name.Equals("us-ascii", StringComparison.OrdinalIgnoreCase);
    }

    public static string Field(this IFormCollection form, string name) => form[name].ToString();

    public static string CallerAddress(this HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
            return "";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
