namespace Cubeclear.Engine.Raylib;

/// <summary>The interface font could not be loaded (Raylib would otherwise fall back to its own font silently).</summary>
public sealed class FontLoadException(string message) : Exception(message);
