using BenchmarkDotNet.Attributes;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>
/// Bulk buy on the whole shop scene: planning x100 of an equipment item at level 10 and another at level 100 (the
/// run must not grow with the level), and refreshing the flavor rows with Max chosen and money enough for
/// the longest run (all rows, as a switch press does, and one row, as each frame does), against the refresh of
/// all rows at x1.
/// </summary>
[MemoryDiagnoser]
public class BulkBuyBench
{
    private string _folder = "";
    private PlatformServices _services = null!;
    private HeadlessHost _host = null!;
    private UpgradePanels _panels = null!;
    private EquipmentManager _low = null!;
    private EquipmentManager _high = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-" + Guid.NewGuid().ToString("N"));
        _services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = _folder, RandomSeed = 1 });
        _services.Prefs.SetInt("FirstTime", 0);
        _services.Prefs.SetInt("EquipmentSave2", 10);
        _services.Prefs.SetInt("EquipmentSave4", 100);
        for (var i = 0; i < 24; i++)
        {
            _services.Prefs.SetInt("FlavorSave" + i, 5);
        }

        _services.Prefs.SetInt("MilestoneLevel", 5);
        _host = new HeadlessHost(_services, w => ShopScene.Build(w));
        _host.Step(5);
        _host.World.Game.Player.Money = new BigNumber(999f, 20f);
        _panels = _host.World.Get<UpgradePanels>()!;
        _low = _panels.Equipments!.GetChild(2).GetComponent<EquipmentManager>()!;
        _high = _panels.Equipments!.GetChild(4).GetComponent<EquipmentManager>()!;
        // The money covers every level of the x100 plans, so no run is cut short by an unaffordable price.
        if (_low.PlanFor(100).Levels != 100 || _high.PlanFor(100).Levels != 100)
        {
            throw new InvalidOperationException("The money does not cover the x100 plans.");
        }
    }

    [GlobalSetup(Target = nameof(RefreshOneFlavorRowMax))]
    public void SetupMax()
    {
        Setup();
        _panels.SetFlavorAmount(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int PlanX100AtLevel10() => _low.PlanFor(100).Levels;

    [Benchmark]
    public int PlanX100AtLevel100() => _high.PlanFor(100).Levels;

    [Benchmark(Baseline = true)]
    public void RefreshFlavorsX1()
    {
        _panels.SetFlavorAmount(1);
    }

    [Benchmark]
    public void RefreshFlavorsMax()
    {
        _panels.SetFlavorAmount(0);
    }

    /// <summary>What a frame spends with Max chosen and the flavors menu open: one row's refresh.</summary>
    [Benchmark]
    public void RefreshOneFlavorRowMax() => _panels.Flavors!.GetChild(7).GetComponent<FlavorDataManager>()!.UpdateFlavorUI();
}
