using System.Globalization;
using System.Numerics;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Lab;

/// <summary>
/// The shop's screen as the bot meets it: the street it taps, the buttons that close popups, windows and
/// ads (found by name, as a player looks for a way out), the powerups' use buttons, and the tabs and menus
/// the scene's builders hand over.
/// </summary>
public sealed class ShopControls
{
    /// <summary>Buttons that close whatever popup, window or ad is in the way.</summary>
    private static readonly string[] DismissNames = ["OkButton", "CloseButton", "CollectButton", "SkipButton", "NoButton", "StartButton"];

    private readonly World world;
    private readonly PowerupManager[] powerups;
    private readonly Button[] powerupButtons;
    private readonly SceneObject[] menus;
    private readonly Button[] tabs;
    private readonly Button[] menuCloseButtons;
    private readonly List<Button> dismiss = new();

    public ShopControls(ShopContext scene, GameData data)
    {
        world = scene.World;
        powerups = Panels<PowerupManager>(data.PowerupNames.Length, p => p.Index, "powerup");
        powerupButtons = powerups.Select(p => p.BuyButton).ToArray();

        menus = scene.AllMenus.Select(m => m.Root).ToArray();
        tabs = scene.AllMenus.Select(m => m.Tab?.Object.GetComponent<Button>() ?? throw ShopRules.Missing($"a tab for {m.Root.Name}")).ToArray();
        menuCloseButtons = scene.AllMenus.Select(m => m.CloseButton).ToArray();

        foreach (var root in new[] { scene.Overlays, world.Find("Ads") })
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
        TapPoint = new Vector2(Layout.Width / 2f, (Layout.TopBar.Bottom + Layout.Menu.Y) / 2f);
    }

    /// <summary>The scene's root object.</summary>
    public SceneObject Root => world.Root;

    /// <summary>The canvas point the bot taps to call a customer.</summary>
    public Vector2 TapPoint { get; }

    /// <summary>True while a popup, window or ad covers the tap point.</summary>
    public bool TapBlocked => world.HitTestUi(TapPoint) is not null;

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

    /// <summary>Presses <paramref name="button"/>, opening its menu with the tab first; false when the button refused.</summary>
    public bool PressIn(int menu, Button button)
    {
        if (!menus[menu].ActiveInHierarchy)
        {
            tabs[menu].Press();
        }

        return button.Press();
    }

    /// <summary>The panels of type <typeparamref name="T"/>, one for each index below <paramref name="count"/>.</summary>
    public T[] Panels<T>(int count, Func<T, int> index, string what)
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
                throw ShopRules.Missing(string.Create(CultureInfo.InvariantCulture, $"the {what} panel {i}"));
            }
        }

        return panels;
    }

    /// <summary>The tabs' menus, in the tab bar's order.</summary>
    public static class Menu
    {
        public const int Flavor = 0;
        public const int Equipment = 1;
        public const int Extras = 2;
        public const int Prestige = 3;
        public const int Milestone = 4;
    }
}
