using System.Numerics;
using BenchmarkDotNet.Attributes;
using Plumwick.Game.Scene;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;
using Plumwick.Platform.Sessions;

namespace Plumwick.Bench;

/// <summary>
/// What recording a session costs a frame: the shop scene stepped with a pointer move each frame (the most
/// input a frame gets), once plain and once with the recorder between the world and its input, web and clock.
/// </summary>
[MemoryDiagnoser]
public class SessionRecordingBench
{
    private readonly List<(string Folder, PlatformServices Services)> _opened = new();
    private HeadlessHost _plain = null!;
    private HeadlessHost _recorded = null!;
    private SessionRecorder _recorder = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _plain = new HeadlessHost(Open(), w => ShopScene.Build(w));
        var services = Open();
        var folder = _opened[^1].Folder;
        _recorder = new SessionRecorder(Path.Combine(folder, "bench.rec"), new SessionHeader("bench", 1, DateTimeOffset.UtcNow, null, []), services.Log);
        var recorded = services with
        {
            Recorder = _recorder,
            Web = new RecordingWebClient(services.Web, _recorder),
            Clock = new RecordingClock(services.Clock, _recorder),
        };
        _recorded = new HeadlessHost(recorded, w => ShopScene.Build(w));
        foreach (var host in new[] { _plain, _recorded })
        {
            host.Step(5);
            host.World.DrawingEnabled = true;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        foreach (var (folder, services) in _opened)
        {
            services.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainFrame() => Frame(_plain);

    [Benchmark]
    public void RecordedFrame() => Frame(_recorded);

    private void Frame(HeadlessHost host)
    {
        _frame++;
        host.World.Input.Move(new Vector2(300 + (_frame % 400), 900 + (_frame % 300)));
        host.Step(1, HeadlessHost.DefaultFrame + ((_frame % 3) - 1) * 0.0007f);
    }

    private PlatformServices Open()
    {
        var folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-" + Guid.NewGuid().ToString("N"));
        var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder, RandomSeed = 1 });
        _opened.Add((folder, services));
        return services;
    }
}
