using System.Globalization;
using Plumwick.Game.Core;

namespace Plumwick.Game.Upgrades;

/// <summary>What the prestige confirmation says: the bonus before and after, what stays, what goes back to the start.</summary>
public static class PrestigeQuestion
{
    public static (string Kept, string Lost) Texts(World world, float bonusNow, float bonusAfter)
    {
        var game = world.Game;
        var player = game.CurrentPlayer;
        var met = 0;
        for (var i = 0; i < game.Flavors.Items.Count; i++)
        {
            if (player?.LoadDiary(i) == 1)
            {
                met++;
            }
        }

        var culture = CultureInfo.CurrentCulture;
        var kept = string.Format(culture,
            "Prestige bonus: {0}% -> {1}%\nMilestones completed: {2}\nThe diary: {3} of {4} characters met\nLifetime earnings",
            (int)bonusNow, (int)bonusAfter, player?.MilestoneLevel ?? 0, met, game.Flavors.Items.Count);
        var money = player is null ? "0" : game.Numbers.FormatNumber(player.Money);
        // The street goes quiet too: with the sign at level 0 no one walks in unless the shop is tapped.
        var sign = game.Equipment.Items.Count > 0 ? game.Equipment.Items[0].Name : "Neon Sign";
        var lost = string.Format(culture,
            "Money: {0} -> 0\nFlavors: back to the first flavor\nEquipment: back to level 0\nCustomers come only when you tap, until the {1} is bought again", money, sign);
        return (kept, lost);
    }
}
