using Cubeclear.App.Configuration;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Hosting;

namespace Cubeclear.App.Online;

/// <summary>
/// The game's API server for one run of the App: the embedded server on a free loopback port with its
/// database in the data folder, or another server named by the player. Who the player is on it comes
/// from the SDK login through the native host, whose account service is this same server.
/// </summary>
public sealed class OnlineSession : IAsyncDisposable
{
    public const string DatabaseFile = "cubeclear.db";

    private readonly RunningServer? _server;

    private OnlineSession(RunningServer? server, Uri baseUrl)
    {
        _server = server;
        BaseUrl = baseUrl;
        Settings = new ApiSettings { BaseUrl = baseUrl.AbsoluteUri };
    }

    /// <summary>The server's base URL, ending in "/": the game API and the account service both live under it.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The game's API settings; the player and the token come from the cached login record.</summary>
    public ApiSettings Settings { get; }

    /// <summary>The embedded server's address, or null when another server is used.</summary>
    public Uri? EmbeddedAddress => _server?.Address;

    /// <param name="apiUrl">Another server's base URL; null starts the embedded one.</param>
    /// <param name="developer">Whether the embedded server allows the developer requests.</param>
    public static async Task<OnlineSession> StartAsync(string? apiUrl, bool developer, CancellationToken cancellationToken = default)
    {
        if (apiUrl != null) return new OnlineSession(null, ParseBaseUrl(apiUrl));
        Directory.CreateDirectory(DataFolder.Path);
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = "Data Source=" + DataFolder.Combine(DatabaseFile),
            Developer = developer,
            RequestLogs = false,
            Logging = ConsoleLogging.EmbeddedServer,
            // The console is for a server's operator; the game's own server on loopback has none.
            Console = false,
        }, cancellationToken);
        return new OnlineSession(server, ParseBaseUrl(server.Address.AbsoluteUri));
    }

    /// <summary>An http(s) address; a missing final "/" is added because request paths are appended to it.</summary>
    public static Uri ParseBaseUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{text}\" is not an http or https address");
        if (!string.IsNullOrEmpty(url.Query) || !string.IsNullOrEmpty(url.Fragment))
            throw new ArgumentException($"\"{text}\": the API address cannot carry a query or fragment");
        return url.AbsoluteUri.EndsWith('/') ? url : new Uri(url.AbsoluteUri + "/");
    }

    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.StopAsync();
    }
}
