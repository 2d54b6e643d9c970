using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Upgrades;

/// <summary>The affordability check every level purchase makes before it takes the money.</summary>
public static class LevelPurchase
{
    /// <summary>
    /// The current player when they can pay <paramref name="cost"/>; otherwise null, and a player who is
    /// short is told how many coins are missing and hears the error sound. Money that is not a number is
    /// first put back to the last saved amount.
    /// </summary>
    public static Player? Buyer(World world, BigNumber cost)
    {
        var player = world.Game.CurrentPlayer;
        if (player is null)
        {
            return null;
        }

        if (float.IsNaN(player.Money.Mantissa) || float.IsNaN(player.Money.Unit))
        {
            // A broken amount compares as affordable; saving brings the last good money back first.
            world.Services.Log.Warning("The money was not a number at a purchase; the last saved money is restored.");
            player.SaveStats();
        }

        var nm = world.Game.Numbers;
        if (!nm.IsGreaterThan(cost, player.Money))
        {
            return player;
        }

        var shortfall = nm.SubtractTwoUnits(cost, player.Money);
        world.Get<NoInternetPopup>()?.ShowPopup(string.Format(CultureInfo.CurrentCulture,
            "You need {0} more coins. Get more by playing the game.", nm.FormatNumber(shortfall)));
        PlaySFX.Play(world, SFXSelection.Error);
        return null;
    }

    /// <summary>
    /// Whether a bulk press's plan buys anything; when it buys nothing, the shortfall of its first level is told
    /// as a single press tells it.
    /// </summary>
    public static bool Covers(World world, BulkPurchase.Plan plan)
    {
        if (plan.Levels > 0)
        {
            return true;
        }

        if (plan.Refused is { } price)
        {
            Buyer(world, price);
        }

        return false;
    }

    /// <summary>After a bulk press bought part of a run: how far the next level is short (not for Max, which stops at what it covers).</summary>
    public static void TellRest(World world, BulkPurchase.Plan plan, int amount)
    {
        if (plan.Refused is { } next && amount > 0)
        {
            Buyer(world, next);
        }
    }
}
