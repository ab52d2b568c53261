using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Hosting;

namespace Cubeclear.App.Online;

/// <summary>
/// The game's connection to its API server for one run of the App: the embedded server on a free
/// loopback port with its database in the data folder, or another server named by the player, and
/// this device's tourist login on it. Without a server the game still plays; its requests fail and
/// are logged.
/// </summary>
public sealed class OnlineSession : IAsyncDisposable
{
    public const string DatabaseFile = "cubeclear.db";

    private readonly RunningServer? _server;

    private OnlineSession(RunningServer? server, ApiSettings settings)
    {
        _server = server;
        Settings = settings;
    }

    public ApiSettings Settings { get; }

    /// <summary>The embedded server's address, or null when another server is used.</summary>
    public Uri? EmbeddedAddress => _server?.Address;

    /// <param name="apiUrl">Another server's base URL; null starts the embedded one.</param>
    /// <param name="developer">Whether the embedded server allows the developer requests.</param>
    public static async Task<OnlineSession> StartAsync(string? apiUrl, bool developer, CancellationToken cancellationToken = default)
    {
        RunningServer? server = null;
        Uri baseUrl;
        if (apiUrl == null)
        {
            Directory.CreateDirectory(DataFolder.Path);
            server = await ServerHost.StartAsync(new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = "Data Source=" + DataFolder.Combine(DatabaseFile),
                Developer = developer,
                RequestLogs = false,
            }, cancellationToken);
            baseUrl = server.Address;
        }
        else
        {
            baseUrl = ParseBaseUrl(apiUrl);
        }

        var defaults = new ApiSettings();
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var settings = await TouristLogin.LoginAsync(http, baseUrl, DeviceIdentity.Get(), defaults.ProductId, cancellationToken);
            Log.Info($"Signed in to the game server {baseUrl} as player {settings.Uid}.");
            return new OnlineSession(server, settings);
        }
        catch (Exception failed) when (failed is LoginFailedException or TaskCanceledException)
        {
            Log.Warning("Playing without the game server: " + failed.Message);
            return new OnlineSession(server, new ApiSettings { BaseUrl = baseUrl.AbsoluteUri });
        }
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
