using Plumwick.Game.Core;
using Plumwick.Game.Upgrades;

namespace Plumwick.Game.Shop;

public partial class GameManager
{
    /// <summary>
    /// The prestige reset: every flavor and equipment panel back to its start (in child order, so each flavor's
    /// lock sees the previous flavor's reset level), every customer gone, and the unlocked range back to flavor 0.
    /// </summary>
    public void ResetLevels()
    {
        if (flavors is not null)
        {
            foreach (var child in flavors.Children)
            {
                if (!child.IsDestroyed)
                {
                    child.GetComponent<FlavorDataManager>()?.ResetLevel();
                }
            }
        }

        if (equipments is not null)
        {
            foreach (var child in equipments.Children)
            {
                if (!child.IsDestroyed)
                {
                    child.GetComponent<EquipmentManager>()?.ResetLevel();
                }
            }
        }

        customerSpawner?.DestroyChildren();
        if (Player.Current is { } player)
        {
            player.lastFlavorUnlocked = 0;
        }
    }
}
