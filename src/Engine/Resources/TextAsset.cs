namespace Cubeclear.Engine;

/// <summary>A data asset read as text (JSON configuration and the like).</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;
    public string text { get; } = text;
}
