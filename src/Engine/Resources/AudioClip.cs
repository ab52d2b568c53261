namespace Cubeclear.Engine;

/// <summary>A sound: its name, file and length. The backend keeps its decoded form in <see cref="BackendHandle"/>.</summary>
public sealed class AudioClip(string name, string? filePath, float length)
{
    public string name { get; } = name;
    public string? FilePath { get; } = filePath;

    /// <summary>Seconds.</summary>
    public float length { get; } = length;

    /// <summary>Long clips (music) are streamed rather than decoded whole.</summary>
    public bool Streamed => length > 10f;

    public object? BackendHandle { get; set; }

    public override string ToString() => name;
}
