using Cubeclear.App;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void The_data_dir_option_moves_the_data_folder_for_any_command()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-data-dir-" + Guid.NewGuid().ToString("N"));
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            // A missing replay file is the quickest command to run to its end.
            var code = CommandLineApp.Run(["replay", Path.Combine(folder, "missing.json"), "--data-dir", folder]);

            Assert.Equal(2, code);
            Assert.Equal(Path.GetFullPath(folder), DataFolder.Path);
        }
        finally
        {
            Console.SetError(error);
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
