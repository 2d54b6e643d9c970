using Microsoft.Data.Sqlite;
using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>Saves that cannot be written, writes SQLite refuses, and what is set aside with a damaged file.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class PreferenceStoreFaultTests
{
    [UnwritableFact]
    public void AReadOnlySaveIsKeptAndPlayedOnInMemory()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("Money", 10);
            store.SetString("Name", "Plum");
        }

        var file = dir.File("prefs.db");
        var before = File.ReadAllBytes(file);
        var log = new FileLog(null);
        var notices = new NoticeBoard();
        using (Unwritable.Make(file))
        {
            using (var store = new SqlitePreferenceStore(dir.Path, log, notices))
            {
                Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
                Assert.Null(store.SetAsidePath);
                Assert.Equal(10, store.GetInt("Money"));
                Assert.Equal("Plum", store.GetString("Name"));

                store.SetInt("Money", 11);
                Assert.Equal(11, store.GetInt("Money"));
                Assert.Equal(1, store.PendingCount);
            }

            var error = Assert.Single(log.Recent(), l => l.Level == LogLevel.Error && l.Message.Contains("cannot be written", StringComparison.Ordinal));
            Assert.Contains(file, error.Message);
            Assert.Contains("NOT be saved", error.Message);
            Assert.True(notices.TryTake(out var notice));
            Assert.Contains("cannot be saved", notice);
            Assert.True(log.Contains(LogLevel.Error, "1 changes were NOT saved"));
        }

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(PreferenceStoreHealth.Saving, again.Health);
        Assert.Equal(10, again.GetInt("Money"));
    }

    [UnwritableFact]
    public void ChangesKeptInMemoryAreWrittenOnceTheFileCanBeWrittenAgain()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("Money", 10);
            store.SetInt("Old", 1);
            store.SetInt("Untouched", 5);
        }

        var now = 0L;
        var log = new FileLog(null);
        var notices = new NoticeBoard();
        var unwritable = Unwritable.Make(dir.File("prefs.db"));
        using (var store = new SqlitePreferenceStore(dir.Path, log, notices, () => now))
        {
            store.SetInt("Money", 11);
            store.DeleteKey("Old");

            // Tried when the interval is over, and failing: the next try waits a whole interval again.
            now += SqlitePreferenceStore.RetryMilliseconds;
            store.SetInt("Level", 2);
            Assert.Equal(3, store.PendingCount);
            unwritable.Dispose();
            now += SqlitePreferenceStore.RetryMilliseconds - 1;
            store.SetInt("Level", 3);
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.Equal(3, store.PendingCount);

            now += 1;
            store.SetInt("Level", 4);
            Assert.Equal(PreferenceStoreHealth.Saving, store.Health);
            Assert.Equal(0, store.PendingCount);
            Assert.True(log.Contains(LogLevel.Info, "takes writes again"));
            store.SetInt("Level", 5);
        }

        Assert.Single(log.Recent(), l => l.Message.Contains("takes writes again", StringComparison.Ordinal));
        Assert.True(notices.TryTake(out _));
        Assert.True(notices.TryTake(out var resumed));
        Assert.Contains("saved again", resumed);
        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(11, again.GetInt("Money"));
        Assert.Equal(5, again.GetInt("Level"));
        Assert.Equal(5, again.GetInt("Untouched"));
        Assert.False(again.HasKey("Old"));
    }

    [UnwritableFact]
    public void ChangesKeptInMemoryAreWrittenAtExitWhenTheFileTakesThemByThen()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("Money", 10);
        }

        var log = new FileLog(null);
        var unwritable = Unwritable.Make(dir.File("prefs.db"));
        using (var store = new SqlitePreferenceStore(dir.Path, log, null, () => 0))
        {
            store.SetInt("Money", 12);
            unwritable.Dispose();
        }

        Assert.DoesNotContain(log.Recent(), l => l.Message.Contains("were NOT saved", StringComparison.Ordinal));
        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(12, again.GetInt("Money"));
    }

    [Fact]
    public void SettingAsideTwiceInOneMillisecondKeepsBothFiles()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        var when = new DateTime(2026, 12, 23, 17, 0, 0, DateTimeKind.Utc);
        File.WriteAllText(file, "first");
        var first = DamagedFile.SetAside(file, when);
        File.WriteAllText(file, "second");
        var second = DamagedFile.SetAside(file, when);

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.EndsWith("-2", second);
    }

    [UnwritableFact]
    public void AReadOnlySaveLeftByACrashStillReadsEveryCompletedWrite()
    {
        using var dir = new TempFolder();
        var acked = PreferenceStoreTests.RunWriterUntilKilled(dir.Path, minimumWrites: 200);
        Assert.True(File.Exists(dir.File("prefs.db-wal")), "the killed writer left its write-ahead log");

        // The completed writes are still in the log, not yet in the file, and neither can be written now.
        using (Unwritable.Make(dir.File("prefs.db")))
        using (Unwritable.Make(dir.File("prefs.db-wal")))
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            for (var i = 0; i <= acked; i++)
            {
                PrefsWriterChild.AssertWritten(store, i);
            }
        }

        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
    }

    [UnwritableFact]
    public void AReadOnlyDataFolderStillReadsItsSaveAndPlaysOn()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("Money", 10);
        }

        var log = new FileLog(null);
        using (Unwritable.Make(dir.Path))
        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.Equal(10, store.GetInt("Money"));
            store.SetInt("Money", 12);
            Assert.Equal(12, store.GetInt("Money"));
            Assert.True(log.Contains(LogLevel.Error, "NOT be saved"));
        }

        Assert.Equal(["prefs.db"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [UnwritableFact]
    public void AReadOnlyEmptyDataFolderStartsAnEmptyGame()
    {
        using var dir = new TempFolder();
        var log = new FileLog(null);
        using (Unwritable.Make(dir.Path))
        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.False(store.HasKey("Money"));
            store.SetInt("Money", 5);
            Assert.Equal(5, store.GetInt("Money"));
            Assert.True(log.Contains(LogLevel.Error, "NOT be saved"));
        }

        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void AFolderNamedLikeTheSaveIsLeftAloneAndTheGamePlaysOn()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("prefs.db"));
        File.WriteAllText(Path.Combine(dir.File("prefs.db"), "inside.txt"), "mine");
        var log = new FileLog(null);
        var notices = new NoticeBoard();
        using (var store = new SqlitePreferenceStore(dir.Path, log, notices))
        {
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            store.SetInt("Money", 3);
            Assert.Equal(3, store.GetInt("Money"));
            Assert.True(log.Contains(LogLevel.Error, "is a folder"));
            Assert.Equal(1, notices.Count);
        }

        Assert.Equal("mine", File.ReadAllText(Path.Combine(dir.File("prefs.db"), "inside.txt")));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
    }

    // A write SQLite itself refuses: the file's own triggers turn down one key's insert and another's delete.
    private const string RefusingTriggers =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);" +
        "INSERT INTO prefs VALUES('kept', 'int', 1);" +
        "CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs WHEN new.key = 'refused' BEGIN SELECT RAISE(ABORT, 'this key is refused'); END;" +
        "CREATE TRIGGER refuse_delete BEFORE DELETE ON prefs WHEN old.key = 'kept' BEGIN SELECT RAISE(ABORT, 'this key stays'); END;";

    public static TheoryData<string, Action<IPreferenceStore>, string> Refusals => new()
    {
        { "a write", p => p.SetInt("refused", 5), "writing 'refused'" },
        { "a delete", p => p.DeleteKey("kept"), "deleting 'kept'" },
        { "a delete of every key", p => p.DeleteAll(), "deleting all keys" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedWriteIsLoggedAndOtherKeysAreStillSaved(string what, Action<IPreferenceStore> refused, string logged)
    {
        using var dir = new TempFolder();
        MakeDb(dir.File("prefs.db"), RefusingTriggers);
        var log = new FileLog(null);
        var notices = new NoticeBoard();
        string expected;
        using (var store = new SqlitePreferenceStore(dir.Path, log, notices))
        {
            refused(store);
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.True(notices.TryTake(out var notice));
            Assert.Contains("cannot be saved", notice);
            var error = Assert.Single(log.Recent(), l => l.Level == LogLevel.Error);
            Assert.Contains(logged, error.Message);
            Assert.Contains("NOT saved", error.Message);
            expected = $"{store.GetInt("refused", -1)} {store.HasKey("kept")}";

            // One refused key does not stop the others from being saved.
            store.SetInt("free", 2);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(what == "a delete of every key" ? 0 : 2, again.GetInt("free"));
        Assert.NotEqual(expected, $"{again.GetInt("refused", -1)} {again.HasKey("kept")}");
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AWalAndShmBesideADamagedFileGoAsideWithIt(bool wal, bool shm)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        File.WriteAllText(file, "not a database at all, but long enough to look like one to nobody");
        if (wal)
        {
            File.WriteAllBytes(file + "-wal", [1, 2, 3]);
        }

        if (shm)
        {
            File.WriteAllBytes(file + "-shm", [4, 5]);
        }

        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var aside = store.SetAsidePath!;
        Assert.Equal(wal, File.Exists(aside + "-wal"));
        Assert.Equal(shm, File.Exists(aside + "-shm"));
        if (wal)
        {
            Assert.Equal([1, 2, 3], File.ReadAllBytes(aside + "-wal"));
        }

        if (shm)
        {
            Assert.Equal([4, 5], File.ReadAllBytes(aside + "-shm"));
        }

        Assert.False(File.Exists(file + "-shm"));
        store.SetInt("fresh", 1);
        Assert.Equal(1, store.GetInt("fresh"));
    }

    [Fact]
    public void TheSetAsideFileOfAWrongSchemaIsClosed()
    {
        using var dir = new TempFolder();
        MakeDb(dir.File("prefs.db"), "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES('a', x'00');");
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));

        // Still held by the store, the write would wait for its lock and fail as busy.
        MakeDb(store.SetAsidePath!, "INSERT INTO prefs VALUES('b', x'01');");
        using var raw = new SqliteConnection($"Data Source={store.SetAsidePath};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM prefs";
        Assert.Equal(2L, cmd.ExecuteScalar());
    }

    [Fact]
    public void AFileThatOpensButFailsTheIntegrityCheckIsSetAside()
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        MakeDb(file, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);" +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) " +
            "INSERT INTO prefs SELECT 'key' || i, 'int', i FROM n;");
        BreakIndexPage(file);

        // The rows themselves still read: only the check tells that the file is damaged.
        Assert.Equal(2000L, RawScalar(file, "SELECT count(*) FROM prefs NOT INDEXED"));

        var log = new FileLog(null);
        using var store = new SqlitePreferenceStore(dir.Path, log);
        Assert.NotNull(store.SetAsidePath);
        Assert.False(store.HasKey("key1"));
        Assert.True(log.Contains(LogLevel.Error, "integrity check"));
    }

    public static TheoryData<string, object, Func<IPreferenceStore, object>, object> OddRows => new()
    {
        { "int", 1L << 40, p => p.GetInt("k", 7), 7 },
        { "int", (long)int.MaxValue + 1, p => p.GetInt("k", 7), 7 },
        { "int", (long)int.MinValue - 1, p => p.GetInt("k", 7), 7 },
        { "int", (long)int.MinValue, p => p.GetInt("k", 7), int.MinValue },
        { "int", "12", p => p.GetInt("k", 7), 7 },
        { "int", 2.5, p => p.GetInt("k", 7), 7 },
        { "float", "1.5", p => p.GetFloat("k", 7f), 7f },
        { "float", 3L, p => p.GetFloat("k", 7f), 3f },
        { "string", 12L, p => p.GetString("k", "d"), "d" },
        { "bool", 1L, p => p.GetInt("k", 7), 7 },
    };

    [Theory]
    [MemberData(nameof(OddRows))]
    public void ARowThatDoesNotFitItsKindReadsAsTheDefault(string kind, object value, Func<IPreferenceStore, object> read, object expected)
    {
        using var dir = new TempFolder();
        using (var c = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value); INSERT INTO prefs VALUES('k', $kind, $value);";
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$value", value);
            cmd.ExecuteNonQuery();
        }

        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(expected, read(store));
        Assert.True(store.HasKey("k"));
    }

    public static TheoryData<string, Action<SqlitePreferenceStore>> Calls => new()
    {
        { "GetInt", p => p.GetInt("k") },
        { "GetFloat", p => p.GetFloat("k") },
        { "GetString", p => p.GetString("k") },
        { "SetInt", p => p.SetInt("k", 1) },
        { "SetInt of the value there", p => p.SetInt("there", 1) },
        { "SetFloat", p => p.SetFloat("k", 1f) },
        { "SetString", p => p.SetString("k", "v") },
        { "HasKey", p => p.HasKey("k") },
        { "DeleteKey", p => p.DeleteKey("there") },
        { "DeleteKey of a missing key", p => p.DeleteKey("k") },
        { "DeleteAll", p => p.DeleteAll() },
        { "TrySavePending", p => p.TrySavePending() },
        { "Batch", p => p.Batch() },
        { "GetStored", p => p.GetStored("there") },
        { "GetInt with a null key", p => p.GetInt(null!) },
        { "SetInt with a null key", p => p.SetInt(null!, 1) },
        { "DeleteKey with a null key", p => p.DeleteKey(null!) },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EveryCallAfterDisposeThrows(string what, Action<SqlitePreferenceStore> call)
    {
        using var dir = new TempFolder();
        var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        store.SetInt("there", 1);
        store.Dispose();
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => call(store));
        _ = what;
    }

    [Fact]
    public void ANullStringAndANullKeyAreHandled()
    {
        using var dir = new TempFolder();
        var log = new FileLog(null);
        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            store.SetString("s", "before");
            store.SetString("s", null!);
            Assert.Equal("", store.GetString("s", "default"));
            store.DeleteKey(null!);
            Assert.True(log.Contains(LogLevel.Error, "DeleteKey called with a null key"));
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal("", again.GetString("s", "default"));
    }

    /// <summary>Gives the primary-key index's root page an invalid page type; the table's own pages stay intact.</summary>
    private static void BreakIndexPage(string file)
    {
        var root = (long)RawScalar(file, "SELECT rootpage FROM sqlite_master WHERE type = 'index'")!;
        var pageSize = (long)RawScalar(file, "PRAGMA page_size")!;
        using var f = new FileStream(file, FileMode.Open, FileAccess.ReadWrite);
        f.Position = (root - 1) * pageSize;
        f.WriteByte(0x01);
    }

    private static object? RawScalar(string file, string sql)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void MakeDb(string file, string sql)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False;Default Timeout=1");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
