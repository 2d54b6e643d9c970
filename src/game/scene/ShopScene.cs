using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Powerups;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>
/// Builds the whole shop scene. Components start in the order they are added, so the managers come
/// first: the player state, the big numbers, the income table, the prestige, milestone and spawner
/// components, then the game manager; every panel and area follows.
/// </summary>
public static class ShopScene
{
    /// <summary>Builds the scene into <paramref name="world"/> (before its first tick).</summary>
    public static ShopContext Build(World world)
    {
        var ctx = new ShopContext(world);
        AddManagers(ctx);

        ShopFrontBuilder.Build(ctx);
        var street = StreetBuilder.Build(ctx);
        FlavorMenuBuilder.Build(ctx);
        EquipmentMenuBuilder.Build(ctx);
        TopBarBuilder.Build(ctx);
        MilestonePanelBuilder.Build(ctx);
        TabBarBuilder.Build(ctx);
        PopupBuilder.Build(ctx);
        AudioBuilder.Build(ctx, street.Tap.Object);
        DiaryBuilder.Build(ctx, street.Spawner.Notification);
        SettingsMenuBuilder.Build(ctx);
        ConfirmationBuilder.Build(ctx);
        PromoBuilder.Build(ctx);
        TutorialBuilder.Build(ctx);
        ExtrasMenuBuilder.Build(ctx);
        WelcomeBackBuilder.Build(ctx);
        AdsBuilder.Build(ctx);
        PauseScreenBuilder.Build(ctx);
        KeyboardBuilder.Build(ctx, street.Tap.Object);
        return ctx;
    }

    private static void AddManagers(ShopContext ctx)
    {
        var managers = ctx.Managers;
        managers.AddComponent(new Player());
        managers.AddComponent(new NumberManager());
        ctx.IncomeManager = managers.AddComponent(new IncomeManager());

        // The menus exist from the start: the prestige and milestone components live on their panels, built
        // here with the widgets they show.
        TabBarBuilder.CreateMenus(ctx);
        ctx.PrestigeManager = PrestigePanelBuilder.Build(ctx);
        ctx.MilestoneManager = MilestonePanelBuilder.BuildPanel(ctx);

        var settings = ctx.Settings;
        var game = ctx.World.Game;
        game.Figures.CustomerBaseWaitTime = settings.GetInt("customerBaseWaitTime", 2);
        game.State.MaxTime = settings.GetInt("maxTime", 7200);
        game.State.PromoChance = settings.GetFloat("promoChance", 10f);
        game.State.IsOnPromo = settings.GetBool("isOnPromo", false);
        game.State.IsShiny = settings.GetBool("isShiny", false);
        game.State.PromoIndex = settings.GetInt("promoIndex", 0);
        ctx.UpgradePanels = managers.AddComponent(new UpgradePanels { Flavors = ctx.FlavorMenu.Content.Object, Equipments = ctx.EquipmentMenu.Content.Object });
        EconomyWiring.Connect(ctx);
        managers.AddComponent(new NetworkClock());
        ctx.OfflineCredit = managers.AddComponent(new OfflineCredit());
        ctx.GameManager = managers.AddComponent(new GameManager());
        managers.AddComponent(new PowerupEffects { Counters = ctx.GameManager.Counters });
        managers.AddComponent(new AnalyticsManager());
        managers.AddComponent(new PendingSaveRetry());
    }
}
