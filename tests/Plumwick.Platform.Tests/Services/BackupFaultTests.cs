using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>Backups where they cannot be made, backups that cannot be restored, and copies of the game that do not own the save.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class BackupFaultTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void BackupsMadeInOneMillisecondGetNamesOfTheirOwn()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start); // never moves
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), clock);

        var names = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("Step", i);
            names.Add(backups.Create()!.Name);
        }

        Assert.Equal(3, names.Distinct().Count());
        Assert.Equal([0L, 1L, 2L], names.Select(n => (long)backups.Read(backups.Find(n)).Single(e => e.Key == "Step").Value!));
    }

    public static TheoryData<string, Func<string, IDisposable?>> Unusable => new()
    {
        { "a file named backups", folder => { File.WriteAllText(folder, "not a folder"); return null; } },
        { "a folder that cannot be written", folder => { Directory.CreateDirectory(folder); return Unwritable.Make(folder); } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void ABackupThatCannotBeMadeIsRefusedAndLeavesNothingBehind(string what, Func<string, IDisposable?> spoil)
    {
        if (Unwritable.WhyNot is not null && what.Contains("written", StringComparison.Ordinal))
        {
            return; // nothing can be made unwritable here
        }

        using var dir = new TempFolder();
        var log = new FileLog(null);
        using var store = new SqlitePreferenceStore(dir.Path, log);
        store.SetInt("PlayerPrestige", 2);
        var backups = new SaveBackups(store, log, new ManualTimeProvider(Start));
        using (spoil(backups.Folder))
        {
            Assert.Null(backups.Create());
            var refusal = Assert.Throws<SaveFileException>(() => backups.ReplaceProgress([SavedEntry.Int("PlayerPrestige", 9)]));
            Assert.Contains("could not be backed up, so it was not replaced", refusal.Message);
        }

        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Error && l.Message.StartsWith("Backup: ", StringComparison.Ordinal));
        Assert.Equal(2, store.GetInt("PlayerPrestige"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.part*", SearchOption.AllDirectories));
    }

    [UnwritableFact]
    public void ASkippedBackupIsSaidOnceForEachSpellOfNotSaving()
    {
        using var dir = new TempFolder();
        var file = dir.File(SqlitePreferenceStore.FileName);
        using (var seed = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            seed.SetInt("Step", 1);
        }

        var log = new FileLog(null);
        int Skipped() => log.Recent().Count(l => l.Message.StartsWith("Backup: skipped while", StringComparison.Ordinal));
        var unwritable = Unwritable.Make(file);
        using var store = new SqlitePreferenceStore(dir.Path, log, null, () => 0);
        var backups = new SaveBackups(store, log, new ManualTimeProvider(Start));
        Assert.Null(backups.Create());
        Assert.Null(backups.Create());
        Assert.Equal(1, Skipped());

        unwritable.Dispose();
        Assert.True(store.TrySavePending());
        Assert.NotNull(backups.Create());

        // A second spell: the file stops taking writes while it is open.
        using (Unwritable.Make(file))
        using (Unwritable.Make(file + "-wal"))
        {
            store.SetInt("Step", 2);
            Assert.Equal(PreferenceStoreHealth.NotSaving, store.Health);
            Assert.Null(backups.Create());
            Assert.Null(backups.Create());
        }

        Assert.Equal(2, Skipped());
        Assert.Single(backups.List());
    }

    [Fact]
    public void ABackupHoldingANaNRestoresIt()
    {
        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), new ManualTimeProvider(Start));
        store.SetFloat("PlayerMoney", float.NaN);
        var made = backups.Create()!;
        store.SetFloat("PlayerMoney", 4f);

        backups.ReplaceProgress(backups.Read(made));

        Assert.True(float.IsNaN(store.GetFloat("PlayerMoney")));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "fails the integrity check", "integrity check" },
        { "holds a value of the wrong kind", "holds a value that is not a int" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ABackupThatOpensButIsDamagedIsRefused(string what, string message)
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, SaveBackups.FolderName);
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SaveBackups.NameOf(Start));
        PreferenceStoreFaultTests.MakeDb(file, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);" +
            "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000) INSERT INTO prefs SELECT 'key' || i, 'int', i FROM n;");
        if (what.Contains("integrity", StringComparison.Ordinal))
        {
            PreferenceStoreFaultTests.BreakIndexPage(file);
        }
        else
        {
            PreferenceStoreFaultTests.MakeDb(file, "UPDATE prefs SET value = 'twelve' WHERE key = 'key7';");
        }

        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), new ManualTimeProvider(Start));

        var refusal = Assert.Throws<SaveFileException>(() => backups.Read(backups.Find(SaveBackups.NameOf(Start))));
        Assert.Contains(message, refusal.Message);
    }

    [Fact]
    public void ReadingABackupLeavesNoFileOpen()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the open files are counted through /proc
        }

        using var dir = new TempFolder();
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), new ManualTimeProvider(Start));
        store.SetInt("Step", 1);
        var made = backups.Create()!;

        backups.Read(made);
        backups.List();

        var open = Directory.GetFiles("/proc/self/fd").Select(fd =>
        {
            try
            {
                return new FileInfo(fd).LinkTarget;
            }
            catch (IOException)
            {
                return null; // closed while listed
            }
        });
        Assert.DoesNotContain(open, target => target is not null && target.StartsWith(backups.Folder, StringComparison.Ordinal));
    }

    [Fact]
    public void ACopyOfTheGameThatDoesNotOwnTheSaveMakesAndDropsNoBackups()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        using var owner = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var owned = new SaveBackups(owner, new FileLog(null), clock);
        for (var i = 0; i < SaveBackups.KeepNewest; i++)
        {
            owner.SetInt("Step", i);
            owned.Create();
            clock.Advance(TimeSpan.FromMinutes(5));
        }

        var names = owned.List().Select(b => b.Name).ToList();
        using var second = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        Assert.True(second.IsInMemory);
        var theirs = new SaveBackups(second, new FileLog(null), clock);
        clock.Advance(TimeSpan.FromDays(30)); // a rotation now would drop all but one

        Assert.Null(theirs.Create());
        Assert.Equal(names, owned.List().Select(b => b.Name));
    }
}
