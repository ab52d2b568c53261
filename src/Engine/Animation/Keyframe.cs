namespace Cubeclear.Engine;

/// <summary>A value at a time (seconds) on an animation curve.</summary>
public readonly record struct Keyframe(float time, float value);
