/*
 * Collects a request body into one byte array and answers 413 once it exceeds the limit; a body of
 * exactly the limit passes.
 */
using System.Buffers;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Http;

/// <summary>Reads a request body whole, refusing one larger than the limit before it is buffered.</summary>
public static class BodyReader
{
    public static async Task<ReadOnlyMemory<byte>> ReadAsync(HttpContext context, int limit)
    {
        var request = context.Request;
        // Without a declared length this comparison is false, and the loop below enforces the
        // limit on the bytes that arrive.
        if (request.ContentLength > limit) throw TooLarge(limit);
        var reader = request.BodyReader;
        while (true)
        {
            var result = await reader.ReadAsync(context.RequestAborted);
            var buffer = result.Buffer;
            if (buffer.Length > limit)
            {
                reader.AdvanceTo(buffer.Start, buffer.End);
                throw TooLarge(limit);
            }
            if (result.IsCompleted)
            {
                var bytes = buffer.ToArray();
                reader.AdvanceTo(buffer.End);
                return bytes;
            }
            // Consumes nothing but marks everything examined, so the next read waits for more data
            // and returns the body from its start again.
            reader.AdvanceTo(buffer.Start, buffer.End);
        }
    }

    private static ApiException TooLarge(int limit) => new(413, $"the body is larger than {limit} bytes");
}
