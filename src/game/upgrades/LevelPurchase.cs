using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>The affordability check every level purchase makes before it takes the money.</summary>
public static class LevelPurchase
{
    /// <summary>
    /// The current player when they can pay <paramref name="cost"/>; otherwise null, and a player who is
    /// short is told how many coins are missing and hears the error sound. Money that is not a number is
    /// first put back to the last saved amount.
    /// </summary>
    public static Player? Buyer(World world, BigNumber cost, Widget? at = null)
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
        var note = world.Get<PurchaseNote>();
        if (!nm.IsGreaterThan(cost, player.Money))
        {
            note?.Purchased();
            world.Get<Powerups.InterstitialGate>()?.NotePurchase();
            return player;
        }

        // A quick second click after a purchase is not a question about the price.
        if (note is { JustPurchased: true })
        {
            return null;
        }

        var shortfall = nm.SubtractTwoUnits(cost, player.Money);
        var text = string.Format(CultureInfo.CurrentCulture, "You need {0} more coins. Get more by playing the game.", nm.FormatNumber(shortfall));
        if (note is not null)
        {
            note.Show(text, at);
        }
        else
        {
            world.Get<NoInternetPopup>()?.ShowPopup(text);
        }

        PlaySFX.Play(world, SFXSelection.Error);
        return null;
    }

    /// <summary>
    /// Whether a bulk press's plan buys anything; when it buys nothing, the shortfall of its first level is told
    /// as a single press tells it.
    /// </summary>
    public static bool Covers(World world, BulkPurchase.Plan plan, Widget? at = null)
    {
        if (plan.Levels > 0)
        {
            world.Get<PurchaseNote>()?.Purchased();
            world.Get<Powerups.InterstitialGate>()?.NotePurchase();
            return true;
        }

        if (plan.Refused is { } price)
        {
            Buyer(world, price, at);
        }

        return false;
    }

    /// <summary>After a bulk press bought part of a run: how far the next level is short (not for Max, which stops at what it covers).</summary>
    public static void TellRest(World world, BulkPurchase.Plan plan, int amount, Widget? at = null)
    {
        if (plan.Refused is { } next && amount > 0)
        {
            Buyer(world, next, at);
        }
    }
}
