/*
 * Checks the command text that ProgramName.Describe builds from four inputs: the assembly's path,
 * the process's path, the working folder and the PATH value. The tests create real folders under a
 * temporary root, because a project file beside the build is part of what is being told apart. No
 * program is started and the real PATH is not read.
 */
using Cubeclear.App.Errors;

namespace Cubeclear.App.Tests;

/// <summary>The program named in hints as the user started it, from where it lies and how it was started.</summary>
public sealed class ProgramNameTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cubeclear-program-name-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string At(string relative) => Path.Combine(_root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The same folder gives different names by working folder: "out" seen from the root is
    /// out/cubeclear, seen from itself ./cubeclear. A launcher whose folder is on the PATH is shown
    /// by its bare name.
    /// </summary>
    [Theory]
    [InlineData("a build beside its project, from the repository", "src/App/bin/Debug/net10.0", "dotnet", "", "", "dotnet run --project src/App --")]
    [InlineData("a build beside its project, from the project", "src/App/bin/Release/net10.0", "cubeclear", "src/App", "", "dotnet run --")]
    [InlineData("a published folder started by dotnet", "out", "dotnet", "", "", "dotnet out/cubeclear.dll")]
    [InlineData("a published folder started by its launcher", "out", "cubeclear", "", "", "out/cubeclear")]
    [InlineData("the launcher in the working folder", "out", "cubeclear", "out", "", "./cubeclear")]
    [InlineData("the launcher found on the PATH", "opt/cubeclear", "cubeclear", "elsewhere", "opt/cubeclear", "cubeclear")]
    public void Hints_name_the_program_the_way_it_was_started(string how, string folder, string launcher, string working, string onPath, string expected)
    {
        // The first value only labels the row in the test report; the discard marks it as used on
        // purpose.
        _ = how;
        Directory.CreateDirectory(At(folder));
        // An empty working folder in a row means the temporary root itself.
        Directory.CreateDirectory(At(working == "" ? "." : working));
        // Only the build rows get a project file, and those are the rows that expect "dotnet run".
        if (folder.StartsWith("src/App/", StringComparison.Ordinal)) File.WriteAllText(At("src/App/App.csproj"), "<Project />");
        var assembly = At(folder + "/cubeclear.dll");
        var process = launcher == "dotnet" ? "/usr/share/dotnet/dotnet" : At(folder + "/" + launcher);
        // PATH always has an ordinary folder too, so the launcher's folder must be found among
        // several entries.
        var path = string.Join(Path.PathSeparator, onPath == "" ? ["/usr/bin", "/bin"] : ["/usr/bin", At(onPath)]);

        var shown = ProgramName.Describe(assembly, process, At(working == "" ? "." : working), path);

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), shown);
    }

    [Fact]
    public void A_program_outside_the_working_folder_is_named_by_its_whole_path()
    {
        // The two folders are siblings, so the assembly does not lie below the working folder and
        // the whole path is expected.
        Directory.CreateDirectory(At("out"));
        Directory.CreateDirectory(At("work"));

        var shown = ProgramName.Describe(At("out/cubeclear.dll"), "/usr/share/dotnet/dotnet", At("work"), "/usr/bin");

        Assert.Equal("dotnet " + At("out/cubeclear.dll"), shown);
    }
}
