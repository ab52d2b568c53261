using System.Text;
using System.Text.Json;

namespace Cubeclear.Game.Ads;

/// <summary>The ordered placements the host code declares; handed to the native SDK as JSON at start.</summary>
public sealed class AdParamList
{
    public List<AdParamBuilder> list = new();

    public AdParamList Add(AdParamBuilder adParam)
    {
        list.Add(adParam);
        return this;
    }

    /// <summary>Removes this very object (not one of equal content), if present.</summary>
    public AdParamList Remove(AdParamBuilder adParam)
    {
        var index = list.FindIndex(p => ReferenceEquals(p, adParam));
        if (index >= 0) list.RemoveAt(index);
        return this;
    }

    /// <summary>None past the end; a negative index raises the list's out-of-range error.</summary>
    public AdParamBuilder? GetAdParamByIndex(int index) => index >= list.Count ? null : list[index];

    public AdParamBuilder? GetAdParamByName(string name) => list.FirstOrDefault(p => string.Equals(p.adpos_name, name, StringComparison.Ordinal));

    public AdParamBuilder? GetAdParamByAdId(string id) => list.FirstOrDefault(p => string.Equals(p.mPlacementId, id, StringComparison.Ordinal));

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, AdJson.Options))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(nameof(list));
            writer.WriteStartArray();
            foreach (var placement in list) placement.Write(writer);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
