/*
 * Starts a game server for a test class and removes its files afterwards. xUnit awaits
 * InitializeAsync before the first test of the class and DisposeAsync after the last, so the tests
 * of one class share a server and its database.
 */
using Cubeclear.Server.Hosting;

namespace Cubeclear.NativeHost.Tests.Support;

/// <summary>The real game server (Kestrel on a loopback port, a temporary SQLite file) for the account service.</summary>
public sealed class AccountServer : IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-server-" + Guid.NewGuid().ToString("N"));
    private RunningServer? _server;

    /// <summary>
    /// Valid only once InitializeAsync has finished; port 0 lets the system choose a free port, so
    /// the address isn't known earlier.
    /// </summary>
    public Uri Address => _server!.Address;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        _server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = "Data Source=" + Path.Combine(_folder, "server.db"),
            RequestLogs = false,
        });
    }

    public async Task DisposeAsync()
    {
        if (_server != null) await _server.StopAsync();
        // Pooled connections keep the database file open, which can block the deletion below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
