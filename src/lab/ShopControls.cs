using System.Globalization;
using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.Powerups;
using Plumwick.Game.Upgrades;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Lab;

/// <summary>
/// The shop scene as the bot plays it: the tabs, menus and buttons found by name under the scene's objects,
/// the levels, prices and locks read from the shop's economy, and the saved keys for money, prestige and
/// milestone progress. Nothing here changes the game except through a button press or a tap, so a run also
/// checks that the panels forward their buttons to the economy.
/// </summary>
public sealed class ShopControls
{
    /// <summary>Buttons that close whatever popup, window or ad is in the way.</summary>
    private static readonly string[] DismissNames = ["OkButton", "CloseButton", "CollectButton", "SkipButton", "NoButton", "StartButton"];

    private static readonly string[] MenuNames = ["FlavorMenu", "EquipmentMenu", "ExtrasMenu", "PrestigeMenu", "MilestoneMenu"];
    private static readonly string[] TabNames = ["FlavorTab", "EquipmentTab", "ExtrasTab", "PrestigeTab", "MilestoneTab"];
    private static readonly string[] ClearKeys = [SaveKeys.FirstMilestoneClear, SaveKeys.SecondMilestoneClear, SaveKeys.ThirdMilestoneClear];

    private readonly World world;
    private readonly IPreferenceStore prefs;
    private readonly FlavorItem[] flavors;
    private readonly Button[] flavorButtons;
    private readonly EquipmentItem[] equipment;
    private readonly Button[] equipmentButtons;
    private readonly PowerupManager[] powerups;
    private readonly Button[] powerupButtons;
    private readonly PrestigeManager prestige;
    private readonly Button prestigeButton;
    private readonly Button completeButton;
    private readonly Button? confirmButton;
    private readonly SceneObject[] menus;
    private readonly Button[] tabs;
    private readonly Button[] menuCloseButtons;
    private readonly List<Button> dismiss = new();

    public ShopControls(World world, GameData data)
    {
        this.world = world;
        prefs = world.Services.Prefs;
        var economy = ShopEconomy.Of(world);
        flavors = Items(data.FlavorCount, economy.Flavor, "flavor");
        equipment = Items(data.EquipmentCount, economy.Item, "equipment");
        powerups = Panels<PowerupManager>(world, data.PowerupNames.Length, p => p.Index, "powerup");
        flavorButtons = Panels<FlavorDataManager>(world, data.FlavorCount, p => p.Index, "flavor").Select(p => p.BuyButton ?? OnlyButton(p.Object, "BuyButton")).ToArray();
        equipmentButtons = Panels<EquipmentManager>(world, data.EquipmentCount, p => p.Index, "equipment").Select(p => p.BuyButton ?? OnlyButton(p.Object, "BuyButton")).ToArray();
        powerupButtons = powerups.Select(p => OnlyButton(p.Object, "UseButton")).ToArray();

        menus = MenuNames.Select(n => Find(n)).ToArray();
        tabs = TabNames.Select(n => ButtonOn(Find(n))).ToArray();
        menuCloseButtons = menus.Select(m => ButtonOn(m.FindChild("CloseButton") ?? throw Missing(m.Name + "/CloseButton"))).ToArray();
        prestige = menus[Menu.Prestige].GetComponent<PrestigeManager>() ?? throw Missing("PrestigeMenu's prestige panel");
        prestigeButton = OnlyButton(menus[Menu.Prestige], "BuyButton");
        completeButton = ButtonOn(menus[Menu.Milestone].FindChild("CompleteButton") ?? throw Missing("MilestoneMenu/CompleteButton"));
        confirmButton = world.Find("Confirmation")?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.Object.Name == "ConfirmButton");

