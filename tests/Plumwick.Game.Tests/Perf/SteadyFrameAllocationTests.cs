using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Perf;

/// <summary>
/// A busy street must not allocate frame after frame: the garbage collector's pauses would show as stutter in
/// the window and cap the speed of headless runs. Counted in bytes on this thread, so the figure does not
/// depend on the machine's speed.
/// </summary>
public sealed class SteadyFrameAllocationTests
{
    // What is left: the "PROMO: " trace of each spawn, the text of a changed money label, the boxed value of
    // a changed saved float and the amounts of a sale (BigNumber is a class). It was 3.3 KB a frame.
    private const long BytesPerFrame = 512;

    [Fact]
    public void Steady_frames_on_a_crowded_street_allocate_almost_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("pw-alloc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName),
                """{ "customerBaseWaitTime": 2, "adsLoadDelaySeconds": 3600, "timeSourceUrl": "http://127.0.0.1:9/", "connectivityUrl": "http://127.0.0.1:9/" }""");
            using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder, RandomSeed = 3 });
            services.Prefs.SetInt("EquipmentSave0", 75);
            services.Prefs.SetInt("FirstTime", 0);
            for (var i = 0; i < 4; i++)
            {
                services.Prefs.SetInt($"FlavorSave{i}", 5);
                services.Prefs.SetInt($"DiarySave{i}", 1);
            }

            var host = new HeadlessHost(services, w => ShopScene.Build(w));
            host.RunFor(60f);
            var customers = host.World.Get<CustomerSpawner>()!.Object.Children.Count(c => c.ActiveSelf);
            Assert.InRange(customers, 150, 400);

            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(600);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(allocated < BytesPerFrame * 600, $"{allocated} bytes in 600 frames ({allocated / 600} a frame) with {customers} customers");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
