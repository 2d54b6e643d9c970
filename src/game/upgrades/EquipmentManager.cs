using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;

namespace Plumwick.Game.Upgrades;

/// <summary>
/// One equipment item's panel: it shows the item's level, the price of the levels a press buys and up to two
/// effect lines, and forwards the buy button to the shop's economy.
/// </summary>
public sealed partial class EquipmentManager : Behaviour
{
    public const string IncomeTitle = "Sale value:";
    public const string SpawnRateTitle = "Spawn Rate:";
    public const string WaitTimeTitle = "Wait Time:";

    public required TextLabel Header { get; init; }
    public required TextLabel LevelNum { get; init; }
    public required TextLabel CostNum { get; init; }
    public required ImageWidget Artwork { get; init; }
    public required Button BuyButton { get; init; }

    /// <summary>The buy button's small caption ("Upgrade x10"); a panel without one shows only the price.</summary>
    public TextLabel? BuyCaption { get; init; }
    public required TextLabel EffectOneTitle { get; init; }
    public required TextLabel EffectOneNum { get; init; }
    public required TextLabel EffectTwoTitle { get; init; }
    public required TextLabel EffectTwoNum { get; init; }
    public int Index { get; set; }

    private EquipmentItem? item;

    /// <summary>The item this panel shows; null until the panel started.</summary>
    public EquipmentItem? Item => item;

    /// <summary>The waiting-time percentage the item adds to the shop's sum.</summary>
    public float WaitTimePercentage => item?.WaitTimePercentage ?? 0f;

    /// <summary>The income percentage the item adds to the shop's sum.</summary>
    public float IncomeIncreasePercentage => item?.IncomeIncreasePercentage ?? 0f;

    /// <summary>The current level; 0 while the item is not bought.</summary>
    public int Level => item?.Level ?? 0;

    /// <summary>The price of the next level, as the panel shows it.</summary>
    public BigNumber NextLevelCost => item?.NextCost ?? default;

    /// <summary>The price the buy button shows, for the levels one press buys.</summary>
    public BigNumber? ShownPrice { get; private set; }

    public override void OnFirstActive()
    {
        World.Game.Numbers.WhenNotationChanges(this, UpdateEquipmentUI);
        item = ShopEconomy.Of(World).Item(Index);
        if (item is null)
        {
            World.Services.Log.Warning($"Equipment panel index {Index} is outside the equipment catalogue.");
            return;
        }

        SetText(Header, item.Record.Name);
        Artwork.Sprite = World.Sprites.Get(item.Record.UpgradeSprite);

        UpdateEquipmentUI();
    }

    public override void OnDestroyed() => World.Game.Figures.RemoveEquipment(Index);

    /// <summary>Buys the next level.</summary>
    public void OnLevelUp() => Press(1);

    /// <summary>The buy button: one level, or as many as the menu's x10 / x100 / Max switch asks for.</summary>
    public void OnBuy() => Press(World.Require<UpgradePanels>(this).EquipmentAmount);

    /// <summary>What a press buys at <paramref name="amount"/> (0: Max) with the player's money now.</summary>
    public BulkPurchase.Plan PlanFor(int amount)
        => item?.PlanFor(World.Game.CurrentPlayer?.Money ?? new BigNumber(0f, 0f), amount) ?? default;

    /// <summary>Several levels at once, ending exactly as that many single purchases end.</summary>
    public void BuyLevels(int amount) => Press(amount);

    private void Press(int amount)
    {
        if (item is not null)
        {
            LevelPurchase.Press(World, item, amount, BuyButton.Target);
        }
    }

    /// <summary>Refreshes the level, the price and the effect lines from the item.</summary>
    public void UpdateEquipmentUI()
    {
        if (item is null)
        {
            return;
        }

        RefreshPrice();
        SetText(LevelNum, item.Level.ToString(CultureInfo.CurrentCulture));
        UpdateEffectUI(item);
    }

    /// <summary>The price shown: the next level's, or that of the levels a press at the menu's amount buys.</summary>
    public void RefreshPrice()
    {
        if (item is null)
        {
            return;
        }

        var amount = World.Require<UpgradePanels>(this).EquipmentAmount;
        var plan = amount == 1 ? default : PlanFor(amount);
        var shown = amount == 1 ? item.NextCost : plan.Total;
        ShownPrice = shown;
        SetText(CostNum, World.Game.Numbers.FormatNumber(shown));
        SetText(BuyCaption, BulkPurchase.ButtonCaption("Upgrade", amount, plan.Levels));
    }

    /// <summary>The cost mantissa at a level; see <see cref="EquipmentItem.CostMantissa"/>.</summary>
    public static float CostMantissa(float initialCost, int costInc, int level, out int steps)
        => EquipmentItem.CostMantissa(initialCost, costInc, level, out steps);

    /// <summary>The most single steps a cost takes before the rest goes in closed form.</summary>
    public const int MaxCostSteps = EquipmentItem.MaxCostSteps;

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
