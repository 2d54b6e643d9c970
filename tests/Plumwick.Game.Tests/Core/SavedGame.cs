using Microsoft.Data.Sqlite;
using Plumwick.Game.Core;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Core;

/// <summary>Real services (SQLite store included) on a temporary data folder, and a world to create a Player in.</summary>
internal sealed class SavedGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("plumwick-save-").FullName;

    public SavedGame() => Services = Open();

    public PlatformServices Services { get; private set; }

    public IPreferenceStore Prefs => Services.Prefs;

    /// <summary>Creates a Player in a fresh world (reading the catalogues from <paramref name="resources"/> when given) and runs its creation.</summary>
    public Player CreatePlayer(IResources? resources = null)
    {
        var world = new World(Services);
        if (resources is not null)
        {
            world.Register(new GameContext(world, resources));
        }

        var player = world.CreateObject("Player").AddComponent<Player>();
        world.Tick(1f / 60f);
        return player;
    }

    /// <summary>Closes every service and opens them again on the same folder, as a restart of the game does.</summary>
    public void Restart()
    {
        Services.Dispose();
        Services = Open();
    }

    /// <summary>
    /// Writes rows straight into prefs.db, with the store closed for the moment, as a hand-edited or damaged
    /// save would hold them (any kind name, any value).
    /// </summary>
    public void WriteRows(params (string Key, string Kind, object? Value)[] rows)
    {
        Prefs.SetInt("FirstTime", 0); // the file and its table exist
        Services.Dispose();
        using (var c = new SqliteConnection($"Data Source={Path.Combine(folder, SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            c.Open();
            foreach (var (key, kind, value) in rows)
            {
                using var cmd = c.CreateCommand();
                cmd.CommandText = "INSERT INTO prefs(key, kind, value) VALUES($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
                cmd.Parameters.AddWithValue("$k", key);
                cmd.Parameters.AddWithValue("$t", kind);
                cmd.Parameters.AddWithValue("$v", value ?? DBNull.Value);
                cmd.ExecuteNonQuery();
            }
        }

        Services = Open();
    }

    public void Dispose()
    {
        Services.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private PlatformServices Open() => PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder });
}
