namespace Cubeclear.App.Errors;

/// <summary>
/// The program as the user started it, for hints that name a command to run: "dotnet run --project
/// src/App --" for a build beside its project, "dotnet out/cubeclear.dll", "out/cubeclear", or
/// "cubeclear" when it is found on the PATH.
/// </summary>
public static class ProgramName
{
    public static string AsRun => Describe(typeof(ProgramName).Assembly.Location, Environment.ProcessPath, Environment.CurrentDirectory,
        Environment.GetEnvironmentVariable("PATH"));

    /// <param name="assembly">The program's main assembly (cubeclear.dll).</param>
    /// <param name="processPath">The executable of the process: the program's own launcher, or dotnet.</param>
    public static string Describe(string assembly, string? processPath, string workingFolder, string? searchPath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(assembly))!;
        // bin/CONFIGURATION/FRAMEWORK under the project: the build "dotnet run" starts.
        var project = Path.GetFullPath(Path.Combine(folder, "..", "..", ".."));
        if (File.Exists(Path.Combine(project, "App.csproj")))
        {
            var relative = Shown(workingFolder, project);
            return relative == "." ? "dotnet run --" : $"dotnet run --project {relative} --";
        }
        if (processPath is null || Path.GetFileNameWithoutExtension(processPath) == "dotnet")
            return "dotnet " + Shown(workingFolder, assembly);
        var launcherFolder = Path.GetDirectoryName(Path.GetFullPath(processPath));
        if ((searchPath ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => string.Equals(Path.GetFullPath(dir).TrimEnd(Path.DirectorySeparatorChar), launcherFolder, StringComparison.Ordinal)))
            return Path.GetFileName(processPath);
        var shown = Shown(workingFolder, processPath);
        // A bare name would be looked for on the PATH, not in the working folder.
        return shown.Contains(Path.DirectorySeparatorChar, StringComparison.Ordinal) ? shown : "." + Path.DirectorySeparatorChar + shown;
    }

    // Relative to the working folder when inside it; a path climbing out of it reads better whole.
    private static string Shown(string workingFolder, string path)
    {
        var relative = Path.GetRelativePath(workingFolder, path);
        return relative.StartsWith("..", StringComparison.Ordinal) ? Path.GetFullPath(path) : relative;
    }
}
