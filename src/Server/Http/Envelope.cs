/*
 * Builds the JSON envelope for a reply in memory, then sends it in one write. Finishing the JSON
 * first gives an exact Content-Length, and if the data callback throws, the response is still
 * untouched and an error reply can replace it.
 */
using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Http;

/// <summary>Every reply: {"status":…,"message":…,"data":…} with the HTTP status repeated in "status".</summary>
public static class Envelope
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static Task OkAsync(HttpContext context, Action<Utf8JsonWriter>? data, string message = "ok") =>
        WriteAsync(context, StatusCodes.Status200OK, message, data);

    public static async Task WriteAsync(HttpContext context, int status, string message, Action<Utf8JsonWriter>? data)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Leaving this block disposes the writer, which flushes it; the buffer's count is complete
        // only after that.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("status", status);
            writer.WriteString("message", message);
            writer.WritePropertyName("data");
            // The callback has to write exactly one JSON value, because the property name is
            // already out.
            if (data is null) writer.WriteNullValue();
            else data(writer);
            writer.WriteEndObject();
        }
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = buffer.WrittenCount;
        await response.Body.WriteAsync(buffer.WrittenMemory);
    }
}
