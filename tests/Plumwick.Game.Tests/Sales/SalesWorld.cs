using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Sales;

/// <summary>
/// The whole shop scene on the headless host, on real services in a temp data folder (SQLite store, file
/// log), with a random source whose next draws a test can fix.
/// </summary>
internal sealed class SalesWorld : IDisposable
{
    private readonly string folder;
    private readonly PlatformServices inner;

    public SalesWorld(Action<IPreferenceStore>? seed = null, string? assets = null, int waitTime = 2)
    {
        folder = Directory.CreateTempSubdirectory("plumwick-sales-").FullName;
        // Ads load slower than the start-up wait, so no start-up interstitial covers the street these tests tap.
        File.WriteAllText(Path.Combine(folder, Settings.FileName), """{ "adsLoadDelaySeconds": 4.0 }""");
        inner = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder, AssetsFolder = assets, RandomSeed = 7 });
        Random = new ScriptedRandom(11);
        Services = inner with { Random = Random };

        // The first-start tutorial covers the whole shop; these tests play a returning game.
        Services.Prefs.SetInt("FirstTime", 0);
        seed?.Invoke(Services.Prefs);
        Host = new HeadlessHost(Services, Build);
        World.Game.Figures.CustomerBaseWaitTime = waitTime;
    }

    public PlatformServices Services { get; }

    public ScriptedRandom Random { get; }

    public HeadlessHost Host { get; private set; }

    public World World => Host.World;

    public IPreferenceStore Prefs => Services.Prefs;

    public GameManager Game { get; private set; } = null!;

    public SceneObject Flavors { get; private set; } = null!;

    public SceneObject Equipments { get; private set; } = null!;

    public PrestigeManager Prestige { get; private set; } = null!;

    public ShopContext Scene { get; private set; } = null!;

    public CustomerSpawner Spawner => World.Get<CustomerSpawner>()!;

    public Player Player => World.Game.Player;

    public string Message => World.Get<NoInternetPopup>()?.Text?.Text ?? "";

    /// <summary>Opens a menu by its tab and lets it slide in.</summary>
    public void Open(MenuPanel menu)
    {
        // The menus show for the first frame only; open after that.
        Frame(3);
        menu.Tab!.Object.GetComponent<Button>()!.Press();
        Run(1f);
    }


    public FlavorDataManager Flavor(int index) => Flavors.GetChild(index).GetComponent<FlavorDataManager>()!;

    public EquipmentManager Equipment(int index) => Equipments.GetChild(index).GetComponent<EquipmentManager>()!;

    public List<CustomerNavMesh> Customers()
    {
        var list = new List<CustomerNavMesh>();
        foreach (var c in Spawner.Object.Children)
        {
            // Customers who left wait hidden in the spawner's pool.
            if (!c.IsDestroyed && c.ActiveSelf && c.GetComponent<CustomerNavMesh>() is { } nav)
            {
                list.Add(nav);
            }
        }

        return list;
    }

    /// <summary>Starts the scene again on the same store, as after closing and reopening the game.</summary>
    public void Reopen()
    {
        Host = new HeadlessHost(Services, Build);
        Frame(3);
    }

    public void Run(float seconds) => Host.RunFor(seconds);

    public void Frame(int frames = 1) => Host.Step(frames);

    /// <summary>Taps the centre of a widget through the real input path (UI hit test first).</summary>
    public void TapWidget(Widget widget) => Host.Tap(widget.Rect.Center);

    public void Money(float mantissa, float unit)
    {
        Player.Money = new BigNumber(mantissa, unit);
        Player.SaveStats();
    }

    public List<string> LogLines(string contains)
    {
        Services.Log.Flush();
        var path = Path.Combine(folder, FileLog.FileName);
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

    public void Dispose()
    {
        inner.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Build(World world)
    {
        Scene = ShopScene.Build(world);
        Game = Scene.GameManager;
        Prestige = Scene.PrestigeManager;
        Flavors = Scene.UpgradePanels.Flavors!;
        Equipments = Scene.UpgradePanels.Equipments!;
    }
}
