namespace Cubeclear.Server.Http;

/// <summary>A refusal: answered with <see cref="Status"/> and the message in the envelope, nothing changed.</summary>
public sealed class ApiException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
