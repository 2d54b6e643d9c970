using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>
/// What the area builders of the shop scene share: the layers every area draws into, the managers, and
/// the menu panels the tab bar opens. <see cref="ShopScene"/> fills it in start-up order.
/// </summary>
public sealed class ShopContext
{
    public ShopContext(World world)
    {
        World = world;
        Managers = world.CreateObject("Managers");
        Shop = world.CreateObject("Shop");
        Hud = world.CreateObject("Hud");
        Hud.AddComponent(new Canvas { SortOrder = 0 });
        TopBar = Hud.CreateChild("TopBar");
        Menus = Hud.CreateChild("Menus");
        TabBar = Hud.CreateChild("TabBar");
        Overlays = world.CreateObject("Overlays");
        Overlays.AddComponent(new Canvas { SortOrder = 10 });
    }

    public World World { get; }

    public PlatformServices Services => World.Services;

    public Settings Settings => World.Services.Settings;

    /// <summary>The object that carries the scene-wide managers, created first.</summary>
    public SceneObject Managers { get; }

    /// <summary>World sprites: the shop's background, the counters and the street.</summary>
    public SceneObject Shop { get; }

    /// <summary>The main canvas: top bar, menus and tab bar, in that drawing order.</summary>
    public SceneObject Hud { get; }

    /// <summary>Money label, diary and settings buttons, indicators (y 0..150).</summary>
    public SceneObject TopBar { get; }

    /// <summary>Parent of the menu panels (y 860..1760).</summary>
    public SceneObject Menus { get; }

    /// <summary>The bottom tab bar (y 1760..1920).</summary>
    public SceneObject TabBar { get; }

    /// <summary>A canvas above the main one for popups, windows and ad overlays.</summary>
    public SceneObject Overlays { get; }

    public GameManager GameManager { get; internal set; } = null!;

    public IncomeManager IncomeManager { get; internal set; } = null!;

    public MilestoneManager MilestoneManager { get; internal set; } = null!;

    public PrestigeManager PrestigeManager { get; internal set; } = null!;

    public UpgradePanels UpgradePanels { get; internal set; } = null!;

    public OfflineCredit OfflineCredit { get; internal set; } = null!;

    public MenuPanel FlavorMenu { get; internal set; } = null!;

    public MenuPanel EquipmentMenu { get; internal set; } = null!;

    public MenuPanel ExtrasMenu { get; internal set; } = null!;

    public MenuPanel PrestigeMenu { get; internal set; } = null!;

    public MenuPanel MilestoneMenu { get; internal set; } = null!;

    /// <summary>The settings window opened from the top bar.</summary>
    public SettingsWindow SettingsWindow { get; internal set; } = null!;

    /// <summary>The confirmation window's question and its panel, which cancels on Esc.</summary>
    public ConfirmationWindow Confirmation { get; internal set; } = null!;

    public SceneObject ConfirmationPanel { get; internal set; } = null!;

    /// <summary>The welcome-back panel and its collect button, which Esc presses.</summary>
    public SceneObject WelcomeBackWindow { get; internal set; } = null!;

    public Button CollectButton { get; internal set; } = null!;

    /// <summary>The five menus in tab order.</summary>
    public IReadOnlyList<MenuPanel> AllMenus => [FlavorMenu, EquipmentMenu, ExtrasMenu, PrestigeMenu, MilestoneMenu];
}
