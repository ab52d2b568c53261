using System.Text;

namespace Cubeclear.Engine;

/// <summary>
/// An append-only text file that is renamed to "name.1" (older ones shift up, the oldest is dropped)
/// before a line would make it grow past its size limit. Thread-safe; every line is flushed so a crash
/// loses nothing that was logged.
/// </summary>
public sealed class RollingLogFile : IDisposable
{
    public const string DefaultFileName = "cubeclear.log";

    private readonly Lock _gate = new();
    private readonly long _maxBytes;
    private readonly int _keep;
    private FileStream? _stream;

    public RollingLogFile(string folder, long maxBytes, int keep, string fileName = DefaultFileName)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keep);
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, fileName);
        _maxBytes = maxBytes;
        _keep = keep;
    }

    public string FilePath { get; }

    /// <summary>Appends one line (a newline is added).</summary>
    public void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            var stream = _stream ??= Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
            {
                stream.Dispose();
                _stream = null;
                Roll();
                stream = _stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private FileStream Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return stream;
    }

    private void Roll()
    {
        if (_keep == 0)
        {
            File.Delete(FilePath);
            return;
        }
        File.Delete(Rolled(_keep));
        for (var i = _keep - 1; i >= 1; i--)
        {
            if (File.Exists(Rolled(i))) File.Move(Rolled(i), Rolled(i + 1), overwrite: true);
        }
        File.Move(FilePath, Rolled(1), overwrite: true);
    }

    private string Rolled(int index) => FilePath + "." + index;
}
