using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.LiveOps;
using Plumwick.Game.UI;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Scene;

/// <summary>
/// What follows the economy's events in the shop: the income table kept to the flavors' levels; after a
/// purchase its sound, animation, unlock popup and analytics event, the panels refreshed and the milestones
/// checked; after a milestone the flavors' locks, the background, its analytics event, its sound and the
/// milestone panel; after a prestige the panels and the street cleared, its sound, the milestones checked and
/// the prestige panel with the money cleared at the end of the frame.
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
            ctx.MilestoneManager.ShowReached();
        };
        economy.Prestiged += level =>
        {
            ctx.UpgradePanels.ShowReset();
            PlaySFX.Play(world, SFXSelection.Purchase);
            ctx.MilestoneManager.CheckMilestone();
            ctx.PrestigeManager.ShowPrestiged(level);
            // The clean-up belongs to the game, not to the prestige menu: a task of a closed menu would wait
            // until it opened again and then wipe whatever was earned meanwhile.
            ctx.UpgradePanels.StartTask(ClearMoneyAtEndOfFrame(world));
        };
    }

    // A sale that lands later in the same frame as the prestige is wiped too.
    private static IEnumerator<object?> ClearMoneyAtEndOfFrame(World world)
    {
        yield return WaitEndOfFrame.Instance;
        var player = world.Game.CurrentPlayer;
        if (player is not null)
        {
            player.Money = new BigNumber(0f, 0f);
            player.SaveStats();
        }
    }
}
