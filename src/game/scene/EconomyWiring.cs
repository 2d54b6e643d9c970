using System.Globalization;
using Plumwick.Game.Economy;
using Plumwick.Game.LiveOps;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>
/// What follows the economy's events in the shop: the income table kept to the flavors' levels; after a
/// purchase its sound, animation, unlock popup and analytics event, the panels refreshed and the milestones
/// checked; after a milestone the flavors' locks, the background and its analytics event; after a prestige
/// the panels and the street cleared, its sound and the milestones checked.
/// </summary>
public static class EconomyWiring
{
    public static void Connect(ShopContext ctx)
    {
        var world = ctx.World;
        var economy = ShopEconomy.Of(world);
        economy.IncomeChanged += flavor =>
        {
            var income = flavor.TableIncome;
            ctx.IncomeManager.SaveIncome(flavor.Index, income.Mantissa, (int)income.Unit);
        };
        economy.Bought += purchase =>
        {
            LevelPurchase.Noted(world);
            var unlocked = purchase.Item is FlavorItem && purchase.Unlocked;
            PlaySFX.Play(world, unlocked ? SFXSelection.Unlock : SFXSelection.Purchase);
            world.Optional<AnimationTask>()?.PlayAnim();
            if (purchase.Item is FlavorItem)
            {
                if (unlocked)
                {
                    var index = purchase.Item.Index;
                    world.Optional<UnlockedPopup>()?.PopupWindow(index);
                    world.Optional<AnalyticsManager>()?.LogDynamicEvent("UnlockedFlavor", "FlavorIndex", index.ToString(CultureInfo.InvariantCulture));
                }

                ctx.UpgradePanels.UpdateAllFlavorUI();
            }
            else
            {
                ctx.UpgradePanels.UpdateEquipmentUI(purchase.Item.Index);
            }

            ctx.MilestoneManager.CheckMilestone();
        };
        economy.MilestoneReached += level =>
        {
            ctx.UpgradePanels.UpdateAllFlavorUI();
            ctx.GameManager.UpdateBackground(level);
            world.Optional<AnalyticsManager>()?.LogDynamicEvent(MilestoneManager.ReachedEvent, "MilestoneLevel", level.ToString(CultureInfo.InvariantCulture));
        };
        economy.Prestiged += _ =>
        {
            ctx.UpgradePanels.ShowReset();
            PlaySFX.Play(world, SFXSelection.Purchase);
            ctx.MilestoneManager.CheckMilestone();
        };
    }
}
