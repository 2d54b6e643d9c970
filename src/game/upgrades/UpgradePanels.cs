using Plumwick.Game.Core;
using Plumwick.Platform.Scene;

namespace Plumwick.Game.Upgrades;

/// <summary>The flavor and equipment panels as a whole: refreshing every flavor, and the prestige reset.</summary>
public sealed class UpgradePanels : Behaviour
{
    /// <summary>The flavor panels' parent.</summary>
    public SceneObject? Flavors { get; set; }

    /// <summary>The equipment panels' parent.</summary>
    public SceneObject? Equipments { get; set; }

    /// <summary>The spawner, whose children are the customers in the shop.</summary>
    public SceneObject? CustomerSpawner { get; set; }

    public override void OnCreated() => World.Register(this);

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Has every flavor panel refresh its labels, locks and income.</summary>
    public void UpdateAllFlavorUI()
    {
        if (Flavors is null)
        {
            return;
        }

        foreach (var child in Flavors.Children)
        {
            if (!child.IsDestroyed)
            {
                child.GetComponent<FlavorDataManager>()?.UpdateFlavorUI();
            }
        }
    }

    /// <summary>
    /// The prestige reset: every flavor and equipment panel back to its start (in child order, so each flavor's
    /// lock sees the previous flavor's reset level), every customer gone, and the unlocked range back to flavor 0.
    /// </summary>
    public void ResetLevels()
    {
        if (Flavors is not null)
        {
            foreach (var child in Flavors.Children)
            {
                if (!child.IsDestroyed)
                {
                    child.GetComponent<FlavorDataManager>()?.ResetLevel();
                }
            }
        }

        if (Equipments is not null)
        {
            foreach (var child in Equipments.Children)
            {
                if (!child.IsDestroyed)
                {
                    child.GetComponent<EquipmentManager>()?.ResetLevel();
                }
            }
        }

        CustomerSpawner?.DestroyChildren();
        if (World.Game.CurrentPlayer is { } player)
        {
            player.LastFlavorUnlocked = 0;
        }
    }
}
