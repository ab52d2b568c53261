using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>Stands in for the player state: owns the request routines and records what its handler got.</summary>
public sealed class Caller : Behaviour
{
    public List<JsonValue> Replies { get; } = new();

    public void Handle(JsonValue reply) => Replies.Add(reply);
}
