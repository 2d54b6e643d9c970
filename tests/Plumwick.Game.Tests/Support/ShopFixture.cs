using System.Numerics;
using Plumwick.Game.Scene;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Support;

/// <summary>
/// The whole shop scene on the headless host, on the real services over a temporary data folder (SQLite
/// preferences, log file, the shipped catalogues and sprites). One per test; <see cref="Restart"/> quits and
/// starts again on the same folder; dispose removes the folder.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    private readonly Action<ShopContext>? _afterBuild;
    private bool _disposed;

    /// <param name="seed">Writes saved keys into the store before the scene is built (a saved game).</param>
    /// <param name="settingsJson">A settings.json placed in the data folder (overrides of the defaults).</param>
    /// <param name="build">False: services only; call <see cref="Start"/> later.</param>
    /// <param name="afterBuild">Runs after the scene is built, before its first tick.</param>
    public ShopFixture(Action<IPreferenceStore>? seed = null, string? settingsJson = null, bool build = true, Action<ShopContext>? afterBuild = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "plumwick-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(DataFolder, Settings.FileName), settingsJson);
        }

        _afterBuild = afterBuild;
        Services = OpenServices();
        // The first-start tutorial covers the whole shop; a test that wants it seeds "FirstTime" 1.
        Services.Prefs.SetInt("FirstTime", 0);
        seed?.Invoke(Services.Prefs);
        if (build)
        {
            Start();
        }
    }

    public string DataFolder { get; }

    public PlatformServices Services { get; private set; }

    public HeadlessHost Host { get; private set; } = null!;

    public ShopContext Scene { get; private set; } = null!;

    public World World => Host.World;

    public IPreferenceStore Prefs => Services.Prefs;

    public FileLog Log => (FileLog)Services.Log;

    /// <summary>Messages of the recent log lines, oldest first.</summary>
    public IReadOnlyList<string> Lines => Log.Recent().Select(l => l.Message).ToList();

    public IReadOnlyList<string> Debugs => Of(LogLevel.Debug);

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    /// <summary>Builds the shop scene on the current services (no tick yet).</summary>
    public void Start()
    {
        Host = new HeadlessHost(Services, world => Scene = ShopScene.Build(world));
        _afterBuild?.Invoke(Scene);
    }

    /// <summary>Quits (the store and log closed) and starts the game again on the same data folder.</summary>
    public void Restart(Action<IPreferenceStore>? between = null)
    {
        Services.Dispose();
        Services = OpenServices();
        between?.Invoke(Services.Prefs);
        Start();
    }

    /// <summary>Runs frames of 1/60 s (or <paramref name="dt"/>).</summary>
    public void Step(int frames = 1, float dt = HeadlessHost.DefaultFrame) => Host.Step(frames, dt);

    /// <summary>Advances virtual time by whole frames.</summary>
    public void RunFor(float seconds, float dt = HeadlessHost.DefaultFrame) => Host.RunFor(seconds, dt);

    /// <summary>Taps a canvas point (press, then release a frame later).</summary>
    public void Tap(Vector2 point) => Host.Tap(point);

    public void Tap(float x, float y) => Host.Tap(new Vector2(x, y));

    /// <summary>
    /// An object by name, or by a '/' path whose first name is found anywhere (depth-first) and the rest
    /// walked child by child; fails the test when missing.
    /// </summary>
    public SceneObject Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2);
        var first = World.Find(parts[0]);
        var found = parts.Length == 1 || first is null ? first : first.Find(parts[1].Contains('/') ? parts[1] : parts[1] + "/");
        return found ?? throw new InvalidOperationException($"No object '{nameOrPath}' in the shop scene.");
    }

    /// <summary>The button on the named object.</summary>
    public Button Button(string nameOrPath)
        => Find(nameOrPath).GetComponent<Button>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no button.");

    /// <summary>Presses the named button from code; false when it is disabled or hidden.</summary>
    public bool Press(string nameOrPath) => Host.PressButton(Button(nameOrPath));

    /// <summary>Clicks the named button through the pointer at the centre of its rect (hit-tested like a player's tap).</summary>
    public void Click(string nameOrPath)
    {
        var widget = Find(nameOrPath).GetComponent<Widget>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no widget.");
        Tap(widget.Rect.Center);
    }

    /// <summary>The text of the label on the named object.</summary>
    public string Text(string nameOrPath)
        => (Find(nameOrPath).GetComponent<TextLabel>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no label.")).Text;

    /// <summary>Whether the named object is shown (active here and in every parent).</summary>
    public bool IsShown(string nameOrPath) => Find(nameOrPath).ActiveInHierarchy;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Services.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private PlatformServices OpenServices() => PlatformServicesFactory.Create(new PlatformOptions
    {
        DataFolder = DataFolder,
        RandomSeed = 1,
        VersionAssembly = typeof(ShopScene).Assembly,
    });

    private List<string> Of(LogLevel level) => Log.Recent().Where(l => l.Level == level).Select(l => l.Message).ToList();
}
