/*
 * Checks the order in which DataFolder.Locate picks a folder: the option first, then
 * CUBECLEAR_DATA_DIR, then the platform rule. The variables reach it through a lookup function, so
 * these cases need no change to the process environment.
 */
namespace Cubeclear.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// FirstOrDefault yields a tuple of nulls when no name matches, so an unset variable reads as
    /// null.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_option_wins_over_the_environment_variable()
    {
        var located = DataFolder.Locate("/tmp/from-option", Environment(("CUBECLEAR_DATA_DIR", "/tmp/from-env")));
        Assert.Equal("/tmp/from-option", located);
    }

    [Fact]
    public void The_environment_variable_wins_over_the_platform_folder()
    {
        var located = DataFolder.Locate(null, Environment(("CUBECLEAR_DATA_DIR", "/tmp/from-env"), ("XDG_DATA_HOME", "/tmp/xdg")));
        Assert.Equal("/tmp/from-env", located);
    }

    [LinuxFact]
    public void On_linux_the_folder_follows_xdg_and_ignores_a_relative_value()
    {
        var home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        Assert.Equal("/tmp/xdg/cubeclear", DataFolder.Locate(null, Environment(("XDG_DATA_HOME", "/tmp/xdg"))));
        // A relative XDG_DATA_HOME gives the same folder as an unset one.
        Assert.Equal(Path.Combine(home, ".local/share/cubeclear"), DataFolder.Locate(null, Environment(("XDG_DATA_HOME", "relative"))));
        Assert.Equal(Path.Combine(home, ".local/share/cubeclear"), DataFolder.Locate(null, Environment()));
    }
}
