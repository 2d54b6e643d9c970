using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>A buy button's press as the player meets it: the economy buys, a shortfall is told.</summary>
public static class LevelPurchase
{
    /// <summary>
    /// A buy button's press: the economy buys, and a player who is short of the first level (or of the rest
    /// of an x10 / x100 run) is told so over <paramref name="at"/>.
    /// </summary>
    public static Purchase Press(World world, LevelledItem item, int amount, Widget? at)
    {
        var purchase = ShopEconomy.Of(world).Buy(item, amount);
        if (purchase.ToTell is { } price)
        {
            TellShort(world, price, at);
        }

        return purchase;
    }

    /// <summary>What every purchase of a level tells the shop: the note's quiet time and the interstitial's first purchase.</summary>
    public static void Noted(World world)
    {
        world.Optional<PurchaseNote>()?.Purchased();
        world.Optional<Powerups.InterstitialGate>()?.NotePurchase();
    }

    /// <summary>
    /// Tells a player who cannot pay <paramref name="cost"/> how many coins are missing, with the error sound;
    /// not for the quick second click after a purchase.
    /// </summary>
    private static void TellShort(World world, BigNumber cost, Widget? at)
    {
        var player = world.Game.CurrentPlayer;
        if (player is null)
        {
            return;
        }

        ShopEconomy.RestoreBrokenMoney(world, player);
        var nm = world.Game.Numbers;
        var note = world.Optional<PurchaseNote>();
        // A quick second click after a purchase is not a question about the price.
        if (!nm.IsGreaterThan(cost, player.Money) || note is { JustPurchased: true })
        {
            return;
        }

        var shortfall = nm.SubtractTwoUnits(cost, player.Money);
        var text = string.Format(CultureInfo.CurrentCulture, "You need {0} more coins. Get more by playing the game.", nm.FormatNumber(shortfall));
        if (note is not null)
        {
            note.Show(text, at);
        }
        else
        {
            world.Optional<NoInternetPopup>()?.ShowPopup(text);
        }

        PlaySFX.Play(world, SFXSelection.Error);
    }
}
