/*
 * Exercises SettingsStore, a store of int and string values kept in one JSON file. A store reads
 * its file when constructed and writes it on Save, so most tests write through one instance and
 * then open a second on the same path to see what reached the disk. Others plant a damaged file or
 * block the write, and listen to the static log event for the message. Each test works in its own
 * temporary folder, which Dispose removes.
 */
using System.Collections.Concurrent;
using System.Text.Json;

namespace Cubeclear.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test its own
    /// folder. The folder is not created here: tests that call Save first rely on the store to
    /// create it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, "settings.json");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, hence the check for a test that ended
        // before anything was written.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Saved_values_survive_a_restart_with_their_kinds()
    {
        var first = new SettingsStore(FilePath);
        first.SetInt("Stage_num", 12);
        first.SetInt("Current_source", -5);
        first.SetString("sdklocal", "{\"id\":\"42\",\"nickname\":\"玩家\"}");
        first.SetString("empty", "");
        Assert.True(first.Save());

        // A second store shares no memory with the first, so what it returns must have come from
        // the file.
        var second = new SettingsStore(FilePath);
        Assert.Equal(12, second.GetInt("Stage_num"));
        Assert.Equal(-5, second.GetInt("Current_source"));
        Assert.Equal("{\"id\":\"42\",\"nickname\":\"玩家\"}", second.GetString("sdklocal"));
        Assert.True(second.HasKey("empty"));
        // An empty string counts as a stored value: the key exists and the fallback is not used.
        Assert.Equal("", second.GetString("empty", "fallback"));

        // A key of the other kind reads as the default, as a missing key does.
        Assert.Equal(7, second.GetInt("sdklocal", 7));
        Assert.Equal("none", second.GetString("Stage_num", "none"));
        Assert.Equal(0, second.GetInt("never written"));
        Assert.Equal("", second.GetString("never written"));
        Assert.False(second.HasKey("never written"));
    }

    [Fact]
    public void Changes_after_the_last_save_are_not_persisted()
    {
        var first = new SettingsStore(FilePath);
        first.SetInt("Stage_num", 3);
        first.SetInt("Music", 1);
        first.Save();
        // From here the changes live in memory alone. The file keeps the state at Save: Stage_num
        // 3, Music 1 and no "late".
        first.SetInt("Stage_num", 4);
        first.DeleteKey("Music");
        first.SetString("late", "x");

        var second = new SettingsStore(FilePath);
        Assert.Equal(3, second.GetInt("Stage_num"));
        Assert.Equal(1, second.GetInt("Music"));
        Assert.False(second.HasKey("late"));
    }

    [Fact]
    public void Setting_a_key_to_the_other_kind_replaces_its_kind()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("k", 5);
        store.SetString("k", "5");
        store.Save();

        var reread = new SettingsStore(FilePath);
        Assert.Equal("5", reread.GetString("k"));
        Assert.Equal(0, reread.GetInt("k"));
        // Reading the raw JSON shows that the kind is carried by the JSON value itself: "5" is
        // written as a string, not as the number 5.
        using var file = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(JsonValueKind.String, file.RootElement.GetProperty("k").ValueKind);
    }

    [Fact]
    public void Delete_all_and_save_leaves_an_empty_store()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.Save();
        store.DeleteAll();
        store.Save();
        var reread = new SettingsStore(FilePath);
        Assert.False(reread.HasKey("a"));
        Assert.False(reread.HasKey("b"));
    }

    /// <summary>
    /// The cases are a truncated object, an empty file, control characters, an array as root, a
    /// fraction, a number beyond the int range (4294967296 is 2 to the 32nd), a boolean and a
    /// nested object. The last four are valid JSON, yet one value that is neither int nor string
    /// condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{\"Stage_num\": 3, \"Current_sou")]
    [InlineData("")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Stage_num\": 3.5}")]
    [InlineData("{\"Stage_num\": 4294967296}")]
    [InlineData("{\"Stage_num\": true}")]
    [InlineData("{\"nested\": {\"a\": 1}}")]
    public void A_damaged_file_is_set_aside_logged_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, content);
        var warnings = new ConcurrentQueue<string>();
        void Listener(string message, string stack, LogType type)
        {
            // The log event is shared by the whole process, so filtering on this test's unique
            // path keeps out messages from tests running in parallel. The queue is concurrent
            // because the handler may be called from other threads.
            if (type == LogType.Warning && message.Contains(FilePath)) warnings.Enqueue(message);
        }

        SettingsStore store;
        // Loading happens in the constructor, so the listener has to be attached before it. The
        // finally block detaches it even when the constructor throws.
        Log.MessageReceivedThreaded += Listener;
        try
        {
            store = new SettingsStore(FilePath);
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listener;
        }

        Assert.False(store.HasKey("Stage_num"));
        Assert.Equal(0, store.GetInt("Stage_num"));
        // The damaged file is moved, not copied: its old path is free again and its text survives
        // unchanged under the new name, which the warning quotes.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.damaged-*"));
        Assert.Matches(@"settings\.json\.damaged-\d{8}T\d{6}\.\d{3}Z$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, Assert.Single(warnings));

        // The game goes on and its next save makes a sound file again.
        store.SetInt("Stage_num", 2);
        store.Save();
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("Stage_num"));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_instant_both_stay_aside()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "{broken");
        // The two loads may fall within the same millisecond, the finest step in the aside name,
        // and the second must still not overwrite the first. The texts are sorted because GetFiles
        // promises no order.
        _ = new SettingsStore(FilePath);
        File.WriteAllText(FilePath, "{broken again");
        _ = new SettingsStore(FilePath);
        var aside = Directory.GetFiles(_folder, "settings.json.damaged-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["{broken", "{broken again"], aside);
    }

    [Fact]
    public void Save_leaves_no_temporary_file_and_replaces_the_old_content_whole()
    {
        var store = new SettingsStore(FilePath);
        // A long value followed by a short one exposes an overwrite in place: leftover x
        // characters after the new text would make the JSON parse fail.
        store.SetString("long", new string('x', 10_000));
        store.Save();
        store.SetString("long", "short");
        store.Save();

        Assert.Equal(["settings.json"], Directory.GetFiles(_folder).Select(Path.GetFileName));
        using var file = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal("short", file.RootElement.GetProperty("long").GetString());
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_keeps_the_values_in_memory()
    {
        // A folder where the file should be: the final move fails whoever runs the test.
        Directory.CreateDirectory(FilePath);
        var store = new SettingsStore(FilePath);
        store.SetInt("Stage_num", 9);
        var errors = new ConcurrentQueue<string>();
        void Listener(string message, string stack, LogType type)
        {
            if (type == LogType.Error && message.Contains(FilePath)) errors.Enqueue(message);
        }
        Log.MessageReceivedThreaded += Listener;
        try
        {
            Assert.False(store.Save());
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listener;
        }
        Assert.Single(errors);
        Assert.Equal(9, store.GetInt("Stage_num"));
        // GetFiles lists files and not folders, so the blocking folder does not count, and an
        // empty result means the failed save left no temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Concurrent_writers_and_savers_lose_nothing()
    {
        var store = new SettingsStore(FilePath);
        // Eight threads write 100 ints and 100 strings each under names of their own, 1600 keys in
        // total, so a missing key can only be a lost update. Saves at i = 0, 10 up to 90 overlap
        // with the writes of the other threads.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                store.SetString($"s{t}-{i}", $"{t}:{i}");
                if (i % 10 == 0) store.Save();
                Assert.Equal(i, store.GetInt($"t{t}-{i}", -1));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // The last save inside a thread comes at i = 90, so the keys for 91 to 99 may reach the
        // disk only through this one, made after the joins.
        store.Save();

        var reread = new SettingsStore(FilePath);
        for (var t = 0; t < 8; t++)
        {
            for (var i = 0; i < 100; i++)
            {
                Assert.Equal(i, reread.GetInt($"t{t}-{i}", -1));
                Assert.Equal($"{t}:{i}", reread.GetString($"s{t}-{i}"));
            }
        }
    }
}
