using System.Globalization;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Which processes are reading an SQLite database through its write-ahead log, from the operating system's
/// file locks. A read takes a shared lock on one byte of the log's index (the -shm file) for as long as it
/// lasts: bytes 124 to 127, one per read mark that points into the log (byte 123, mark 0, reads the
/// database file alone and holds nothing back). Linux only: it reads /proc/locks, and the index file's
/// device and inode from this process's own mapping of it (/proc/self/maps); elsewhere it finds nothing.
/// </summary>
internal static class WalReaders
{
    private const long FirstLogReadMark = 124;
    private const long LastLogReadMark = 127;

    /// <summary>Processes other than this one holding a read of the log, as "4242 (sqlite3)".</summary>
    public static IReadOnlyList<string> OthersReading(string shmPath)
    {
        if (!OperatingSystem.IsLinux()) return [];
        try
        {
            if (FileId(Path.GetFullPath(shmPath)) is not { } file) return [];
            var self = Environment.ProcessId;
            return Holders(File.ReadAllLines("/proc/locks"), file)
                .Where(pid => pid != self)
                .Distinct()
                .Order()
                .Select(pid => $"{pid.ToString(CultureInfo.InvariantCulture)} ({Name(pid)})")
                .ToList();
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>"MAJOR:MINOR:INODE" (hex, hex, decimal) of the file as this process has it mapped, as /proc/locks writes it.</summary>
    private static string? FileId(string path)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // address perms offset dev inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length == 6 && fields[5].Trim() == path) return fields[3] + ":" + fields[4];
        }
        return null;
    }

    /// <summary>PIDs with a shared lock on a read mark of the log, from lines such as "3: POSIX  ADVISORY  READ 4242 fe:00:1183 124 124".</summary>
    internal static IEnumerable<int> Holders(IEnumerable<string> locks, string fileId)
    {
        foreach (var line in locks)
        {
            // id: type mode access pid file start end; "id: -> ..." is a lock waited for, not held.
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 8 || f[1] != "POSIX" || f[3] != "READ" || f[5] != fileId) continue;
            if (!int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            if (!long.TryParse(f[6], NumberStyles.None, CultureInfo.InvariantCulture, out var start) || start > LastLogReadMark) continue;
            if (f[7] != "EOF" && (!long.TryParse(f[7], NumberStyles.None, CultureInfo.InvariantCulture, out var end) || end < FirstLogReadMark)) continue;
            yield return pid;
        }
    }

    private static string Name(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/comm").Trim();
        }
        catch (IOException)
        {
            return "?";
        }
        catch (UnauthorizedAccessException)
        {
            return "?";
        }
    }
}
