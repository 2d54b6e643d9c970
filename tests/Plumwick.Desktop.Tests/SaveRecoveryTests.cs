using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>The program starting on a save that holds no game, or none that reads, while backups hold one.</summary>
public class SaveRecoveryTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static readonly string Offline =
        """{ "timeSourceUrl": "http://127.0.0.1:1/", "connectivityUrl": "http://127.0.0.1:1/", "remoteConfigUrl": "http://127.0.0.1:1/" }""";

    private static string BackupsOf(TempDir dir) => dir.File(SaveBackups.FolderName);

    private static int Prestige(TempDir dir)
    {
        using var store = new SqlitePreferenceStore(dir.Path, new FileLog(null));
        return store.GetInt("PlayerPrestige");
    }

    /// <summary>A backup file named for <paramref name="at"/>, made as the game makes them, holding the given keys.</summary>
    private static void Backup(TempDir dir, DateTimeOffset at, Action<SqlitePreferenceStore> fill)
    {
        using var scratch = new TempDir();
        using (var store = new SqlitePreferenceStore(scratch.Path, new FileLog(null)))
        {
            fill(store);
        }

        Directory.CreateDirectory(BackupsOf(dir));
        File.Copy(scratch.File(SqlitePreferenceStore.FileName), Path.Combine(BackupsOf(dir), "prefs-" + at.UtcDateTime.ToString("yyyyMMdd-HHmmss-fff") + ".db"));
    }

    public static TheoryData<string, Action<string>> HoldsNoGame => new()
    {
        { "an empty file", file => File.WriteAllBytes(file, []) },
        {
            "another program's table", file =>
            {
                File.Delete(file);
                using var c = new SqliteConnection($"Data Source={file};Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "CREATE TABLE notes(text TEXT); INSERT INTO notes VALUES('mine');";
                cmd.ExecuteNonQuery();
            }
        },
        {
            "a write-ahead log and no database", file =>
            {
                File.Delete(file);
                File.WriteAllBytes(file + "-wal", [.. Enumerable.Repeat((byte)0x37, 4096)]);
            }
        },
    };

    [Theory]
    [MemberData(nameof(HoldsNoGame))]
    public void ASaveThatHoldsNoGameIsSetAsideAndTheBackupRestored(string what, Action<string> damage)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), Offline);
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("PlayerPrestige", 3);
            store.SetInt("FirstTime", 0);
        }

        var played = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");
        Assert.True(played.ExitCode == 0, played.Stderr);
        var good = Assert.Single(Directory.GetFiles(BackupsOf(dir)));

        var file = dir.File(SqlitePreferenceStore.FileName);
        damage(file);
        var found = Directory.GetFiles(dir.Path, "prefs.db*").ToDictionary(f => Path.GetFileName(f)!, File.ReadAllBytes);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, what + ": " + run.Stderr);
        Assert.Contains("restored the newest good backup " + Path.GetFileName(good), run.Stderr);
        Assert.Contains("your progress from the backup of", run.Stderr);
        Assert.DoesNotContain("a new game was started", run.Stderr);
        Assert.Equal(3, Prestige(dir));

        // What was found is kept byte for byte under the damaged name, beside the restored save.
        foreach (var (name, bytes) in found)
        {
            var suffix = Regex.Escape(name[SqlitePreferenceStore.FileName.Length..]);
            var aside = Assert.Single(Directory.GetFiles(dir.Path), f => Regex.IsMatch(Path.GetFileName(f), $@"^prefs\.db\.damaged-\d{{8}}-\d{{6}}-\d{{3}}{suffix}$"));
            Assert.Equal(bytes, File.ReadAllBytes(aside));
        }

        Assert.True(File.Exists(good), "the good backup is kept");
    }

    [Fact]
    public void AnEmptySaveWithNoBackupIsANewGameNothingIsSetAsideAndTheLogSaysSo()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), Offline);
        File.WriteAllBytes(dir.File(SqlitePreferenceStore.FileName), []);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        Assert.Contains("is empty (0 bytes) and no backup holds a game; a new game starts.", run.Stderr);
        // Nothing was set aside and nothing is lost: no notice of a save that could not be read.
        Assert.DoesNotContain("could not be read", run.Stderr);
    }

    [Fact]
    public void RecoveryTakesTheNewestBackupThatARestoreByHandWouldTake()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), Offline);
        var now = DateTimeOffset.UtcNow;
        Backup(dir, now.AddHours(-3), s =>
        {
            s.SetInt("PlayerPrestige", 2);
            s.SetFloat("PlayerMoney", 321f);
        });
        Backup(dir, now.AddHours(-1), s =>
        {
            s.SetInt("PlayerPrestige", 4);
            s.SetFloat("PlayerMoney", -5f);
        });
        Backup(dir, now.AddYears(30), s => s.SetInt("PlayerPrestige", 9)); // made while the clock ran ahead
        File.WriteAllBytes(dir.File(SqlitePreferenceStore.FileName), [.. Enumerable.Repeat((byte)0xA5, 8192)]);
        var names = Directory.GetFiles(BackupsOf(dir)).Select(f => Path.GetFileName(f)!).Order().ToList();

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains($"{names[1]} cannot be used (It does not hold a sound saved game: 'PlayerMoney' holds -5", run.Stderr);
        Assert.Contains("restored the newest good backup " + names[0], run.Stderr);
        Assert.Equal(2, Prestige(dir));
        Assert.All(names, n => Assert.True(File.Exists(Path.Combine(BackupsOf(dir), n)), n + " is kept"));
    }
}
