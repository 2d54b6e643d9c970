using BenchmarkDotNet.Attributes;
using Plumwick.Game.Scene;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>
/// Start-up of the whole shop scene on the real services, from a fresh save (the baseline) and from a save
/// with every equipment item at the largest level, whose costs must not take longer to find.
/// </summary>
[MemoryDiagnoser]
public class StartUpBench
{
    private string _folder = "";
    private PlatformServices _services = null!;

    [Params(0, int.MaxValue)]
    public int EquipmentLevel { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-" + Guid.NewGuid().ToString("N"));
        _services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = _folder, RandomSeed = 1 });
        _services.Prefs.SetInt("FirstTime", 0);
        for (var i = 0; i < 8; i++)
        {
            _services.Prefs.SetInt($"EquipmentSave{i}", EquipmentLevel);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void StartShop()
    {
        var host = new HeadlessHost(_services, w => ShopScene.Build(w));
        host.Step(2);
        host.World.Root.DestroyChildren();
        host.Step(1);
    }
}
