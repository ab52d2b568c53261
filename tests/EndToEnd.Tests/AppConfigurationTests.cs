/*
 * Checks where the program's settings come from and which source wins: the fallback in code, the
 * file in the program folder, the file in the working folder, the environment, and last the
 * command line. The tests write real files into two temporary folders, load them with
 * AppConfiguration.Load, and read values directly or through the parsed options of CommandLineApp.
 * xUnit builds a new instance for each case, so each gets fresh folders, while the environment
 * variable is shared by the process and has to be cleared.
 */
using Cubeclear.App;
using Cubeclear.App.Configuration;

namespace Cubeclear.EndToEnd.Tests;

public sealed class AppConfigurationTests : IDisposable
{
    /// <summary>
    /// A double underscore in a variable's name stands for the colon in a key, so this one supplies
    /// Server:Urls.
    /// </summary>
    private const string Variable = AppConfiguration.EnvironmentPrefix + "Server__Urls";
    private readonly string _program = Folder("program");
    private readonly string _working = Folder("working");

    private static string Folder(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), "cubeclear-config-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        // Left set, the variable would override Server:Urls in whichever test loads settings next.
        Environment.SetEnvironmentVariable(Variable, null);
        Directory.Delete(_program, true);
        Directory.Delete(_working, true);
    }

    /// <summary>
    /// Replaces the file if it exists, which lets one test write a broken file and then a valid
    /// one.
    /// </summary>
    private void Write(string folder, string json) => File.WriteAllText(Path.Combine(folder, AppConfiguration.FileName), json);

    [Theory]
    [InlineData(false, false, false, "fallback")]
    [InlineData(true, false, false, "program")]
    [InlineData(true, true, false, "working")]
    [InlineData(true, true, true, "environment")]
    [InlineData(false, false, true, "environment")]
    public void Later_sources_win(bool programFile, bool workingFile, bool environment, string expected)
    {
        if (programFile) Write(_program, """{"Server":{"Urls":"program"}}""");
        if (workingFile) Write(_working, """{"Server":{"Urls":"working"}}""");
        if (environment) Environment.SetEnvironmentVariable(Variable, "environment");

        var settings = AppConfiguration.Load(_program, _working);

        Assert.Equal(expected, settings.Text("Server:Urls", "fallback"));
    }

    [Fact]
    public void A_broken_file_and_a_mistyped_value_are_clear_errors()
    {
        // The text breaks off inside the object, so Load itself fails. Below, the JSON is valid
        // and Load succeeds; a mistyped value is reported only when it is read.
        Write(_working, """{"Server": {"Developer": "maybe", """);
        var broken = Assert.Throws<AppConfigurationException>(() => AppConfiguration.Load(_program, _working));
        Assert.Contains(AppConfiguration.FileName, broken.Message);

        // The port is all digits but far above 2147483647, the largest int, so it is refused as a
        // number too.
        Write(_working, """{"Server": {"Developer": "maybe", "Port": "99999999999"}}""");
        var settings = AppConfiguration.Load(_program, _working);
        Assert.Contains("Server:Developer", Assert.Throws<AppConfigurationException>(() => settings.Flag("Server:Developer", false)).Message);
        Assert.Contains("whole number", Assert.Throws<AppConfigurationException>(() => settings.Number("Server:Port", 1)).Message);
        // A missing key is no error: the caller's fallback comes back.
        Assert.False(settings.Flag("Server:Missing", false));
    }

    [Fact]
    public void Settings_become_the_defaults_of_the_options_and_the_command_line_still_wins()
    {
        Write(_working, """{"Play":{"Width":600,"ApiUrl":"http://10.0.0.5:5080/"},"Server":{"Urls":"http://0.0.0.0:8080","Developer":true}}""");
        var root = CommandLineApp.Build(CommandDefaults.From(AppConfiguration.Load(_program, _working)));

        // Width is left off and comes from the file, height is given and comes from the command
        // line.
        var play = root.Parse(["play", "--height", "800"]);
        Assert.Equal((600, 800, "http://10.0.0.5:5080/"), (play.GetValue<int>("--width"), play.GetValue<int>("--height"), play.GetValue<string?>("--api-url")));

        // Both sources name an address here and the command line's wins; the developer flag is not
        // given, so the file's true stands.
        var server = root.Parse(["server", "--urls", "http://127.0.0.1:1"]);
        Assert.Equal(("http://127.0.0.1:1", true), (server.GetValue<string>("--urls"), server.GetValue<bool>("--developer")));
    }
}
