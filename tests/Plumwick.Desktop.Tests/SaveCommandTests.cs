using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>The save commands, run as the real program on a real prefs.db.</summary>
public class SaveCommandTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static void SeedGame(IPreferenceStore p)
    {
        p.SetFloat("PlayerMoney", 49.97f);
        p.SetFloat("PlayerMoneyUnit", 2f);
        p.SetInt("PlayerPrestige", 3);
        p.SetInt("MilestoneLevel", 1);
        p.SetFloat("TotalIncome", 1.5e9f);
        p.SetInt("FlavorSave0", 12);
        p.SetInt("FlavorSave1", 4);
        p.SetInt("EquipmentSave0", 7);
        p.SetInt("DiarySave1", 1);
        p.SetFloat("FlavorIncome0", 0.1f);
        p.SetFloat("FlavorIncomeUnit0", 3f);
        p.SetFloat("GameSFX", 0.25f);
        p.SetInt("FirstTime", 0);
        p.SetString("FirstMilestoneClear", "true");
        p.SetString("PastTime", "Tue, 22 Dec 2026 10:00:00 GMT");
        p.SetString("PowerupUseTimeFast_Forward", "Tue, 22 Dec 2026 09:00:00 GMT");
    }

    private static IReadOnlyList<SavedEntry> Entries(TempDir dir)
    {
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        return store.Entries();
    }

    private static void Change(TempDir dir, Action<SqlitePreferenceStore> change)
    {
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        change(store);
    }

    [Fact]
    public void AValueOutOfRangeIsNamedOnceAtStartWithTheValueUsed()
    {
        using var dir = new TempDir();
        Change(dir, s =>
        {
            s.SetInt("FirstTime", 0);
            s.SetInt("FlavorSave1", -5);
            s.SetInt("NotAKey", 1);
        });
        // Nothing on the network: every address refuses at once.
        File.WriteAllText(Path.Combine(dir.Path, Settings.FileName),
            """{ "timeSourceUrl": "http://127.0.0.1:1/", "connectivityUrl": "http://127.0.0.1:1/", "remoteConfigUrl": "http://127.0.0.1:1/" }""");

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllLines(Path.Combine(dir.Path, FileLog.FileName));
        var named = Assert.Single(log, l => l.Contains("'FlavorSave1'", StringComparison.Ordinal));
        Assert.Contains("holds -5; using 0.", named, StringComparison.Ordinal);
        Assert.Single(log, l => l.Contains("'NotAKey' is not a key", StringComparison.Ordinal));
        Assert.Equal(0L, Entries(dir).Single(e => e.Key == "FlavorSave1").Value);
    }

    [Fact]
    public void ExportThenImportGivesEveryKeyBackAndKeepsWhatItReplaced()
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        var saved = Entries(dir);
        var file = dir.File("exports/my save.json");

        var export = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--export", file);
        Assert.Equal(0, export.ExitCode);
        Assert.Contains("money 49.97M, prestige 3, milestone 1", export.Stdout);

        // Play on after the export: a prestige took the money.
        Change(dir, p =>
        {
            p.SetFloat("PlayerMoney", 0f);
            p.SetInt("PlayerPrestige", 4);
            p.SetInt("FlavorSave1", 0);
            p.SetInt("DiarySave2", 1);
        });
        var replaced = Entries(dir);

        var import = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", file);
        Assert.Equal(0, import.ExitCode);
        Assert.Contains("money 49.97M, prestige 3, milestone 1", import.Stdout);
        Assert.Equal(saved, Entries(dir));

        // What the import replaced is a backup, and restoring it undoes the import.
        var list = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--list-backups");
        Assert.Equal(0, list.ExitCode);
        var line = Assert.Single(list.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("money 0, prestige 4, milestone 1", line);
        var name = line.Split(' ')[0];

        var restore = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--restore-backup", name);
        Assert.Equal(0, restore.ExitCode);
        Assert.Equal(replaced, Entries(dir));
    }

    [Fact]
    public void StartsWithNothingPlayedInBetweenAddNoCopiesButAnImportStillBacksUpFirst()
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        File.WriteAllText(Path.Combine(dir.Path, Settings.FileName),
            """{ "timeSourceUrl": "http://127.0.0.1:1/", "connectivityUrl": "http://127.0.0.1:1/", "remoteConfigUrl": "http://127.0.0.1:1/" }""");
        var backups = dir.File(SaveBackups.FolderName);
        var counts = new List<int>();
        ProgramRunner.Result run = default!;
        for (var start = 0; start < 3; start++)
        {
            // No game time: the seeded Neon Sign brings customers, and a sale within a played second would change the save.
            run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "0");
            Assert.True(run.ExitCode == 0, run.Stderr);
            counts.Add(Directory.GetFiles(backups).Length);
        }

        // The first start may still change the save (what a start writes); after that the newest copy is the save.
        Assert.Equal(counts[1], counts[2]);
        var newest = Directory.GetFiles(backups).Select(Path.GetFileName).Max();
        Assert.Contains($"Backup: none made, the saved game is as in {newest}.", run.Stderr);

        var file = dir.File("exports/same.json");
        Assert.Equal(0, ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--export", file).ExitCode);
        Assert.Equal(0, ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", file).ExitCode);
        Assert.Equal(counts[2] + 1, Directory.GetFiles(backups).Length);
    }

    public static TheoryData<string, string> BadImports => new()
    {
        { "changed by hand", "checksum does not match" },
        { "not a save", "not a Plumwick save file" },
        { "negative money", "'PlayerMoney' holds -5" },
        { "a unit that is not whole", "'PlayerMoneyUnit' holds 1.5" },
        { "a level of the wrong kind", "'FlavorSave0' holds a string" },
        { "a flavor the game does not have", "'FlavorSave999' is not a key" },
        { "a diary flag of 2", "'DiarySave0' holds 2" },
        { "a date that is not a date", "'PastTime' holds \"yesterday\"" },
        { "a milestone beyond the last", "'MilestoneLevel' holds 99" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void BadImportIsRefusedWithNothingChanged(string what, string message)
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        var before = Entries(dir);
        var file = dir.File("bad.json");
        var good = before.ToList();
        List<SavedEntry> With(SavedEntry e) => [.. good.Where(g => g.Key != e.Key), e];
        switch (what)
        {
            case "changed by hand":
                SaveFile.Write(file, good, "1.0.0", DateTimeOffset.Now);
                File.WriteAllText(file, File.ReadAllText(file).Replace("\"value\": 3", "\"value\": 300", StringComparison.Ordinal));
                break;
            case "not a save": File.WriteAllText(file, "{\"hello\": 1}"); break;
            case "negative money": SaveFile.Write(file, With(SavedEntry.Float("PlayerMoney", -5)), "1.0.0", DateTimeOffset.Now); break;
            case "a unit that is not whole": SaveFile.Write(file, With(SavedEntry.Float("PlayerMoneyUnit", 1.5)), "1.0.0", DateTimeOffset.Now); break;
            case "a level of the wrong kind": SaveFile.Write(file, With(SavedEntry.String("FlavorSave0", "12")), "1.0.0", DateTimeOffset.Now); break;
            case "a flavor the game does not have": SaveFile.Write(file, With(SavedEntry.Int("FlavorSave999", 1)), "1.0.0", DateTimeOffset.Now); break;
            case "a diary flag of 2": SaveFile.Write(file, With(SavedEntry.Int("DiarySave0", 2)), "1.0.0", DateTimeOffset.Now); break;
            case "a date that is not a date": SaveFile.Write(file, With(SavedEntry.String("PastTime", "yesterday")), "1.0.0", DateTimeOffset.Now); break;
            case "a milestone beyond the last": SaveFile.Write(file, With(SavedEntry.Int("MilestoneLevel", 99)), "1.0.0", DateTimeOffset.Now); break;
        }

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", file);

        Assert.NotEqual(0, run.ExitCode);
        Assert.NotEqual(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.Contains("Nothing was changed.", run.Stderr);
        Assert.Equal(before, Entries(dir));
        Assert.False(Directory.Exists(Path.Combine(dir.Path, SaveBackups.FolderName)), "a refused import makes no backup");
    }

    [Fact]
    public void AnExportFileThatStartsWithAByteOrderMarkImports()
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        var saved = Entries(dir);
        var file = dir.File("save.json");
        SaveFile.Write(file, saved, "1.0.0", DateTimeOffset.Now);
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(file)]); // as an editor on Windows saves it
        Change(dir, p => p.SetInt("PlayerPrestige", 0));

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", file);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal(saved, Entries(dir));
    }

    [Fact]
    public void AHugeKeyOrDateIsShownCutWithItsSize()
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        var file = dir.File("huge.json");
        var huge = new string('x', 100 * 1024);
        SaveFile.Write(file, [.. Entries(dir).Where(e => e.Key != "PastTime"), SavedEntry.String(huge, "1"), SavedEntry.String("PastTime", huge)], "1.0.0", DateTimeOffset.Now);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--import", file);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"'{huge[..ShownText.MaxLength]}... (102400 characters)' is not a key", run.Stderr);
        Assert.Contains($"'PastTime' holds \"{huge[..ShownText.MaxLength]}... (102400 characters)\", which is not a date", run.Stderr);
        Assert.True(run.Stderr.Length < 2000, $"{run.Stderr.Length} characters of refusal");
    }

    [Fact]
    public void ASaveInUseIsNeitherExportedNorReplaced()
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        SaveFile.Write(dir.File("save.json"), Entries(dir), "1.0.0", DateTimeOffset.Now);
        using var running = new SqlitePreferenceStore(dir.Path, new FileLog(null)); // holds the file's lock, as the game does

        foreach (var args in new[] { new[] { "--export", dir.File("out.json") }, ["--import", dir.File("save.json")] })
        {
            var run = ProgramRunner.Run(Timeout, ["--data-dir", dir.Path, .. args]);
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("in use by a running Plumwick", run.Stderr);
        }

        Assert.False(File.Exists(dir.File("out.json")));
    }

    [Fact]
    public void UnknownBackupNameIsRefused()
    {
        using var dir = new TempDir();
        Change(dir, SeedGame);
        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--restore-backup", "../prefs.db");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no backup named '../prefs.db'", run.Stderr);

        var empty = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--list-backups");
        Assert.Equal(0, empty.ExitCode);
        Assert.Contains("No backups", empty.Stdout);
    }
}
