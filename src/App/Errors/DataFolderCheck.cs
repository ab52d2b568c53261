using Cubeclear.Engine;

namespace Cubeclear.App.Errors;

/// <summary>Finds out up front whether the data folder can be created and written, so no command fails half-way for it.</summary>
public static class DataFolderCheck
{
    /// <summary>Null when the folder is usable, else the line to show.</summary>
    public static string? Problem()
    {
        var where = DataFolder.Where;
        try
        {
            where = DataFolder.Path;
            var probe = Path.Combine(where, ".write-test-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {where} cannot be written ({CommandError.OneLine(e.Message)}); " +
                   $"choose a folder you can write with --data-dir DIR or {DataFolder.EnvironmentVariable}";
        }
    }
}
