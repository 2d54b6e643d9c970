using System.Diagnostics;
using System.Text.Json;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;

namespace Plumwick.Game.Tests.Extras;

/// <summary>
/// A small scene on real services over a temporary data folder: the SQLite store, the file log, the HTTP
/// client. Settings overrides are written to the folder's settings.json before the services open.
/// </summary>
internal sealed class ExtrasHost : IDisposable
{
    private readonly bool _ownsFolder;

    public ExtrasHost(Action<World> build, IReadOnlyDictionary<string, object>? settings = null, string? folder = null, bool recordBrowser = false)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "pw-extras-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(Folder, Settings.FileName), JsonSerializer.Serialize(settings));
        }

        var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = Folder, RandomSeed = 7 });
        if (recordBrowser)
        {
            // The real browser service, with its launcher writing down what it would start.
            services = services with
            {
                Browser = new SystemBrowser(services.Log, start =>
                {
                    Opened.Add(start.ArgumentList.Last());
                    return true;
                }),
            };
        }

        Services = services;
        Host = new HeadlessHost(Services, build);
    }

    public string Folder { get; }

    /// <summary>Addresses the browser was asked to open (with <c>recordBrowser</c>).</summary>
    public List<string> Opened { get; } = new();

    public PlatformServices Services { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public FileLog Log => (FileLog)Services.Log;

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>Steps frames until <paramref name="done"/> holds; web answers take real time, so this also waits.</summary>
    public void StepUntil(Func<bool> done, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("the condition did not hold in time; log:\n" + string.Join("\n", Log.Recent()));
            }

            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Steps until no web request is in flight and the completions are handled; a completion that starts a
    /// further request (the poster after the remote values) is waited for too.
    /// </summary>
    public void Settle(double seconds = 20)
    {
        Host.Step();
        do
        {
            StepUntil(() => Services.Web.PendingCount == 0, seconds);
            Host.Step(2);
        }
        while (Services.Web.PendingCount > 0);
    }

    public bool Logged(LogLevel level, string text) => Log.Contains(level, text);

    public int CountLogged(string text) => Log.Recent().Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Services.Dispose();
        if (_ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
