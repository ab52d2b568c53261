namespace Cubeclear.Engine;

/// <summary>What a clip does at its end: stop there, or start again.</summary>
public enum WrapMode { Once, Loop }
