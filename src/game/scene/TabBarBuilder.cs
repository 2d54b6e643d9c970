using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.UI;

namespace Plumwick.Game.Scene;

/// <summary>
/// The five menus and the bottom tab bar that opens them. A tab opens its menu and closes the others; a
/// second press on the open tab, or the menu's close button, slides it away.
/// </summary>
public static class TabBarBuilder
{
    private static readonly (string Name, string Title, string Icon)[] Tabs =
    [
        ("FlavorMenu", "Flavors", "tab_flavors"),
        ("EquipmentMenu", "Equipment", "tab_equipment"),
        ("ExtrasMenu", "Extras", "tab_extras"),
        ("PrestigeMenu", "Prestige", "tab_prestige"),
        ("MilestoneMenu", "Milestones", "tab_milestones"),
    ];

    /// <summary>The menu panels, empty; the area builders fill them.</summary>
    public static void CreateMenus(ShopContext ctx)
    {
        ctx.FlavorMenu = MenuPanel.Create(ctx.Menus, Tabs[0].Name, Tabs[0].Title);
        ctx.EquipmentMenu = MenuPanel.Create(ctx.Menus, Tabs[1].Name, Tabs[1].Title);
        ctx.ExtrasMenu = MenuPanel.Create(ctx.Menus, Tabs[2].Name, Tabs[2].Title);
        ctx.PrestigeMenu = MenuPanel.Create(ctx.Menus, Tabs[3].Name, Tabs[3].Title);
        ctx.MilestoneMenu = MenuPanel.Create(ctx.Menus, Tabs[4].Name, Tabs[4].Title);
    }

    /// <summary>The tab bar; menus start shown for one frame so their panels start, then hide.</summary>
    public static void Build(ShopContext ctx)
    {
        var bar = Widgets.Tinted(ctx.TabBar, "TabBarBackground", Layout.TabBar, Color.FromBytes(0xFF, 0xE3, 0xB5), raycast: true);
        Widgets.Tinted(bar.Object, "TopEdge", Area.Of(bar).Band(0, 8), Color.FromBytes(0xE0, 0xA8, 0x6A));

        var menus = ctx.AllMenus;
        var tabObjects = new SceneObject[menus.Count];
        var tabs = new DisplayTabs[menus.Count];
        // The five captions read as one size: "Milestones" decides it.
        var captions = new List<TextLabel>();
        for (var i = 0; i < menus.Count; i++)
        {
            var (name, title, icon) = Tabs[i];
            var menu = menus[i];
            var rect = Layout.Tab(i);
            var hit = Widgets.Tinted(ctx.TabBar, name.Replace("Menu", "Tab"), rect, Color.Clear, raycast: true);
            var area = Area.Of(hit);
            // 8 in from the sides, 12 from the top and 4 from the bottom.
            var highlight = Widgets.Image(hit.Object, "Highlight", area.Place(new Placement(Anchor.TopLeft, new Vector2(8, 12), new Vector2(-16, -16), Vector2.One)), Widgets.Panel);
            highlight.Tint = Color.FromBytes(0xFF, 0xF8, 0xEC);
            highlight.Object.SetActive(false);
            var iconImage = Widgets.Image(hit.Object, "Icon", area.At(Anchor.TopCenter, 0, 16, 100, 100), icon + "_off", preserveAspect: true);
            // Taller than the line, on the same centre: larger text sizes have room to grow into.
            var caption = Widgets.Label(hit.Object, "Caption", area.Band(102, 48), title, 29f, bold: true);
            captions.Add(caption);
            caption.FitGroup = captions;
            if (menu == ctx.ExtrasMenu)
            {
                // The powerup icons stand at the tab's right: larger text steps left of them.
                caption.Object.AddComponent(new KeepTextLeftOf { Limit = ExtrasMenuBuilder.IndicatorColumn(1).X - 2f });
                hit.Object.AddComponent(new Powerups.PowerupTimeCaption { Caption = caption, Title = title });
            }

            var sprites = ctx.World.Sprites;
            var tab = hit.Object.AddComponent(new DisplayTabs
            {
                MainMenu = menu.Root,
                MainTab = iconImage.Object,
                Active = sprites.Get(icon + "_on"),
                Inactive = sprites.Get(icon + "_off"),
                IsMachine = true,
            });
            hit.Object.AddComponent(new ActiveTabMarker { Tab = tab, Highlight = highlight.Object });
            var button = hit.Object.AddComponent(new Button { Target = iconImage });
            button.OnClick.Add(() => Toggle(tab, menu));
            menu.Tab = tab;
            menu.Slide.OnClosed.Add(tab.CloseSettings);
            tabObjects[i] = hit.Object;
            tabs[i] = tab;
        }

        for (var i = 0; i < menus.Count; i++)
        {
            tabs[i].Menus = Others(menus.Select(m => m.Root).ToArray(), i);
            tabs[i].Tabs = Others(tabObjects, i);
        }

        MilestonePanelBuilder.AddNotification(ctx, tabObjects[4]);
        ctx.FlavorMenu.Root.AddComponent(new DisableOnStart());
        ctx.PrestigeMenu.Root.AddComponent(new DisableOnStart());
        ctx.Menus.AddComponent(new UpgradeGroupsHandler { Machines = ctx.EquipmentMenu.Root, Extras = ctx.ExtrasMenu.Root });
    }

    private static void Toggle(DisplayTabs tab, MenuPanel menu)
    {
        if (tab.IsActive && menu.Root.ActiveSelf)
        {
            menu.Slide.Close();
        }
        else
        {
            tab.OpenSettings();
        }
    }

    private static SceneObject[] Others(SceneObject[] all, int except)
        => all.Where((_, i) => i != except).ToArray();
}
