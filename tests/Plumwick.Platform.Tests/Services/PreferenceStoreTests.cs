/*
 * Checks the everyday promises of SqlitePreferenceStore on real files: exact values and kinds,
 * deletes, skipped writes, writing without allocation, a second store on the same folder, and
 * survival of a killed process. The usual pattern is to write through one store, dispose it and
 * read through a new one, because an answer from the same store would not prove that the value
 * reached the disk. Describe boils the state of the key "k" down to one string, so that two stores
 * can be compared. For the kill test, RunWriterUntilKilled starts a writer process, follows the
 * indexes it prints and returns the last one; PreferenceStoreFaultTests uses it too.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class PreferenceStoreTests
{
    /// <summary>
    /// SQLite has no NaN among its reals and turns one into NULL, so the store needs its own way to
    /// keep it. 16777217f is 2^24 + 1, which a float cannot hold, so the literal is already
    /// 16777216f before it is stored.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, -0.1f, 1f / 3f, 123456.789f, float.MaxValue, float.MinValue, float.Epsilon, -0f,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f,
    };

    /// <summary>
    /// Quotes and SQL text must travel as data and not as part of a statement, and the zero
    /// character in the middle must not cut the string short.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", "plain", "with 'quotes' and \"double\"", "'; DROP TABLE prefs; --", "日本語 ☕ emoji 🧋", "line\nbreak\0nul",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatKeepsItsExact32BitValueAcrossReopening(float value)
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetFloat("f", value);
            // Bits are compared because == would call 0f and -0f equal and NaN different from
            // itself. The fallback 42f is not among the tested values, so a lost value cannot
            // pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f", 42f)));
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 42f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringSurvivesReopening(string value)
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetString("s", value);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        // "default" is not among the tested strings, so a lost row shows up as a difference.
        Assert.Equal(value, again.GetString("s", "default"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void IntSurvivesReopening(int value)
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("i", value);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        // The fallback 7 is none of the tested values. With the usual fallback of 0, a lost row
        // would go unnoticed in the case that stores 0.
        Assert.Equal(value, again.GetInt("i", 7));
        Assert.True(again.HasKey("i"));
    }

    [Fact]
    public void RowsHoldTheKindAndANativeValue()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("Money", 5);
            store.SetFloat("Unit", 2.5f);
            store.SetString("Name", "x");
        }

        using var raw = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        // typeof gives the storage class SQLite really used, whatever the kind column claims. The
        // kind names and classes are the format of existing saves, so changing them would make
        // stored values read as defaults.
        cmd.CommandText = "SELECT key, kind, typeof(value) FROM prefs ORDER BY key";
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read())
        {
            rows.Add($"{r.GetString(0)}:{r.GetString(1)}:{r.GetString(2)}");
        }

        Assert.Equal(["Money:int:integer", "Name:string:text", "Unit:float:real"], rows);
    }

    [Fact]
    public void ReadingAKeyOfAnotherKindGivesTheDefault()
    {
        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        store.SetInt("k", 3);
        // Nothing is converted between kinds: the int 3 read as a float gives the fallback -1f and
        // not 3f, though the key is present.
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));

        // A later write of another kind replaces the kind too.
        store.SetString("k", "now text");
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.Equal("now text", store.GetString("k"));
    }

    [Fact]
    public void DeletesAreKeptAfterReopening()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteKey("a");
            // Deleting a key that was never set must neither throw nor disturb the others; b is
            // checked after reopening.
            store.DeleteKey("never-there");
        }

        // Reopened twice: this store checks the single delete on disk and then deletes the rest,
        // and the next one checks that this has lasted as well.
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.False(again.HasKey("b"));
    }

    [Fact]
    public void UsesWriteAheadLogging()
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("x", 1);
            // Checked while the store is open, because SQLite removes the -wal file when the last
            // connection closes cleanly.
            Assert.True(File.Exists(dir.File("prefs.db-wal")));
        }

        // The store holds the file while it is open; the journal mode is kept in the file itself.
        using var raw = new SqliteConnection($"Data Source={dir.File("prefs.db")};Pooling=False");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void NullKeysAreLoggedAndIgnored()
    {
        using var dir = new TempFolder();
        var log = new FileLog(null);
        using var store = new SqlitePreferenceStore(dir.Path, log);
        store.SetInt(null!, 1);
        // A null key reads as the given fallback and is never present. The set before it must not
        // throw either.
        Assert.Equal(5, store.GetInt(null!, 5));
        Assert.False(store.HasKey(null!));
        Assert.True(log.Contains(LogLevel.Error, "null key"));
    }

    /// <summary>
    /// The first two rows are no databases at all: bytes from a fixed formula, the same on each
    /// run, and the 15 characters of a header whose mark takes 16 bytes. The last two are valid
    /// databases with an unusable prefs table: one has other columns, and in the other nothing
    /// would keep a key to a single row.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "garbage bytes", f => File.WriteAllBytes(f, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251)).ToArray()) },
        { "a truncated header", f => File.WriteAllText(f, "SQLite format 3") },
        { "a prefs table of other columns", f => MakeDb(f, "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES('a', x'00');") },
        { "a prefs table without a primary key", f => MakeDb(f, "CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value);") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedDatabaseIsSetAsideAndReported(string what, Action<string> damage)
    {
        using var dir = new TempFolder();
        var file = dir.File("prefs.db");
        damage(file);
        // Read before the store opens the file, to compare with the copy set aside. Equal bytes
        // show that the store changed nothing before it judged the file; switching it to
        // write-ahead logging, for one, would have rewritten its header.
        var original = File.ReadAllBytes(file);
        var log = new FileLog(null);

        using (var store = new SqlitePreferenceStore(dir.Path, log))
        {
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
            var error = Assert.Single(log.Recent(), l => l.Level == LogLevel.Error);
            Assert.Contains(file, error.Message);
            Assert.Contains(store.SetAsidePath!, error.Message);

            Assert.False(store.HasKey("anything"));
            store.SetInt("fresh", 1);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        // The first store left a good file in place of the damaged one, so this opening has
        // nothing to set aside.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(1, again.GetInt("fresh"));
        // Side files that moved along are left out of the count, so that exactly one set-aside
        // database is expected after two openings.
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        _ = what;
    }

    /// <summary>
    /// Each row holds a label, a setup, a second call and whether that call must reach the file.
    /// Floats are compared by their bits: -0f after 0f is a change although the two are equal under
    /// ==, and NaN after NaN is none although NaN never equals itself. "The next float" adds 1 to
    /// the bits of 0.1f, the smallest step upwards.
    /// </summary>
    public static TheoryData<string, Action<IPreferenceStore>, Action<IPreferenceStore>, bool> Rewrites => new()
    {
        { "the same int", p => p.SetInt("k", 7), p => p.SetInt("k", 7), false },
        { "another int", p => p.SetInt("k", 7), p => p.SetInt("k", 8), true },
        { "the same float", p => p.SetFloat("k", 0.1f), p => p.SetFloat("k", 0.1f), false },
        { "the next float", p => p.SetFloat("k", 0.1f), p => p.SetFloat("k", BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(0.1f) + 1)), true },
        { "-0 after 0", p => p.SetFloat("k", 0f), p => p.SetFloat("k", -0f), true },
        { "NaN after NaN", p => p.SetFloat("k", float.NaN), p => p.SetFloat("k", float.NaN), false },
        { "a number after NaN", p => p.SetFloat("k", float.NaN), p => p.SetFloat("k", 0f), true },
        { "the same value as another kind", p => p.SetInt("k", 1), p => p.SetFloat("k", 1f), true },
        { "the same string", p => p.SetString("k", "a"), p => p.SetString("k", "a"), false },
        { "a string of other case", p => p.SetString("k", "a"), p => p.SetString("k", "A"), true },
        { "a key after its delete", p => { p.SetInt("k", 7); p.DeleteKey("k"); }, p => p.SetInt("k", 7), true },
        { "a key after delete all", p => { p.SetInt("k", 7); p.DeleteAll(); }, p => p.SetInt("k", 7), true },
        { "a delete of a key never set", p => p.SetInt("other", 1), p => p.DeleteKey("k"), false },
        { "a delete of a key already deleted", p => { p.SetInt("k", 7); p.DeleteKey("k"); }, p => p.DeleteKey("k"), false },
        { "a delete of every key", p => p.SetInt("k", 7), p => p.DeleteAll(), true },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void OnlyAChangedValueIsWrittenAndItReachesTheDisk(string what, Action<IPreferenceStore> first, Action<IPreferenceStore> second, bool changes)
    {
        using var dir = new TempFolder();
        string expected;
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            first(store);
            // Counted after the setup, so that only the second call is measured.
            var before = store.WriteCount;
            second(store);

            // The store's own count of changes made on the file: one for a change, none for a repeat.
            Assert.True(store.WriteCount == before + (changes ? 1 : 0), $"{what}: {store.WriteCount - before} writes");
            expected = Describe(store);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Equal(expected, Describe(again));
        // This store lives in another folder and sees the second call alone. It must end up with
        // the same "k", so skipping a write never changes the outcome.
        using var fresh = new SqlitePreferenceStore(Path.Combine(dir.Path, "other"), new FileLog(null));
        second(fresh);
        Assert.Equal(Describe(fresh), Describe(again));
    }

    /// <summary>
    /// Runs the same rows with a reopening in between, so the comparison has to work on values
    /// loaded from the file. A float that came back changed, or a NaN not recognised, would cause a
    /// needless write here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rewrites))]
    public void AValueReadBackFromTheFileIsComparedAsTheOneThatWasSet(string what, Action<IPreferenceStore> first, Action<IPreferenceStore> second, bool changes)
    {
        using var dir = new TempFolder();
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            first(store);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        // Taken after opening, so anything the store writes while it opens is not counted.
        var before = again.WriteCount;
        second(again);
        Assert.True(again.WriteCount == before + (changes ? 1 : 0), $"{what}: {again.WriteCount - before} writes after reopening");
    }

    [Fact]
    public void WritingChangedValuesAllocatesNothing()
    {
        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        // Both strings exist before the measurement, so a round creates none of its own.
        string[] names = ["Plum", "Wick"];
        void Round(int i)
        {
            // Each value differs from that of the round before, so the store cannot skip a write:
            // the numbers move with i, "nan" switches between NaN and a number, and "s" alternates
            // between the two names.
            store.SetInt("i", i);
            store.SetFloat("f", i * 0.5f);
            store.SetFloat("nan", i % 2 == 0 ? float.NaN : i);
            store.SetString("s", names[i % 2]);
            // The batch scope is measured as well, so opening and disposing it must not allocate
            // either.
            using (store.Batch())
            {
                store.SetInt("bi", i);
                store.SetFloat("bf", -i);
            }

            _ = store.GetInt("i") + store.GetFloat("f") + store.GetFloat("nan") + store.GetString("s").Length;
        }

        // These rounds absorb costs that arise once, such as compiling code, creating the rows and
        // growing buffers. Without them the measurement below could not come out at 0.
        for (var i = 0; i < 50; i++)
        {
            Round(i);
        }

        // The counter covers the current thread only, so tests running on other threads do not
        // disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 50; i < 550; i++)
        {
            Round(i);
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Assert.True(allocated == 0, $"{allocated} bytes in 500 rounds of writes");
        // The last round ran with i = 549. These reads show that the rounds really stored their
        // values and were not cheap because they did nothing.
        Assert.Equal(549, store.GetInt("i"));
        Assert.Equal(-549f, store.GetFloat("bf"));
    }

    [Fact]
    public void ASecondCopyOfTheGamePlaysInMemoryAndLeavesTheSaveAlone()
    {
        using var dir = new TempFolder();
        using (var first = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            first.SetInt("Money", 10);
            var log = new FileLog(null);
            // Opened while the first store still holds the file. A file in use must not be taken
            // for a damaged one, so nothing may be set aside.
            using (var second = new SqlitePreferenceStore(dir.Path, log))
            {
                Assert.True(second.IsInMemory);
                Assert.Null(second.SetAsidePath);
                var error = Assert.Single(log.Recent(), l => l.Level == LogLevel.Error);
                Assert.Contains(dir.File("prefs.db"), error.Message);
                Assert.Contains("NOT be saved", error.Message);

                // It plays on from nothing, without touching the file.
                Assert.False(second.HasKey("Money"));
                second.SetInt("Money", 99);
                Assert.Equal(99, second.GetInt("Money"));
            }

            // Closing the second store must not have cost the first its hold on the file: it goes
            // on saving, and its 11 is what the file has at the end, not the 99.
            Assert.False(first.IsInMemory);
            first.SetInt("Money", 11);
        }

        using var again = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.False(again.IsInMemory);
        Assert.Equal(11, again.GetInt("Money"));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
    }

    /// <summary>What a store holds under "k", kind by kind.</summary>
    private static string Describe(IPreferenceStore p) =>
        $"{p.HasKey("k")} {p.GetInt("k", -1)} {BitConverter.SingleToInt32Bits(p.GetFloat("k", -1f))} {p.GetString("k", "-")}";

    [Fact]
    public void EveryCompletedWriteSurvivesSigkill()
    {
        using var dir = new TempFolder();
        var acked = RunWriterUntilKilled(dir.Path, minimumWrites: 2000);

        // Opening after the kill makes SQLite recover the completed writes from the log left
        // behind, and that must not look like damage.
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.Null(store.SetAsidePath);
        for (var i = 0; i <= acked; i++)
        {
            PrefsWriterChild.AssertWritten(store, i);
        }

        // "last" was written after each acknowledged key: it is at least the last acknowledgement.
        Assert.InRange(store.GetInt("last", -1), acked, acked + 1);
    }

    /// <summary>Starts the writer child, kills it with SIGKILL once it has acknowledged enough writes; returns the last acknowledged index.</summary>
    internal static int RunWriterUntilKilled(string folder, int minimumWrites)
    {
        // "dotnet exec" runs this assembly as a program of its own, with the verb and the folder
        // as its arguments. Added through ArgumentList, a folder name with spaces stays a single
        // argument.
        var assembly = typeof(PrefsWriterChild).Assembly.Location;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        start.ArgumentList.Add(PrefsWriterChild.Verb);
        start.ArgumentList.Add(folder);

        using var child = Process.Start(start)!;
        // Stands for "nothing acknowledged yet", as the indexes start at 0.
        var last = -1;
        var deadline = Stopwatch.StartNew();
        // The finally block kills the child even when an assertion fails, so no writer is left
        // running on the temporary folder.
        try
        {
            while (last < minimumWrites)
            {
                var line = child.StandardOutput.ReadLine();
                // A null line means that the child closed its output. It should run until it is
                // killed, so its error output is put into the failure message.
                if (line is null)
                {
                    Assert.Fail("The writer child stopped early: " + child.StandardError.ReadToEnd());
                }

                last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "The writer child is too slow.");
            }
        }
        finally
        {
            // Process.Kill sends SIGKILL on Unix: no finalisers, no SQLite close.
            child.Kill();
            // The exit code can be read only after the process has ended, and by then the system
            // has also released its lock on the database.
            child.WaitForExit();
        }

        // Lines already in the pipe are writes that returned before the kill.
        while (child.StandardOutput.ReadLine() is { } more)
        {
            // The index moves on past the one that ended the first loop, so the caller checks
            // those last writes too. Reading stops at null, once the pipe of the dead child is
            // empty.
            last = int.Parse(more, System.Globalization.CultureInfo.InvariantCulture);
        }

        // 137 is 128 + 9, the way a death by signal 9, SIGKILL, is reported. Any other code would
        // mean that the child ended by itself and the test proved nothing about a kill.
        Assert.Equal(137, child.ExitCode);
        return last;
    }

    private static void MakeDb(string file, string sql)
    {
        // With pooling off the file is closed when this method returns. A pooled connection could
        // keep it open while the test reads its bytes or a store tries to take it over.
        using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }
}
