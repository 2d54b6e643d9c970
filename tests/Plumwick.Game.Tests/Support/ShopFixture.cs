using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Sales;
using Plumwick.Game.Time;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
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
internal sealed partial class ShopFixture : IDisposable
{
    private readonly Action<ShopContext>? _afterBuild;
    private readonly ScriptedRandom? _random;
    private readonly string? _assets;
    private readonly int _randomSeed;
    private readonly int? _waitTime;
    private readonly Action<World>? _scene;
    private readonly bool _ownsFolder = true;
    private readonly bool _recordBrowser;
    private bool _disposed;

    /// <param name="seed">Writes saved keys into the store before the scene is built (a saved game).</param>
    /// <param name="settingsJson">A settings.json placed in the data folder (overrides of the defaults).</param>
    /// <param name="build">False: services only; call <see cref="Start"/> later.</param>
    /// <param name="afterBuild">Runs after the scene is built, before its first tick.</param>
    /// <param name="random">A random source whose next draws the test fixes (instead of the seeded one).</param>
    /// <param name="assets">Another data folder to read catalogues and sprites from.</param>
    /// <param name="waitTime">The customers' base wait at the counter, in place of the setting.</param>
    public ShopFixture(Action<IPreferenceStore>? seed = null, string? settingsJson = null, bool build = true, Action<ShopContext>? afterBuild = null,
        ScriptedRandom? random = null, string? assets = null, int randomSeed = 1, int? waitTime = null)
        : this(seed, settingsJson, build, afterBuild, random, assets, randomSeed, waitTime, null, null, false)
    {
    }

