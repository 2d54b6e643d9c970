using BenchmarkDotNet.Attributes;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>
/// One headless frame of the whole shop with a crowded street: equipment 0 at level 100 (a customer every
/// two frames) and a 5-second wait at the counter keep about 300 customers walking, ordering and paying,
/// on the real services (SQLite store and file log in a temp folder), as the game runs them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StreetBench
{
    private string _folder = "";
    private PlatformServices _services = null!;
    private HeadlessHost _host = null!;

    /// <summary>
    /// "sqlite": every sale's saves are durable SQLite writes, as in the game; "memory": the same keys in a
    /// dictionary, which leaves the cost of the tick itself.
    /// </summary>
    [Params("sqlite", "memory")]
    public string Store { get; set; } = "sqlite";

    /// <summary>Customers on the street when the measured frames begin.</summary>
    public int Customers { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "plumwick-street-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, Settings.FileName), "{\"customerBaseWaitTime\": 5}");
        var real = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = _folder, RandomSeed = 3 });
        _services = Store == "sqlite" ? real : real with { Prefs = new MemoryPrefs() };
        var prefs = _services.Prefs;
        prefs.SetInt("EquipmentSave0", 100);
        prefs.SetInt("FirstTime", 0);
        for (var i = 0; i < 4; i++)
        {
            prefs.SetInt($"FlavorSave{i}", 5);
            prefs.SetInt($"DiarySave{i}", 1);
        }

        _host = new HeadlessHost(_services, w => ShopScene.Build(w));
        // Long enough for the crowd to reach its steady size.
        _host.RunFor(30f);
        Customers = _host.World.Get<CustomerSpawner>()!.Object.ChildCount;
        Console.WriteLine($"// StreetBench: {Customers} customers on the street");
        if (Customers < 250)
        {
            throw new InvalidOperationException($"Only {Customers} customers on the street.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// StreetBench: {_host.World.Get<CustomerSpawner>()?.Object.ChildCount} customers at the end");
        _services.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Step(1);

    private sealed class MemoryPrefs : IPreferenceStore
    {
        private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

        public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public void SetInt(string key, int value) => _values[key] = value;

        public void SetFloat(string key, float value) => _values[key] = value;

        public void SetString(string key, string value) => _values[key] = value;

        public bool HasKey(string key) => _values.ContainsKey(key);

        public void DeleteKey(string key) => _values.Remove(key);

        public void DeleteAll() => _values.Clear();
    }
}
