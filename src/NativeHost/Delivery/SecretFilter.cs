namespace Cubeclear.NativeHost.Delivery;

/// <summary>
/// The secrets the host has seen (access tokens), kept in memory only, so that no line the host writes
/// or logs carries one: each is replaced by "***".
/// </summary>
internal sealed class SecretFilter
{
    private const int MinimumLength = 8;
    private readonly Lock _gate = new();
    private readonly HashSet<string> _secrets = new(StringComparer.Ordinal);

    public void Add(string? secret)
    {
        if (string.IsNullOrEmpty(secret) || secret.Length < MinimumLength) return;
        lock (_gate) _secrets.Add(secret);
    }

    public string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        lock (_gate)
        {
            foreach (var secret in _secrets)
            {
                if (text.Contains(secret, StringComparison.Ordinal)) text = text.Replace(secret, "***", StringComparison.Ordinal);
            }
        }
        return text;
    }
}
