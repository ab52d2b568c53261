namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>One request as the stub server saw it; <paramref name="RawTarget"/> is the path exactly as sent.</summary>
public sealed record StubRequest(string Method, string RawTarget, string? ContentType, string Authorization, string Body);
