using BenchmarkDotNet.Attributes;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>
/// The whole shop scene on the real services (SQLite store in a temp folder): one frame with the draw list,
/// and one sale (bonuses, three lifetime totals, the milestone re-check and the saves).
/// </summary>
[MemoryDiagnoser]
public class ShopBench
{
    private string _folder = "";
    private PlatformServices _services = null!;
    private HeadlessHost _host = null!;
    private IncomeManager _income = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-" + Guid.NewGuid().ToString("N"));
        _services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = _folder, RandomSeed = 1 });
        _host = new HeadlessHost(_services, w => ShopScene.Build(w));
        _host.Step(5);
        _host.World.DrawingEnabled = true;
        _income = _host.World.Get<IncomeManager>()!;
        _income.SaveIncome(0, 12.7f, 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void ShopFrame() => _host.Step(1);

    [Benchmark]
    public BigNumber Sale()
    {
        _income.GetIncome(0);
        return _host.World.Game.Player.Money;
    }
}