        foreach (var root in new[] { world.Find("Overlays"), world.Find("Ads") })
        {
            if (root is null)
            {
                continue;
            }

            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (DismissNames.Contains(button.Object.Name))
                {
                    dismiss.Add(button);
                }
            }
        }

        // Between the top bar and the menus: the street, where a tap calls a customer.
        TapPoint = new Vector2(Game.Scene.Layout.Width / 2f, (Game.Scene.Layout.TopBar.Bottom + Game.Scene.Layout.Menu.Y) / 2f);
    }

    /// <summary>The scene's root object.</summary>
    public SceneObject Root => world.Root;

    /// <summary>The canvas point the bot taps to call a customer.</summary>
    public Vector2 TapPoint { get; }

    /// <summary>True while a popup, window or ad covers the tap point.</summary>
    public bool TapBlocked => world.HitTestUi(TapPoint) is not null;

    public double Money => Amount(prefs.GetFloat(SaveKeys.PlayerMoney, 0f), prefs.GetFloat(SaveKeys.PlayerMoneyUnit, 0f));

    public double TotalIncome => prefs.GetFloat(SaveKeys.TotalIncome, 0f);

    public int FlavorLevel(int i) => flavors[i].Level;

    public int EquipmentLevel(int i) => equipment[i].Level;

    public int PrestigeLevel => prestige.Level;

    public int MilestoneLevel => prefs.GetInt(SaveKeys.MilestoneLevel, 0);

    /// <summary>Fills <paramref name="s"/> with what the economy and the saved game hold now.</summary>
    public void Read(ShopSnapshot s, double prestigeCost)
    {
        s.Time = world.Time.TimeAsDouble;
        s.Money = Money;
        s.TotalIncome = TotalIncome;
        var last = 0;
        for (var i = 0; i < flavors.Length; i++)
        {
            var p = flavors[i];
            s.FlavorLevels[i] = p.Level;
            s.FlavorLocked[i] = p.Level == 0 && p.Lock is not null;
            s.FlavorCost[i] = Amount(p.NextCost);
            if (p.Level > 0)
            {
                last = i;
            }
        }

        s.LastFlavor = last;
        for (var j = 0; j < equipment.Length; j++)
        {
            s.EquipmentLevels[j] = equipment[j].Level;
            s.EquipmentCost[j] = Amount(equipment[j].NextCost);
        }

        s.Prestige = prestige.Level;
        s.PrestigeCost = prestigeCost;
        s.Milestone = MilestoneLevel;
        for (var q = 0; q < 3; q++)
        {
            s.Met[q] = string.Equals(prefs.GetString(ClearKeys[q], "false"), "true", StringComparison.OrdinalIgnoreCase);
        }

        s.CanCompleteMilestone = completeButton.Interactable && !s.MilestonesDone;
    }

    /// <summary>Presses every button that closes a popup, window or ad now in the way; how many were pressed.</summary>
    public int Dismiss()
    {
        var pressed = 0;
        foreach (var button in dismiss)
        {
            if (button.Object.ActiveInHierarchy && button.Press())
            {
                pressed++;
            }
        }

        return pressed;
    }

    /// <summary>Presses the button of a choice, opening its menu first; false when the button refused.</summary>
    public bool Press(Choice choice) => choice.Kind switch
    {
        ChoiceKind.Flavor => PressIn(Menu.Flavor, flavorButtons[choice.Index]),
        ChoiceKind.Equipment => PressIn(Menu.Equipment, equipmentButtons[choice.Index]),
        ChoiceKind.Prestige => PressIn(Menu.Prestige, prestigeButton) && Confirm(),
        ChoiceKind.CompleteMilestone => PressIn(Menu.Milestone, completeButton),
        _ => false,
    };

    /// <summary>True when powerup <paramref name="i"/> can be used for free now.</summary>
    public bool PowerupReady(int i) => powerups[i].HasStarted && powerups[i].CooldownFill() is >= 1f;

    public bool UsePowerup(int i) => PressIn(Menu.Extras, powerupButtons[i]);

    /// <summary>Closes every open menu with its close button, as a player would before watching the street.</summary>
    public void CloseMenus(int except = -1)
    {
        for (var m = 0; m < menus.Length; m++)
        {
            if (m != except && menus[m].ActiveInHierarchy)
            {
                menuCloseButtons[m].Press();
            }
        }
    }

    public static double Amount(BigNumber n) => Amount(n.Mantissa, n.Unit);

    public static double Amount(float mantissa, float unit) => mantissa * Math.Pow(1000, unit);

    private bool PressIn(int menu, Button button)
    {
        if (!menus[menu].ActiveInHierarchy)
        {
            tabs[menu].Press();
        }

        return button.Press();
    }

    /// <summary>The prestige asks first; the bot has made up its mind and confirms.</summary>
    private bool Confirm() => confirmButton is null || !confirmButton.Object.ActiveInHierarchy || confirmButton.Press();

    private SceneObject Find(string name) => world.Find(name) ?? throw Missing(name);

    private static T[] Panels<T>(World world, int count, Func<T, int> index, string what)
        where T : Behaviour
    {
        var found = world.Root.GetComponentsInChildren<T>();
        var panels = new T[count];
        foreach (var p in found)
        {
            var i = index(p);
            if (i >= 0 && i < count)
            {
                panels[i] = p;
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (panels[i] is null)
            {
                throw Missing(string.Create(CultureInfo.InvariantCulture, $"the {what} panel {i}"));
            }
        }

        return panels;
    }

    private static T[] Items<T>(int count, Func<int, T?> item, string what)
        where T : LevelledItem
        => Enumerable.Range(0, count)
            .Select(i => item(i) ?? throw Missing(string.Create(CultureInfo.InvariantCulture, $"the {what} {i} in its catalogue")))
            .ToArray();

    private static Button OnlyButton(SceneObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>())
        {
            if (b.Object.Name == name)
            {
                return b;
            }
        }

        throw Missing(root.Name + "'s " + name);
    }

    private static Button ButtonOn(SceneObject o) => o.GetComponent<Button>() ?? throw Missing(o.Name + "'s button");

    private static InvalidOperationException Missing(string what) => new($"The shop scene has no {what}; the lab cannot play it.");

    private static class Menu
    {
        public const int Flavor = 0;
        public const int Equipment = 1;
        public const int Extras = 2;
        public const int Prestige = 3;
        public const int Milestone = 4;
    }
}
