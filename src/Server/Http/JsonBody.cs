using System.Text.Json;
using System.Text.Unicode;

namespace Cubeclear.Server.Http;

/// <summary>Parses a request body as JSON, turning every way it can be malformed into a 400.</summary>
public static class JsonBody
{
    public static JsonDocument Parse(ReadOnlyMemory<byte> body)
    {
        // The parser lets bad UTF-8 inside strings through and only fails when the string is read.
        if (!Utf8.IsValid(body.Span)) throw new ApiException(400, "the body is not valid UTF-8");
        try
        {
            return JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new ApiException(400, $"the body is not valid JSON: {e.Message}");
        }
    }

    /// <summary>For a string escape that is no text, such as a lone surrogate "\ud800".</summary>
    public static ApiException BadText() => new(400, "the body holds a string that is not valid text (an unpaired surrogate escape)");
}
