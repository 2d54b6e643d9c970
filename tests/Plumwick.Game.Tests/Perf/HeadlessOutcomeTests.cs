using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Perf;

/// <summary>
/// What the fast headless street must not change: the sales, the money and every saved key of one seed
/// on the crowded street the benchmark plays, frame for frame. Compared with the figures of a run of the
/// street from before headless frames were made cheaper (the fixture), and the headless way (nothing drawn)
/// with the way the window plays it (the draw list built every frame).
/// </summary>
public sealed class HeadlessOutcomeTests
{
    // Set to a folder to write the fixtures anew, after a change that is meant to change the outcome.
    private const string RewriteVariable = "PLUMWICK_REWRITE_OUTCOMES";

    public static TheoryData<string, int, int, bool, int> Streets() => new()
    {
        // The benchmark's street (about 217 customers) for its ten minutes, untouched.
        { "street-seed5-600s", 5, 600, false, 60 },
        // A quieter street tapped twice a second: tapped customers, first meetings and the diary.
        { "tapped-seed9-120s", 9, 120, true, 60 },
        // The busy street at another frame rate: several frames to a physics step.
        { "street-seed11-300s-144fps", 11, 300, false, 144 },
    };

    [Theory]
    [MemberData(nameof(Streets))]
    public void A_seed_ends_with_the_sales_money_and_saved_keys_it_always_had(string name, int seed, int seconds, bool taps, int fps)
    {
        var headless = Play(seed, seconds, taps, drawing: false, fps);
        var file = Path.Combine(AppContext.BaseDirectory, "Perf", "Outcomes", name + ".json");
        if (Environment.GetEnvironmentVariable(RewriteVariable) is { Length: > 0 } folder)
        {
            File.WriteAllText(Path.Combine(folder, name + ".json"), JsonSerializer.Serialize(headless, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        }

        var recorded = JsonSerializer.Deserialize<SortedDictionary<string, string>>(File.ReadAllText(file))!;
        AssertSame(recorded, headless);
    }

    [Fact]
    public void The_headless_street_ends_as_the_drawn_street_does()
    {
        AssertSame(Play(5, 120, taps: true, drawing: true), Play(5, 120, taps: true, drawing: false));
    }

    private static void AssertSame(SortedDictionary<string, string> expected, SortedDictionary<string, string> actual)
    {
        var differences = expected.Keys.Union(actual.Keys)
            .Where(k => expected.GetValueOrDefault(k) != actual.GetValueOrDefault(k))
            .Select(k => $"{k}: {expected.GetValueOrDefault(k) ?? "(none)"} / {actual.GetValueOrDefault(k) ?? "(none)"}")
            .ToList();
        Assert.True(differences.Count == 0, $"{differences.Count} differences (expected / actual):\n{string.Join("\n", differences)}");
        Assert.True(int.Parse(actual["sales"], CultureInfo.InvariantCulture) > 100, "the street sold next to nothing");
    }

    /// <summary>
    /// Plays the benchmark's street (Neon Sign level 75, four flavors at level 5, a two-second wait, no network)
    /// at <paramref name="fps"/> frames a second, then the pause steps and the close, and reads the outcome back from the file.
    /// </summary>
    private static SortedDictionary<string, string> Play(int seed, int seconds, bool taps, bool drawing, int fps = 60)
    {
        var dt = 1f / fps;
        var folder = Directory.CreateTempSubdirectory("pw-outcome-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName),
                """{ "customerBaseWaitTime": 2, "adsPrimaryFill": "nofill", "adsSecondaryFill": "nofill", "timeSourceUrl": "http://127.0.0.1:9/", "connectivityUrl": "http://127.0.0.1:9/" }""");
            var outcome = new SortedDictionary<string, string>(StringComparer.Ordinal);
            using (var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder, RandomSeed = seed }))
            {
                services.Prefs.SetInt("EquipmentSave0", taps ? 3 : 75);
                services.Prefs.SetInt("FirstTime", 0);
                for (var i = 0; i < 4; i++)
                {
                    services.Prefs.SetInt($"FlavorSave{i}", 5);
                    services.Prefs.SetInt($"DiarySave{i}", i == 0 || !taps ? 1 : 0);
                }

                var host = new HeadlessHost(services, w => ShopScene.Build(w));
                host.World.DrawingEnabled = drawing;
                var sales = 0;
                host.Step(1, dt);
                host.World.Get<IncomeManager>()!.Sold += _ => sales++;
                var frames = seconds * fps;
                for (var f = 1; f < frames; f++)
                {
                    if (taps && f % (fps / 2) == 0)
                    {
                        host.Tap(new Vector2(540f, 1000f), dt);
                        f++;
                    }
                    else
                    {
                        host.Step(1, dt);
                    }
                }

                host.ReportPause(true);
                host.Step(1, 0f);
                var money = host.World.Game.Player.Money;
                outcome["sales"] = sales.ToString(CultureInfo.InvariantCulture);
                outcome["money"] = $"{money.Mantissa.ToString("R", CultureInfo.InvariantCulture)} unit {money.Unit.ToString("R", CultureInfo.InvariantCulture)}";
                host.World.End();
            }

            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, SqlitePreferenceStore.FileName), Pooling = false }.ToString());
            connection.Open();
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT key, kind, value FROM prefs";
            using var rows = query.ExecuteReader();
            while (rows.Read())
            {
                var key = rows.GetString(0);
                // The device's and the network's clock readings move with the wall clock, not with play.
                if (!SaveKeys.ClockReadings.Contains(key))
                {
                    outcome["saved " + key] = $"{rows.GetString(1)} {Convert.ToString(rows.GetValue(2), CultureInfo.InvariantCulture)}";
                }
            }

            return outcome;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
