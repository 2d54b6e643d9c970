using Microsoft.Data.Sqlite;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>The program starting on a save file that is a database but gives no saved keys, with no backup.</summary>
public class SaveWithoutKeysTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private static readonly string Offline =
        """{ "timeSourceUrl": "http://127.0.0.1:1/", "connectivityUrl": "http://127.0.0.1:1/", "remoteConfigUrl": "http://127.0.0.1:1/" }""";

    private static void Sql(string file, string sql)
    {
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void AnEmptyTableIsANewGameNothingIsSetAsideAndTheLogSaysSo()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), Offline);
        var file = dir.File(SqlitePreferenceStore.FileName);
        Sql(file, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);");
        Assert.True(new FileInfo(file).Length > 0);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains($"'{file}' holds no saved keys and no backup holds a game; a new game starts.", run.Stderr);
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        Assert.DoesNotContain("could not be read", run.Stderr);
    }

    [Fact]
    public void PagesTheDatabaseDoesNotCountAreSetAsideAsTheyWereFound()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), Offline);
        var file = dir.File(SqlitePreferenceStore.FileName);
        using (var store = new SqlitePreferenceStore(dir.Path, new FileLog(null)))
        {
            store.SetInt("PlayerPrestige", 3);
            store.SetString("PlayerName", new string('p', 5000));
        }

        // The first page overwritten by that of a database with no tables, which counts itself alone: SQLite
        // reads that one page and sees no keys, while the game's pages are still in the file behind it.
        using var scratch = new TempDir();
        var blank = scratch.File("blank.db");
        Sql(blank, "PRAGMA user_version = 1;");
        var header = File.ReadAllBytes(blank);
        var bytes = File.ReadAllBytes(file);
        Assert.True(bytes.Length > header.Length, $"{bytes.Length} bytes");
        header.CopyTo(bytes, 0);
        File.WriteAllBytes(file, bytes);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("could not be read (it holds no saved keys, yet the file is", run.Stderr);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void AWriteAheadLogTheDatabaseCannotTakeIsSetAsideWithIt()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(Settings.FileName), Offline);
        var file = dir.File(SqlitePreferenceStore.FileName);
        Sql(file, "PRAGMA journal_mode = WAL; CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);");
        byte[] log = [.. Enumerable.Repeat((byte)0x37, 4096)];
        File.WriteAllBytes(file + "-wal", log);
        var bytes = File.ReadAllBytes(file);

        var run = ProgramRunner.Run(Timeout, "--data-dir", dir.Path, "--headless", "--seconds", "1");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("its write-ahead log holds 4096 bytes that give nothing", run.Stderr);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(log, File.ReadAllBytes(aside + "-wal"));
    }
}
