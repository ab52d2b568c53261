/*
 * Parses a server reply and checks its envelope in the constructor, so a malformed reply fails the
 * test before any member is read. The accessors then read from the cloned root.
 */
using System.Net;
using System.Text.Json;

namespace Cubeclear.Server.Tests.Support;

/// <summary>A parsed reply; the envelope is checked on every reply, whatever the status.</summary>
public sealed class Reply
{
    public Reply(HttpStatusCode status, string text)
    {
        Status = (int)status;
        Text = text;
        using var document = JsonDocument.Parse(text);
        Root = document.RootElement.Clone();
        Assert.Equal(JsonValueKind.Object, Root.ValueKind);
        // The body repeats the HTTP status, and the two must agree.
        Assert.Equal(Status, Root.GetProperty("status").GetInt32());
        Assert.Equal(JsonValueKind.String, Root.GetProperty("message").ValueKind);
        // The member must be present but may be null, as on a refusal.
        Assert.True(Root.TryGetProperty("data", out _), $"no data member in {text}");
    }

    public int Status { get; }
    public string Text { get; }
    public JsonElement Root { get; }
    public JsonElement Data => Root.GetProperty("data");
    public string Message => Root.GetProperty("message").GetString()!;

    /// <summary>
    /// Returns the reply itself so that calls can be chained.
    /// </summary>
    public Reply Ok()
    {
        Assert.True(Status == 200, $"expected 200, got {Status}: {Text}");
        return this;
    }

    /// <summary>An amount member in yuan, as fen.</summary>
    public long Fen(string name) => Shape.Fen(Data.GetProperty(name));
}
