namespace Cubeclear.Game.Tests.Sdk.Support;

/// <summary>One call the fake native SDK received.</summary>
public sealed record NativeCall(string Method, object?[] Arguments, int Thread);