    private ShopFixture(Action<IPreferenceStore>? seed, string? settingsJson, bool build, Action<ShopContext>? afterBuild,
        ScriptedRandom? random, string? assets, int randomSeed, int? waitTime, Action<World>? scene, string? folder, bool recordBrowser)
    {
        _scene = scene;
        _recordBrowser = recordBrowser;
        _random = random;
        _assets = assets;
        _randomSeed = randomSeed;
        _waitTime = waitTime;
        _ownsFolder = folder is null;
        DataFolder = folder ?? Path.Combine(Path.GetTempPath(), "plumwick-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(Path.Combine(DataFolder, Settings.FileName), OffTheInternet(settingsJson));

        _afterBuild = afterBuild;
        Services = OpenServices();
        // The first-start tutorial covers the whole shop; a test that wants it seeds "FirstTime" 1.
        if (scene is null)
        {
            Services.Prefs.SetInt("FirstTime", 0);
        }

        seed?.Invoke(Services.Prefs);
        if (build)
        {
            Start();
        }
    }

    /// <summary>
    /// The shop as the sales tests play it: ads load slower than the start-up wait (so no start-up
    /// interstitial covers the street they tap), scripted random draws, customers wait two seconds.
    /// </summary>
    public static ShopFixture ForSales(Action<IPreferenceStore>? seed = null, string? assets = null, int waitTime = 2)
        => new(seed, """{ "adsLoadDelaySeconds": 4.0 }""", random: new ScriptedRandom(11), assets: assets, randomSeed: 7, waitTime: waitTime);

    /// <summary>
    /// A small scene of the test's own on the same real services, settings overrides written to the data
    /// folder first; <paramref name="recordBrowser"/> keeps the addresses the browser is asked to open.
    /// </summary>
    public static ShopFixture ForScene(Action<World> build, IReadOnlyDictionary<string, object>? settings = null, string? folder = null, bool recordBrowser = false)
        => new(null, settings is null ? null : JsonSerializer.Serialize(settings), true, null, null, null, 7, null, build, folder, recordBrowser);

    /// <summary>
    /// The shipped settings ask real hosts for the time; a test never does. Unless it names its own server,
    /// the time and connectivity checks go to a loopback port that refuses at once (a name lookup can hang
    /// for seconds and holds a pool thread meanwhile). A settings text that is no JSON object stays as given.
    /// </summary>
    private static string OffTheInternet(string? settingsJson)
    {
        JsonObject? settings;
        try
        {
            // Read as leniently as the game reads its settings file, comments and trailing commas allowed.
            settings = JsonNode.Parse(settingsJson ?? "{}", null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException)
        {
            settings = null;
        }

        if (settings is null)
        {
            return settingsJson ?? "";
        }

        foreach (var key in new[] { NetworkClock.TimeSourceUrlKey, NetworkClock.ConnectivityUrlKey })
        {
            if (!settings.ContainsKey(key))
            {
                settings[key] = Time.TimeServer.AbsentUrl();
            }
        }

        return settings.ToJsonString();
    }

    public string DataFolder { get; }

    /// <summary>Addresses the browser was asked to open (with <c>recordBrowser</c>).</summary>
    public List<string> Opened { get; } = new();

    /// <summary>The scripted random source, when the fixture was made with one.</summary>
    public ScriptedRandom Random => _random ?? throw new InvalidOperationException("This shop was made without a scripted random source.");

    public GameManager Game => World.Get<GameManager>()!;

    public PrestigeManager Prestige => World.Get<PrestigeManager>()!;

    /// <summary>The flavor panels' parent.</summary>
    public SceneObject Flavors => Scene.UpgradePanels.Flavors!;

    /// <summary>The equipment panels' parent.</summary>
    public SceneObject Equipments => Scene.UpgradePanels.Equipments!;

    public CustomerSpawner Spawner => World.Get<CustomerSpawner>()!;

    public Player Player => World.Game.Player;

    /// <summary>The text of the message popup.</summary>
    public string Message => World.Get<NoInternetPopup>()?.Text?.Text ?? "";

    /// <summary>The text of the refused-purchase note while it shows, else empty.</summary>
    public string Note => World.Get<PurchaseNote>() is { IsShown: true, Text: { } text } ? text.Text : "";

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
        if (_scene is not null)
        {
            Host = new HeadlessHost(Services, _scene);
            return;
        }

        Host = new HeadlessHost(Services, world => Scene = ShopScene.Build(world));
        if (_waitTime is { } wait)
        {
            World.Game.Figures.CustomerBaseWaitTime = wait;
        }

        _afterBuild?.Invoke(Scene);
    }

    /// <summary>Starts the scene again on the same store and services, as after closing and reopening the game.</summary>
    public void Reopen()
    {
        Host = new HeadlessHost(Services, world => Scene = ShopScene.Build(world));
        Step(3);
    }

    /// <summary>Opens a menu by its tab and lets it slide in.</summary>
    public void Open(MenuPanel menu)
    {
        // The menus show for the first frame only; open after that.
        Step(3);
        menu.Tab!.Object.GetComponent<Button>()!.Press();
        RunFor(1f);
    }

    public FlavorDataManager Flavor(int index) => Flavors.GetChild(index).GetComponent<FlavorDataManager>()!;

    public EquipmentManager Equipment(int index) => Equipments.GetChild(index).GetComponent<EquipmentManager>()!;

    /// <summary>The customers on the street (those who left wait hidden in the spawner's pool).</summary>
    public List<CustomerNavMesh> Customers()
    {
        var list = new List<CustomerNavMesh>();
        foreach (var c in Spawner.Object.Children)
        {
            if (!c.IsDestroyed && c.ActiveSelf && c.GetComponent<CustomerNavMesh>() is { } nav)
            {
                list.Add(nav);
            }
        }

        return list;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; web answers take real time, so this also waits.</summary>
    public void StepUntil(Func<bool> done, double seconds = 10, float dt = HeadlessHost.DefaultFrame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                throw new TimeoutException("the condition did not hold in time; log:\n" + string.Join("\n", Log.Recent()));
            }

            Host.Step(1, dt);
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

    /// <summary>Sets the money and saves it.</summary>
    public void Money(float mantissa, float unit)
    {
        Player.Money = new BigNumber(mantissa, unit);
        Player.SaveStats();
    }

    /// <summary>The lines of the log file that contain <paramref name="contains"/>.</summary>
    public List<string> LogLines(string contains)
    {
        Services.Log.Flush();
        var path = Path.Combine(DataFolder, FileLog.FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        var lines = new List<string>();
        while (reader.ReadLine() is { } line)
        {
            if (line.Contains(contains, StringComparison.Ordinal))
            {
                lines.Add(line);
            }
        }

        return lines;
    }

    /// <summary>The <typeparamref name="T"/> on the first object named <paramref name="name"/> under <paramref name="root"/> (the scene's root when null).</summary>
    public T Get<T>(string name, SceneObject? root = null) where T : class
        => (root ?? World.Root).Find<T>(name) ?? throw new InvalidOperationException($"No {typeof(T).Name} on an object '{name}' in the shop scene.");

    /// <summary>Every <typeparamref name="T"/> under <paramref name="root"/> (the scene's root when null).</summary>
    public List<T> All<T>(SceneObject? root = null) where T : class => (root ?? World.Root).GetComponentsInChildren<T>();

    /// <summary>Quits (the store and log closed) and starts the game again on the same data folder.</summary>
    /// <param name="closed">Runs while the game is closed (the data folder's files free to change).</param>
    public void Restart(Action<IPreferenceStore>? between = null, Action? closed = null)
    {
        AwaitAnalyticsCheck();
        Services.Dispose();
        closed?.Invoke();
        Services = OpenServices();
        between?.Invoke(Services.Prefs);
        Start();
    }

    /// <summary>Runs frames of 1/60 s (or <paramref name="dt"/>).</summary>
    public void Step(int frames = 1, float dt = HeadlessHost.DefaultFrame) => Host.Step(frames, dt);

    /// <summary>Advances virtual time by whole frames.</summary>
    public void RunFor(float seconds, float dt = HeadlessHost.DefaultFrame) => Host.RunFor(seconds, dt);

    /// <summary>Taps the centre of a widget through the real input path (UI hit test first).</summary>
    public void TapWidget(Widget widget) => Host.Tap(widget.Rect.Center);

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

    /// <summary>Presses a button from code; false when it is disabled or hidden.</summary>
    public bool Press(Button button) => Host.PressButton(button);

    /// <summary>Clicks a button through the pointer at the centre of its rect (hit-tested like a player's tap).</summary>
    public void Click(Button button)
        => TapWidget(button.Object.GetComponent<Widget>() ?? throw new InvalidOperationException($"'{button.Object.Name}' has no widget."));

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
        AwaitAnalyticsCheck();
        Clock?.Dispose();
        Network?.Dispose();
        Services.Dispose();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The analytics check writes its first event from a worker thread: it must land before the services close
    // and the folder goes, or it lands in a folder being deleted. The outbox then closes, as at a quit.
    private void AwaitAnalyticsCheck()
    {
        var analytics = Host?.World.Get<AnalyticsManager>();
        analytics?.DependencyCheck.Wait(TimeSpan.FromSeconds(5));
        analytics?.Sdk?.Dispose();
    }

    private PlatformServices OpenServices()
    {
        var services = PlatformServicesFactory.Create(new PlatformOptions
        {
            DataFolder = DataFolder,
            AssetsFolder = _assets,
            RandomSeed = _randomSeed,
            VersionAssembly = _scene is null ? typeof(ShopScene).Assembly : null,
        });

        // The tests read the spawner's traces back from the file, as --verbose keeps them.
        ((FileLog)services.Log).FileLevel = LogLevel.Debug;
        if (_recordBrowser)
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

        return _random is null ? services : services with { Random = _random };
    }

    private List<string> Of(LogLevel level) => Log.Recent().Where(l => l.Level == level).Select(l => l.Message).ToList();
}
