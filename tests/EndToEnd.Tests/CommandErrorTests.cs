/*
 * Starts the application as a separate process with one deliberate mistake per case and checks how
 * it ends. The theory picks a case by its description, and the switch prepares whatever that
 * mistake needs, such as a broken file or an occupied port, and returns the arguments. After the
 * run, the same assertions apply to all cases: the exit code, a single error line with two
 * expected fragments, and nothing on standard output. Files live in a temporary folder that
 * Dispose removes.
 */
using System.Net;
using System.Net.Sockets;
using Cubeclear.EndToEnd.Tests.Support;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// What a user can get wrong, run through the real executable: each ends in one line on the error
/// stream that names the file or setting, with exit code 2 for bad input and 1 for a refusal of the
/// machine, and never a stack trace.
/// </summary>
public sealed class CommandErrorTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-errors-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A path no one can create a folder at, root included: its parent is a plain file.</summary>
    private string Unwritable
    {
        // Each read writes the empty file again, so the path works without any setup and however
        // often it is asked for.
        get
        {
            var blocker = Path.Combine(_dir, "plain-file");
            File.WriteAllText(blocker, "");
            return Path.Combine(blocker, "data");
        }
    }

    /// <summary>
    /// Only a path: nothing here creates the folder.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// The first value selects the arm of the switch below and must match it word for word; a
    /// description without an arm throws ArgumentOutOfRangeException. The last two values are
    /// fragments looked for anywhere in the line.
    /// </summary>
    [Theory]
    [InlineData("play on a data folder that cannot be made", 1, "play: the data folder", "--data-dir")]
    [InlineData("server on a data folder that cannot be made", 1, "server: the data folder", "--data-dir")]
    [InlineData("server on an address that is none", 2, "server: --urls", "notaurl")]
    [InlineData("server on a port in use", 1, "server: could not start", "already in use")]
    [InlineData("server on a database file that cannot be made", 1, "server: could not open the SQLite database", "--db")]
    [InlineData("a settings file that is not JSON", 2, "appsettings.json is not valid JSON at line 3, column", "fix the file")]
    [InlineData("a setting of the wrong type", 2, "setting Play:Width", "whole number")]
    [InlineData("a folder given as the replay file", 2, "replay: ", "is a folder")]
    [InlineData("a replay file that is not JSON", 2, "replay: broken.json is not valid JSON at line 2, column 14", "fix the file")]
    [InlineData("an option that does not parse", 2, "play: ", "--width")]
    public void A_mistake_ends_in_one_line_naming_it_and_its_exit_code(string mistake, int code, string starts, string names)
    {
        // Port 0 lets the system choose a free port. Only the port-in-use case starts the
        // listener, and it stays open until the test ends, so the port is taken throughout the
        // run.
        using var port = new TcpListener(IPAddress.Loopback, 0);
        var work = Directory.CreateDirectory(Path.Combine(_dir, "work")).FullName;
        string[] args = mistake switch
        {
            "play on a data folder that cannot be made" => ["play", "--data-dir", Unwritable],
            "server on a data folder that cannot be made" => ["server", "--urls", "http://127.0.0.1:0", "--data-dir", Unwritable],
            "server on an address that is none" => ["server", "--urls", "notaurl", "--data-dir", Data],
            "server on a port in use" => Listening(port),
            "server on a database file that cannot be made" => ["server", "--urls", "http://127.0.0.1:0", "--db", "Data Source=" + Path.Combine(Unwritable, "x.db")],
            "a settings file that is not JSON" => Settings(work, "{\n  \"Play\": {\n    \"Width\": 5 6\n  }\n}"),
            "a setting of the wrong type" => Settings(work, "{ \"Play\": { \"Width\": \"wide\" } }"),
            "a folder given as the replay file" => ["replay", work, "--data-dir", Data],
            "a replay file that is not JSON" => Broken(work, "{\n  \"stage\": 3 4\n}"),
            "an option that does not parse" => ["play", "--width", "abc", "--data-dir", Data],
            _ => throw new ArgumentOutOfRangeException(nameof(mistake)),
        };

        // The work folder goes along because the helpers write their files there and broken.json
        // is passed as a bare name.
        var run = AppProcess.Run(args, work);

        Assert.True(run.ExitCode == code, $"exit code {run.ExitCode}, expected {code}; stderr:\n{run.Error}");
        // Fails on no line as well as on two, so both silence and extra chatter are caught.
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(starts, line);
        Assert.Contains(names, line);
        Assert.DoesNotContain("Exception", run.Error + run.Output);
        // Stack trace lines in .NET begin with this indented word, so a trace is caught even where
        // no exception is named.
        Assert.DoesNotContain("   at ", run.Error + run.Output);
        Assert.Equal("", run.Output.Trim());
    }

    private string[] Listening(TcpListener port)
    {
        port.Start();
        // Start has to come first: until the listener is bound, its endpoint still shows port 0.
        var taken = ((IPEndPoint)port.LocalEndpoint).Port;
        return ["server", "--urls", $"http://127.0.0.1:{taken}", "--data-dir", Data];
    }

    private string[] Broken(string work, string json)
    {
        // In the second line of the test's text, two spaces, "stage", a colon, a space, 3 and a
        // space fill columns 1 to 13. The stray 4 is at column 14, the place the message must
        // name.
        File.WriteAllText(Path.Combine(work, "broken.json"), json);
        return ["replay", "broken.json", "--data-dir", Data];
    }

    private string[] Settings(string work, string json)
    {
        // The broken values sit under Play while the command is replay, so these cases need the
        // settings to be checked for a command other than play.
        File.WriteAllText(Path.Combine(work, "appsettings.json"), json);
        return ["replay", "--auto", "1", "--data-dir", Data];
    }
}
