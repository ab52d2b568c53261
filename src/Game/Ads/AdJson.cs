using System.Text.Json;
using Cubeclear.Engine;

namespace Cubeclear.Game.Ads;

/// <summary>The compact form of the placement JSON; Chinese labels stay readable.</summary>
internal static class AdJson
{
    public static readonly JsonWriterOptions Options = new() { Encoder = JsonWriter.ReadableEncoder, Indented = false };
}
