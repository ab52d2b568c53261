/*
 * Checks what RollingLogFile leaves on disk: when it starts a new file, which old ones stay, and
 * that an earlier file is continued. Tests write inside a using and read after it, once the writer
 * has let go of the file. The newest lines are in cubeclear.log, and a higher number suffix means
 * older lines.
 */
namespace Cubeclear.Engine.Tests.Logging;

public sealed class RollingLogFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-roll-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Rolls_before_the_limit_and_keeps_only_the_newest_files()
    {
        // Each line is 10 bytes with its newline; 3 lines fit in 30 bytes.
        using (var log = new RollingLogFile(_folder, maxBytes: 30, keep: 2))
        {
            for (var i = 0; i < 10; i++) log.WriteLine($"line {i:D4}");
        }

        var current = Path.Combine(_folder, "cubeclear.log");
        Assert.Equal(["line 0009"], File.ReadAllLines(current));
        Assert.Equal(["line 0006", "line 0007", "line 0008"], File.ReadAllLines(current + ".1"));
        Assert.Equal(["line 0003", "line 0004", "line 0005"], File.ReadAllLines(current + ".2"));
        Assert.False(File.Exists(current + ".3"));
        Assert.All(Directory.GetFiles(_folder), f => Assert.True(new FileInfo(f).Length <= 30));
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_still_written_whole()
    {
        using (var log = new RollingLogFile(_folder, maxBytes: 8, keep: 1))
        {
            // These 35 characters exceed the limit of 8 even in an empty file, so the line goes in
            // whole and the next one causes the roll.
            log.WriteLine("a much longer line than eight bytes");
            log.WriteLine("next");
        }
        var current = Path.Combine(_folder, "cubeclear.log");
        Assert.Equal(["next"], File.ReadAllLines(current));
        Assert.Equal(["a much longer line than eight bytes"], File.ReadAllLines(current + ".1"));
    }

    [Fact]
    public void Appends_to_the_file_of_an_earlier_run()
    {
        using (var first = new RollingLogFile(_folder, 1000, 1)) first.WriteLine("earlier run");
        using (var second = new RollingLogFile(_folder, 1000, 1)) second.WriteLine("this run");
        Assert.Equal(["earlier run", "this run"], File.ReadAllLines(Path.Combine(_folder, "cubeclear.log")));
    }
}
