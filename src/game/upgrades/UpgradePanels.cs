using Plumwick.Game.Core;
using Plumwick.Game.Economy;

namespace Plumwick.Game.Upgrades;

/// <summary>The flavor and equipment panels as a whole: refreshing every flavor, and the prestige reset.</summary>
public sealed class UpgradePanels : Behaviour
{
    /// <summary>The flavor panels' parent.</summary>
    public required SceneObject Flavors { get; init; }

    /// <summary>The equipment panels' parent.</summary>
    public required SceneObject Equipments { get; init; }

    /// <summary>The spawner, whose children are the customers in the shop; the street hands it over once built.</summary>
    public SceneObject? CustomerSpawner { get; set; }

    private int nextFlavorRow;
    private int nextEquipmentRow;

    /// <summary>Levels one press of a flavor's buy button buys: 1, 10, 100, or 0 for Max.</summary>
    public int FlavorAmount { get; private set; } = 1;

    /// <summary>Levels one press of an equipment buy button buys: 1, 10, 100, or 0 for Max.</summary>
    public int EquipmentAmount { get; private set; } = 1;

    public override void OnCreated()
    {
        World.Register(this);
        // The buy modes chosen last time: a player on Max should not find x1 at every start.
        FlavorAmount = SavedAmount(SaveKeys.FlavorBuyAmount);
        EquipmentAmount = SavedAmount(SaveKeys.EquipmentBuyAmount);
    }

    public void SetFlavorAmount(int amount)
    {
        FlavorAmount = amount;
        World.Services.Prefs.SetInt(SaveKeys.FlavorBuyAmount, amount);
        UpdateAllFlavorUI();
    }

    public void SetEquipmentAmount(int amount)
    {
        EquipmentAmount = amount;
        World.Services.Prefs.SetInt(SaveKeys.EquipmentBuyAmount, amount);
        RefreshEquipmentPrices();
    }

    private int SavedAmount(string key)
    {
        var saved = World.Services.Prefs.GetInt(key, 1);
        if (BulkPurchase.Amounts.Contains(saved))
        {
            return saved;
        }

        World.Services.Log.Warning($"'{key}' holds {saved}, not a buy mode; x1 is used.");
        return 1;
    }

    /// <summary>
    /// With Max chosen, the price shown follows the money: one row of an open menu per frame, since a row's
    /// Max run may walk a thousand levels and all rows at once would cost a frame.
    /// </summary>
    public override void OnFrame()
    {
        if (FlavorAmount == 0 && Flavors is { ActiveInHierarchy: true, ChildCount: > 0 } flavors)
        {
            nextFlavorRow = (nextFlavorRow + 1) % flavors.ChildCount;
            flavors.GetChild(nextFlavorRow).GetComponent<FlavorDataManager>()?.UpdateFlavorUI();
        }

        if (EquipmentAmount == 0 && Equipments is { ActiveInHierarchy: true, ChildCount: > 0 } equipments)
        {
            nextEquipmentRow = (nextEquipmentRow + 1) % equipments.ChildCount;
            equipments.GetChild(nextEquipmentRow).GetComponent<EquipmentManager>()?.RefreshPrice();
        }
    }

    private void RefreshEquipmentPrices()
    {
        foreach (var child in Equipments.Children)
        {
            if (!child.IsDestroyed)
            {
                child.GetComponent<EquipmentManager>()?.RefreshPrice();
            }
        }
    }

    public override void OnDestroyed() => World.Unregister(this);

    /// <summary>Has every flavor panel refresh its labels, locks and income.</summary>
    public void UpdateAllFlavorUI()
    {
        foreach (var child in Flavors.Children)
        {
            if (!child.IsDestroyed)
            {
                child.GetComponent<FlavorDataManager>()?.UpdateFlavorUI();
            }
        }
    }

    /// <summary>Has every equipment panel of item <paramref name="index"/> refresh its level, price and effects.</summary>
    public void UpdateEquipmentUI(int index)
    {
        foreach (var child in Equipments.Children)
        {
            if (!child.IsDestroyed && child.GetComponent<EquipmentManager>() is { } panel && panel.Index == index)
            {
                panel.UpdateEquipmentUI();
            }
        }
    }

    /// <summary>
    /// The prestige reset: every level back to its start in the economy, every panel showing it, and every
    /// customer gone.
    /// </summary>
    public void ResetLevels()
    {
        ShopEconomy.Of(World).ResetLevels();
        ShowReset();
    }

    /// <summary>After a reset: every panel shows its level again, and the customers in the shop are gone.</summary>
    public void ShowReset()
    {
        UpdateAllFlavorUI();
        foreach (var child in Equipments.Children)
        {
            if (!child.IsDestroyed)
            {
                child.GetComponent<EquipmentManager>()?.UpdateEquipmentUI();
            }
        }

        CustomerSpawner?.DestroyChildren();
    }
}
