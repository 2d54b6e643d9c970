using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class SaveBackupsTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 1, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void RotationKeepsTheLastTenAndTheNewestOfEachDayForAWeek()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), clock);
        var made = new List<DateTimeOffset>();

        // Four a day (09:00, 15:00, 21:00, 03:00) for twelve days.
        for (var i = 0; i < 48; i++)
        {
            store.SetInt("Step", i);
            Assert.NotNull(backups.Create());
            made.Add(clock.Now);
            clock.Advance(TimeSpan.FromHours(6));
        }

        var now = made[^1];
        var expected = made.OrderByDescending(t => t).Take(SaveBackups.KeepNewest).ToHashSet();
        for (var d = 0; d < SaveBackups.KeepDays; d++)
        {
            var day = now.UtcDateTime.Date.AddDays(-d);
            expected.Add(made.Where(t => t.UtcDateTime.Date == day).Max());
        }

        var kept = backups.List();
        Assert.Equal(expected.OrderByDescending(t => t), kept.Select(b => b.CreatedAt));
        Assert.Equal(13, kept.Count); // 10 within the last 2.5 days, then one for each of the 3 days before

        // Each kept copy holds the progress of its own moment.
        foreach (var b in kept)
        {
            var step = (long)backups.Read(b).Single(e => e.Key == "Step").Value!;
            Assert.Equal(made.IndexOf(b.CreatedAt), (int)step);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(11, 10)] // all on one day: only the newest ten
    public void BackupsOfOneDayAreCappedAtTen(int count, int kept)
    {
        var list = Enumerable.Range(0, count)
            .Select(i => Start.AddMinutes(5 * i))
            .Select(t => new BackupInfo(SaveBackups.NameOf(t), t, "")).ToList();
        var keep = SaveBackups.ToKeep(list, Start.AddHours(2));
        Assert.Equal(kept, keep.Count);
        Assert.Equal(list.OrderByDescending(b => b.CreatedAt).Take(kept).Select(b => b.Name).ToHashSet(), keep);
    }

    [Fact]
    public void BackupsThatCannotBeRestoredDoNotTakeThePlacesOfSoundOnes()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        IReadOnlyList<string> Check(IReadOnlyList<SavedEntry> entries) =>
            entries.Any(e => e.Key == "Money" && (long)e.Value! < 0) ? ["'Money' is negative."] : [];
        var backups = new SaveBackups(store, new FileLog(null), clock, Check);

        var sound = new List<string>();
        for (var i = 0; i < 10; i++)
        {
            store.SetInt("Money", i);
            sound.Add(backups.Create()!.Name);
            clock.Advance(TimeSpan.FromMinutes(5));
        }

        // Fifteen more that a restore would refuse: the ten sound ones stay, beside the newest ten of all.
        var unsound = new List<string>();
        for (var i = 0; i < 15; i++)
        {
            store.SetInt("Money", -1 - i);
            unsound.Add(backups.Create()!.Name);
            clock.Advance(TimeSpan.FromMinutes(5));
        }

        Assert.Equal(sound.Concat(unsound.TakeLast(10)).Order(), backups.List().Select(b => b.Name).Order());
    }

    [Fact]
    public void ABackupDatedAheadOfTheClockDoesNotStayTheNewest()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start.AddYears(30));
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), clock);
        store.SetInt("Step", -1);
        var ahead = backups.Create()!.Name;

        clock.Now = Start; // the clock put right
        for (var i = 0; i < SaveBackups.KeepNewest; i++)
        {
            store.SetInt("Step", i);
            backups.Create();
            clock.Advance(TimeSpan.FromMinutes(5));
        }

        Assert.DoesNotContain(ahead, backups.List().Select(b => b.Name));
        Assert.Equal(SaveBackups.KeepNewest, backups.List().Count);
    }

    [Fact]
    public void WhatABackupCutShortLeftIsRemovedAtStart()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, SaveBackups.FolderName);
        Directory.CreateDirectory(folder);
        string[] stale = ["prefs-20261201-090000-000.db.part", "prefs-20261201-090000-000.db.part-journal"];
        string[] others = ["my.db.part", "prefs-notes.db.part", "prefs-20261201-090000-000.db"];
        foreach (var name in stale.Concat(others))
        {
            File.WriteAllText(Path.Combine(folder, name), "x");
        }

        using (var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path }))
        {
            Assert.All(stale, n => Assert.False(File.Exists(Path.Combine(folder, n)), n));
            Assert.All(others, n => Assert.True(File.Exists(Path.Combine(folder, n)), n));

            // A second copy of the game, which does not own the save, leaves the folder alone.
            File.WriteAllText(Path.Combine(folder, stale[0]), "x");
            using var second = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path });
            Assert.True(File.Exists(Path.Combine(folder, stale[0])));
        }
    }

    [Fact]
    public void OtherFilesInTheFolderAreLeftAloneAndNamesAreNotPaths()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), clock);
        Directory.CreateDirectory(backups.Folder);
        var mine = Path.Combine(backups.Folder, "my-copy.db");
        File.WriteAllText(mine, "keep me");
        for (var i = 0; i < 15; i++)
        {
            backups.Create();
            clock.Advance(TimeSpan.FromMinutes(5));
        }

        Assert.True(File.Exists(mine));
        Assert.Equal(10, backups.List().Count);
        foreach (var name in new[] { "my-copy.db", "../prefs.db", SqlitePreferenceStore.FileName, "/etc/passwd", "" })
        {
            Assert.Throws<SaveFileException>(() => backups.Find(name));
        }
    }

    [Fact]
    public void RestoreBringsTheBackupBackAndKeepsWhatItReplaced()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        var backups = new SaveBackups(store, new FileLog(null), clock);
        store.SetFloat("PlayerMoney", 12.5f);
        store.SetInt("PlayerPrestige", 2);
        var early = backups.Create()!;
        var earlyEntries = store.Entries();

        clock.Advance(TimeSpan.FromMinutes(5));
        store.SetFloat("PlayerMoney", 0f);
        store.SetInt("PlayerPrestige", 3);
        store.SetString("Later", "only after the backup");
        var lateEntries = store.Entries();

        clock.Advance(TimeSpan.FromMinutes(5));
        var before = backups.ReplaceProgress(backups.Read(backups.Find(early.Name)));

        Assert.Equal(earlyEntries, store.Entries());
        Assert.Equal(12.5f, store.GetFloat("PlayerMoney"));
        Assert.False(store.HasKey("Later"));
        Assert.Equal(lateEntries, backups.Read(before));
    }

    [Fact]
    public void DamagedPrefsAtStartRestoresTheNewestGoodBackup()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        string older, newest;
        using (var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, Clock = clock }))
        {
            services.Prefs.SetInt("PlayerPrestige", 1);
            older = services.Backups!.Create()!.Name;
            clock.Advance(TimeSpan.FromMinutes(5));
            services.Prefs.SetInt("PlayerPrestige", 2);
            services.Backups.Create();
            clock.Advance(TimeSpan.FromMinutes(5));
            services.Prefs.SetInt("PlayerPrestige", 3);
            newest = services.Backups.Create()!.Name;
        }

        // The newest backup is damaged too: the one before it is taken.
        var folder = Path.Combine(dir.Path, SaveBackups.FolderName);
        File.WriteAllBytes(Path.Combine(folder, newest), [.. Enumerable.Repeat((byte)0x5A, 8192)]);
        File.WriteAllBytes(dir.File(SqlitePreferenceStore.FileName), [.. Enumerable.Repeat((byte)0xA5, 8192)]);

        using (var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, Clock = clock }))
        {
            var store = (SqlitePreferenceStore)services.Prefs;
            Assert.NotNull(store.SetAsidePath);
            Assert.True(File.Exists(store.SetAsidePath));
            Assert.Equal(2, services.Prefs.GetInt("PlayerPrestige"));
            var lines = ((FileLog)services.Log).Recent().Select(l => l.Message).ToList();
            Assert.Contains(lines, l => l.Contains(newest, StringComparison.Ordinal) && l.Contains("cannot be used", StringComparison.Ordinal));
            var restored = Assert.Single(lines, l => l.Contains("restored the newest good backup", StringComparison.Ordinal));
            Assert.DoesNotContain(older, restored);
            Assert.Contains(store.SetAsidePath!, restored);
            Assert.True(services.Notices.TryTake(out var notice));
            Assert.Contains("your progress from the backup of", notice);
            Assert.False(services.Notices.TryTake(out _), "no word of a new game");
        }

        // Restored for good: the next start reads it back from prefs.db itself.
        using var again = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, Clock = clock });
        Assert.Null(((SqlitePreferenceStore)again.Prefs).SetAsidePath);
        Assert.Equal(2, again.Prefs.GetInt("PlayerPrestige"));
    }

    [Fact]
    public void DamagedPrefsWithNoBackupStartsFreshAndSaysSo()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File(SqlitePreferenceStore.FileName), [.. Enumerable.Repeat((byte)0xA5, 8192)]);
        using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path });
        Assert.False(services.Prefs.HasKey("PlayerPrestige"));
        Assert.Contains(((FileLog)services.Log).Recent(), l => l.Message.Contains("there is no good backup", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a clock reading", false)]
    [InlineData("a value", true)]
    [InlineData("a new key", true)]
    [InlineData("a key removed", true)]
    public void AStartUpOrTimedBackupIsMadeOnlyWhenTheSaveChangedSinceTheNewest(string change, bool made)
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        var log = new FileLog(null);
        using var store = new SqlitePreferenceStore(dir.Path, log);
        var backups = new SaveBackups(store, log, clock, readings: new HashSet<string> { "PastTime" });
        store.SetFloat("PlayerMoney", 33f);
        store.SetInt("PlayerPrestige", 1);
        store.SetString("PastTime", "Tue, 01 Dec 2026 09:00:00 GMT");
        var first = backups.CreateIfChanged()!;

        clock.Advance(TimeSpan.FromMinutes(5));
        switch (change)
        {
            case "a clock reading": store.SetString("PastTime", "Tue, 01 Dec 2026 09:05:00 GMT"); break;
            case "a value": store.SetFloat("PlayerMoney", 34f); break;
            case "a new key": store.SetInt("FlavorSave1", 1); break;
            case "a key removed": store.DeleteKey("PlayerPrestige"); break;
        }

        Assert.Equal(made, backups.CreateIfChanged() is not null);
        Assert.Equal(made ? 2 : 1, backups.List().Count);
        Assert.Equal(!made, log.Recent().Any(l => l.Message == $"Backup: none made, the saved game is as in {first.Name}."));

        // A backup before the progress is replaced is always made, however alike: it is what undoes the step.
        clock.Advance(TimeSpan.FromMinutes(5));
        var before = backups.ReplaceProgress(store.Entries());
        Assert.Equal(made ? 3 : 2, backups.List().Count);
        Assert.Equal(store.Entries(), backups.Read(before));
    }

    [Fact]
    public void TimerBacksUpEveryIntervalOfPlay()
    {
        using var dir = new TempFolder();
        var clock = new ManualTimeProvider(Start);
        using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = dir.Path, Clock = clock });
        var host = new HeadlessHost(services, world => world.CreateObject("b").AddComponent(new BackupTimer(services.Backups!, 60f)));
        for (var minute = 0; minute < 5; minute++)
        {
            host.RunFor(30f, 0.1f);
            clock.Advance(TimeSpan.FromSeconds(30));
            Assert.Equal(minute, services.Backups!.List().Count); // half a minute into the next one
            // Play changes the save before the next backup; an unchanged one is not copied again.
            services.Prefs.SetInt("Minute", minute);
            host.RunFor(30f, 0.1f);
            clock.Advance(TimeSpan.FromSeconds(30));
        }

        host.RunFor(1f, 0.1f); // the timer starts with the first frame
        Assert.Equal(5, services.Backups!.List().Count);
    }
}
