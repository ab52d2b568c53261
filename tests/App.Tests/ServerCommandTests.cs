/*
 * Starts the real server command inside the test process, on a free local port and a temporary
 * SQLite file, and talks to it over HTTP. Each serving test follows one order: start the command
 * without awaiting it, wait for the line that prints the address, send requests, cancel, then
 * await exit code 0. LineWriter links the two sides: the command writes to it while the test polls
 * it. The last test instead expects the command to end by itself with an error.
 */
using System.CommandLine;
using System.Net;
using System.Text.Json;
using Cubeclear.App.Configuration;

namespace Cubeclear.App.Tests;

/// <summary>The App's stand-alone "server" command: starts on the given address and database, serves, stops on cancel.</summary>
public sealed class ServerCommandTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("cubeclear-app-tests-").FullName;

    public void Dispose()
    {
        // A file that is still held open must not fail a test that has already passed.
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task The_server_command_serves_health_and_game_requests_until_cancelled_with_developer_mode_off()
    {
        var database = "Data Source=" + Path.Combine(_directory, "game.db");
        var output = new LineWriter();
        var error = new LineWriter();
        using var stop = new CancellationTokenSource();
        // Port 0 lets the operating system pick a free port, so tests do not collide; the real
        // address is known only from the command's output.
        var parse = CommandLineApp.Build().Parse(["server", "--urls", "http://127.0.0.1:0", "--db", database]);
        Assert.Empty(parse.Errors);
        // Not awaited here, since the task ends only when the server stops. The null termination
        // timeout keeps the library from handling the process's termination signals, so the token
        // is what stops the command.
        var run = parse.InvokeAsync(new InvocationConfiguration { Output = output, Error = error, ProcessTerminationTimeout = null }, stop.Token);

        var address = await output.WaitForAsync("listening on ", run);
        var baseUrl = new Uri(address["listening on ".Length..].Split(' ', ',')[0]);
        using var http = new HttpClient { BaseAddress = baseUrl };
        using (var health = await http.GetAsync("/healthz"))
        {
            var data = OkData(health.StatusCode, await health.Content.ReadAsStringAsync());
            Assert.Equal("sqlite", data.GetString());
        }
        using (var login = await http.PostAsync("/sdk/v1/tourist_login", new StringContent("{\"device_id\":\"cli\",\"product_id\":\"10003\"}")))
        {
            var data = OkData(login.StatusCode, await login.Content.ReadAsStringAsync());
            using var reset = new HttpRequestMessage(HttpMethod.Post, "/elimination/init/user_initialization") { Content = new StringContent("{}") };
            // The request carries a token fresh from the login, so the 403 cannot be blamed on a
            // missing sign-in.
            reset.Headers.Authorization = new("Bearer", data.GetProperty("access_token").GetString());
            using var refused = await http.SendAsync(reset);
            Assert.Equal(403, (int)refused.StatusCode); // developer requests stay off unless --developer is given
        }

        stop.Cancel();
        // Cancelling counts as a normal end, hence 0; the time limit turns a hanging shutdown into
        // a failed test.
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
        // The command's end must also have closed the port: a connection attempt now fails instead
        // of getting a reply.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("/healthz"));
    }

    [Fact]
    public async Task The_login_limit_and_the_metrics_networks_come_from_the_settings()
    {
        var database = "Data Source=" + Path.Combine(_directory, "limits.db");
        var output = new LineWriter();
        using var stop = new CancellationTokenSource();
        var defaults = CommandDefaults.BuiltIn with { LoginsPerMinute = 1, MetricsFrom = "10.0.0.0/8" };
        var parse = CommandLineApp.Build(defaults).Parse(["server", "--urls", "http://127.0.0.1:0", "--db", database]);
        var run = parse.InvokeAsync(new InvocationConfiguration { Output = output, Error = new LineWriter(), ProcessTerminationTimeout = null }, stop.Token);
        var address = await output.WaitForAsync("listening on ", run);
        using var http = new HttpClient { BaseAddress = new Uri(address["listening on ".Length..].Split(' ', ',')[0]) };

        var statuses = new List<int>();
        // Two different devices sign in, so the second is refused by a limit that is not counted
        // per device.
        for (var i = 0; i < 2; i++)
        {
            using var login = await http.PostAsync("/sdk/v1/tourist_login", new StringContent($"{{\"device_id\":\"cli-{i}\",\"product_id\":\"10003\"}}"));
            statuses.Add((int)login.StatusCode);
        }
        using var metrics = await http.GetAsync("/metrics");
        // In order: the first login passes, the second exceeds one a minute, and the metrics page
        // refuses the loopback address.
        Assert.Equal([200, 429, 403], [.. statuses, (int)metrics.StatusCode]);

        stop.Cancel();
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task The_account_bounds_come_from_the_settings()
    {
        var database = "Data Source=" + Path.Combine(_directory, "accounts.db");
        var output = new LineWriter();
        using var stop = new CancellationTokenSource();
        // Only the bound of two accounts a minute is meant to act. The zeros must switch the other
        // two limits off, or the expected 200 replies could not come.
        var defaults = CommandDefaults.BuiltIn with { LoginsPerMinute = 0, AccountsPerMinute = 2, AccountsPerDevicePerDay = 0 };
        var parse = CommandLineApp.Build(defaults).Parse(["server", "--urls", "http://127.0.0.1:0", "--db", database]);
        var run = parse.InvokeAsync(new InvocationConfiguration { Output = output, Error = new LineWriter(), ProcessTerminationTimeout = null }, stop.Token);
        var address = await output.WaitForAsync("listening on ", run);
        using var http = new HttpClient { BaseAddress = new Uri(address["listening on ".Length..].Split(' ', ',')[0]) };

        var statuses = new List<int>();
        // Device "a" returns only after the bound is used up, so its 200 shows that signing in to
        // an existing account does not count as a new one.
        foreach (var device in new[] { "a", "b", "c", "a" })
        {
            using var login = await http.PostAsync("/sdk/v1/tourist_login", new StringContent($"{{\"device_id\":\"accounts-{device}\",\"product_id\":\"10003\"}}"));
            statuses.Add((int)login.StatusCode);
        }
        // The third new account in the minute is refused; the first device still signs in.
        Assert.Equal([200, 200, 429, 200], statuses);

        stop.Cancel();
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    /// <summary>
    /// The first row has a keyword the connection string does not know and ends with 2. The second
    /// is well formed, but its folder cannot be created under /proc on Linux, and it ends with 1.
    /// </summary>
    [Theory]
    [InlineData("Nonsense=1", 2)]
    [InlineData("Data Source=/proc/cubeclear-cannot-be-here/x.db", 1)]
    public async Task A_database_that_cannot_be_used_ends_the_command_with_a_message(string connection, int code)
    {
        var error = new LineWriter();
        var parse = CommandLineApp.Build().Parse(["server", "--urls", "http://127.0.0.1:0", "--db", connection]);
        // No stop token is passed: the command has to give up by itself, and the limit catches one
        // that starts serving instead.
        var result = await parse.InvokeAsync(new InvocationConfiguration { Output = new LineWriter(), Error = error, ProcessTerminationTimeout = null })
            .WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(code, result);
        Assert.Contains(error.Lines, l => l.StartsWith("server: ", StringComparison.Ordinal));
    }

    /// <summary>The "data" member of a 200 reply in the server's envelope.</summary>
    private static JsonElement OkData(HttpStatusCode status, string text)
    {
        Assert.True(status == HttpStatusCode.OK, $"expected 200, got {(int)status}: {text}");
        using var document = JsonDocument.Parse(text);
        Assert.Equal(200, document.RootElement.GetProperty("status").GetInt32());
        // The clone outlives the document, which is disposed on return; reading the bare element
        // after that would throw.
        return document.RootElement.GetProperty("data").Clone();
    }

    /// <summary>Collects written lines so a test can wait for one.</summary>
    private sealed class LineWriter : StringWriter
    {
        /// <summary>
        /// Guards the lines and the unfinished one, as the server's threads may write while the
        /// test reads.
        /// </summary>
        private readonly object _gate = new();
        private readonly List<string> _lines = [];
        /// <summary>
        /// Text since the last newline. It stays out of Lines until its newline comes, so a waiting
        /// test does not see half an address.
        /// </summary>
        private string _partial = "";

        public IReadOnlyList<string> Lines
        {
            // Gives a copy, so a caller can go through it without the lock while more lines
            // arrive.
            get { lock (_gate) return [.. _lines]; }
        }

        /// <summary>
        /// The other overrides end up here. Writing "a\r\nb" adds the line "a" and leaves "b"
        /// unfinished. The base writer is not called, so ToString stays empty.
        /// </summary>
        public override void Write(char value)
        {
            lock (_gate)
            {
                if (value == '\n') { _lines.Add(_partial.TrimEnd('\r')); _partial = ""; }
                else _partial += value;
            }
        }

        public override void Write(string? value)
        {
            foreach (var c in value ?? "") Write(c);
        }

        /// <summary>
        /// Ends with a bare newline on every system; a null value becomes an empty line.
        /// </summary>
        public override void WriteLine(string? value) => Write(value + "\n");

        /// <summary>
        /// Polls until a finished line contains the text, and returns that line from the text
        /// onward, without any prefix before it. Lines written before the call count too.
        /// </summary>
        public async Task<string> WaitForAsync(string text, Task<int> running)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                if (Lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal)) is { } line) return line[line.IndexOf(text, StringComparison.Ordinal)..];
                // Fails at once when the command is already over, instead of waiting out the 30
                // seconds. Awaiting it gives the exit code for the message, or rethrows the
                // command's own exception.
                if (running.IsCompleted) throw new InvalidOperationException($"the command ended ({await running}) before printing \"{text}\"");
                await Task.Delay(20);
            }
            throw new TimeoutException($"no \"{text}\" within 30 s");
        }
    }
}
