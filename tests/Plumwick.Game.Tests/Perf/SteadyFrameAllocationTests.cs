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
    // Nothing is allocated per frame or per customer. What is left in 600 frames (10 s) is the network-time
    // request made every 10 s (about 0.7 KB on this thread, its answer included) and, now and then, a delivery
    // rider's trip (0.2-0.4 KB), a customer pool's stack growing to a new high (0.5 KB) or the text of a sum
    // of merged sales not seen before (about 80 B each, a few in 10 s). It was 3.3 KB a frame, then 290 B.
    private const long BytesIn600Frames = 3072;

    [Fact]
    public void Steady_frames_on_a_crowded_street_allocate_nothing_but_the_network_time_request()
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

            // Two minutes fill the street and the customer pools (objects made for new highs of a character
            // on the street), so what follows is the steady state.
            host.RunFor(120f);
            var customers = host.World.Get<CustomerSpawner>()!.Object.Children.Count(c => c.ActiveSelf);
            Assert.InRange(customers, 150, 400);

            // Counted on the game's own thread, which the test is. Under load (several test runs at once) a
            // window may still hold code the runtime has not yet optimised, or two network-time answers that
            // came late: the least of a few windows is the steady figure, and a cost per frame or per customer
            // shows in every one of them.
            var windows = new List<long>();
            for (var w = 0; w < 4 && (windows.Count == 0 || windows.Min() > BytesIn600Frames); w++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step(600);
                windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }

            Assert.True(windows.Min() <= BytesIn600Frames, $"{string.Join(", ", windows)} bytes in windows of 600 frames with {customers} customers");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
