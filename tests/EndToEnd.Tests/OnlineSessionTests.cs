using System.Net;
using System.Net.Sockets;
using Cubeclear.App.Online;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The App's embedded server and tourist login, then the game's requests on that real server.</summary>
public sealed class OnlineSessionTests : IDisposable
{
    private readonly LogRecorder _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public async Task The_embedded_server_signs_this_device_in_and_the_game_reads_its_numbers_through_it()
    {
        await using var online = await OnlineSession.StartAsync(apiUrl: null, developer: false);
        var settings = online.Settings;
        Assert.NotNull(online.EmbeddedAddress);
        Assert.EndsWith("/", settings.BaseUrl);
        Assert.NotEqual("", settings.AccessToken);
        Assert.True(File.Exists(DataFolder.Combine(OnlineSession.DatabaseFile)));

        using (var game = new GameSceneSession(settings))
        {
            Assert.Equal(settings.Uid, game.Player.GetPlayerInfo().uid);
            // The scene refreshes the numbers of a signed-in player as it opens.
            // A new player's draw opens at a later stage than the first: that number only comes from the server.
            // The level comes with the start of the game's reply (a new player is level 1).
            Pump.Until(game.Host, () => game.Player.NextStage > 0 && game.Player.Lv >= 1);
            Assert.Equal(game.Player.NextStage, game.Player.NextStage_num);
        }
        Assert.Empty(_log.Errors);

        // The same device signs in as the same player next time.
        await using var again = await OnlineSession.StartAsync(apiUrl: online.EmbeddedAddress!.AbsoluteUri, developer: false);
        Assert.Equal(settings.Uid, again.Settings.Uid);
        Assert.NotEqual(settings.AccessToken, again.Settings.AccessToken);
    }

    [Fact]
    public async Task An_unreachable_server_leaves_the_game_playable_offline_with_one_warning()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var closed = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}";

        await using var online = await OnlineSession.StartAsync(closed, developer: false);

        Assert.Null(online.EmbeddedAddress);
        Assert.Equal(closed + "/", online.Settings.BaseUrl);
        Assert.Equal("", online.Settings.AccessToken);
        Assert.Single(_log.Lines, l => l.Type == LogType.Warning && l.Text.StartsWith("Playing without the game server"));
    }

    [Theory]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("http://example.org/api", "http://example.org/api/")]
    [InlineData("https://example.org:8443/api/", "https://example.org:8443/api/")]
    public void An_api_address_always_ends_in_a_slash(string given, string expected) =>
        Assert.Equal(expected, OnlineSession.ParseBaseUrl(given).AbsoluteUri);

    [Theory]
    [InlineData("example.org")]
    [InlineData("ftp://example.org/")]
    [InlineData("http://example.org/?x=1")]
    [InlineData("/tmp/server")]
    public void A_bad_api_address_is_refused_with_a_clear_message(string given)
    {
        var error = Assert.Throws<ArgumentException>(() => OnlineSession.ParseBaseUrl(given));
        Assert.Contains(given, error.Message);
    }
}
