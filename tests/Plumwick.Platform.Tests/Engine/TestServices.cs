using Plumwick.Platform.Services;
using Plumwick.Platform.Tests.ServiceTests;

namespace Plumwick.Platform.Tests.Engine;

/// <summary>
/// The real services, built by the factory on a fresh temp folder: SQLite preferences and the log file in
/// <c>data/</c>, shipped assets in <c>assets/</c> (settings defaults only, tests add sprites and sounds).
/// One per test; dispose removes the folder.
/// </summary>
internal sealed class TestServices : IDisposable
{
    private readonly TempFolder _folder = new();

    public TestServices()
    {
        Assets = _folder.File("assets");
        Directory.CreateDirectory(Assets);
        File.WriteAllText(Path.Combine(Assets, Settings.FileName), "{}");
        Platform = PlatformServicesFactory.Create(new PlatformOptions
        {
            DataFolder = _folder.File("data"),
            AssetsFolder = Assets,
            RandomSeed = 1,
        });
        Log = (FileLog)Platform.Log;
        Web = (HttpWebClient)Platform.Web;
    }

    public PlatformServices Platform { get; }

    /// <summary>The shipped data folder the resources read from.</summary>
    public string Assets { get; }

    public FileLog Log { get; }

    public HttpWebClient Web { get; }

    /// <summary>Messages of every recent line, oldest first.</summary>
    public IReadOnlyList<string> Lines => Log.Recent().Select(l => l.Message).ToList();

    /// <summary>Messages of the recent error lines, oldest first.</summary>
    public IReadOnlyList<string> Errors => Log.Recent().Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();

    /// <summary>Blocks until a web answer has arrived in the background and waits for delivery.</summary>
    public void WaitForWeb()
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Web.WaitingForDelivery == 0)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("No web answer arrived within 10 s.");
            }

            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Platform.Dispose();
        _folder.Dispose();
    }
}
