/*
 * Checks how an online run starts, is met and ends. Begin hands back a run at once, Wait gives its
 * session or throws the error of its start, and Dispose ends it. A successful run replaces the
 * static ApiSettings.Current, so the class remembers the earlier value and restores it after each
 * test.
 */
using Cubeclear.App.Online;
using Cubeclear.Game.Progression;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>One command's run on the embedded server: met by the game, then stopped with the run.</summary>
public sealed class OnlineRunTests : IDisposable
{
    private readonly ApiSettings _previous = ApiSettings.Current;

    public void Dispose() => ApiSettings.Current = _previous;

    [Fact]
    public async Task The_server_the_game_met_is_the_games_until_the_run_ends_and_then_it_is_stopped()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var run = OnlineRun.Begin(apiUrl: null, developer: false);
        Uri address;
        try
        {
            var session = run.Wait();
            Assert.Same(session, run.Wait());
            Assert.Same(session.Settings, ApiSettings.Current);
            address = session.EmbeddedAddress!;
            // Any answer will do: the server is listening.
            using var reply = await http.GetAsync(new Uri(address, "no-such-page"));
            Assert.Equal(System.Net.HttpStatusCode.NotFound, reply.StatusCode);
        }
        finally
        {
            run.Dispose();
        }
        // The address that answered 404 a moment ago must now fail to connect.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync(new Uri(address, "no-such-page")));
        // Already disposed in the finally block: a second call must do no harm.
        run.Dispose();
    }

    [Fact]
    public void A_failed_start_is_thrown_as_itself_where_the_game_meets_it_and_the_end_of_the_run_adds_nothing()
    {
        // The ftp scheme is refused, but Begin does not throw; the error waits for the first Wait.
        var run = OnlineRun.Begin(apiUrl: "ftp://127.0.0.1/", developer: false);
        var met = Assert.Throws<ArgumentException>(() => run.Wait());
        Assert.Contains("is not an http or https address", met.Message);
        Assert.Throws<ArgumentException>(run.ThrowIfStartFailed);
        Assert.Same(_previous, ApiSettings.Current);
        run.Dispose();
    }
}
