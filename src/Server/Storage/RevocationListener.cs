using Dapper;
using Npgsql;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Listens on a connection of its own for the database's notice that a token was revoked or deleted (a
/// trigger on the tokens table sends it when the revoking transaction commits, whichever code revoked it)
/// and drops that token from the cache. The connection is checked every few seconds; when it fails, the
/// cache is emptied and unused until a new connection listens.
/// </summary>
internal sealed class RevocationListener : IAsyncDisposable
{
    public const string Channel = "cubeclear_token_revoked";

    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(1);

    private readonly NpgsqlDataSource _dataSource;
    private readonly TokenCache _cache;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    /// <param name="connectionString">The store's; the listening connection is kept out of its pool.</param>
    public RevocationListener(string connectionString, TokenCache cache)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false, ApplicationName = ApplicationName(connectionString) };
        _dataSource = new NpgsqlDataSourceBuilder(builder.ConnectionString) { Name = PostgresGameStore.DiagnosticsName + "-notices" }.Build();
        _cache = cache;
        _loop = Task.Run(LoopAsync);
    }

    /// <summary>The connection string's application name, marked as the store's listener (so an operator can tell it apart).</summary>
    private static string ApplicationName(string connectionString) =>
        (new NpgsqlConnectionStringBuilder(connectionString).ApplicationName is { Length: > 0 } name ? name + " " : "") + "notices";

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync(_stop.Token);
                connection.Notification += (_, notice) => _cache.Revoked(notice.Payload);
                await connection.ExecuteAsync($"LISTEN {Channel}");
                _cache.Listening();
                while (true)
                {
                    if (!await connection.WaitAsync(CheckEvery, _stop.Token)) await connection.ExecuteAsync("SELECT 1");
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception)
            {
                // Whatever failed, notices may have been missed: nothing is kept until a new connection listens.
                _cache.Deaf();
            }
            try
            {
                await Task.Delay(RetryAfter, _stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        await _loop;
        _cache.Deaf();
        await _dataSource.DisposeAsync();
        _stop.Dispose();
    }
}
