using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;

namespace Plumwick.Game.Upgrades;

/// <summary>
/// One flavor's panel: it shows the flavor's level, the price of the levels a press buys, its income per sale
/// and its lock, and forwards the buy button to the shop's economy.
/// </summary>
public sealed class FlavorDataManager : Behaviour
{
    public const string UnknownName = "???????????";
    public const string UnknownNumber = "??????";
    public const string LastFlavorLock = FlavorItem.LastFlavorLock;

    public required TextLabel Header { get; init; }
    public required TextLabel LevelNum { get; init; }
    public required TextLabel CostNum { get; init; }
    public required TextLabel IncomeNum { get; init; }
    public required ImageWidget Artwork { get; init; }
    public required Button BuyButton { get; init; }
    public required SceneObject LockedBorder { get; init; }
    public int Index { get; set; }

    private FlavorItem? item;

    /// <summary>The flavor this panel shows; null until the panel started.</summary>
    public FlavorItem? Item => item;

    /// <summary>The current level; 0 while the flavor is not bought.</summary>
    public int Level => item?.Level ?? 0;

    /// <summary>The price of the next level, as the panel shows it.</summary>
    public BigNumber NextLevelCost => item?.NextCost ?? default;

    /// <summary>The buy button's small caption ("Buy x10"); a panel without one shows only the price.</summary>
    public TextLabel? BuyCaption { get; init; }

    /// <summary>The price the buy button shows (for the levels one press buys); null while the row is locked.</summary>
    public BigNumber? ShownPrice
    {
        get => IsLocked ? null : shownPrice;
        private set => shownPrice = value;
    }

    private BigNumber? shownPrice;

    /// <summary>True while the lock overlay covers the buy button.</summary>
    public bool IsLocked => LockedBorder.ActiveSelf;

    public override void OnFirstActive()
    {
        World.Game.Numbers.WhenNotationChanges(this, UpdateFlavorUI);
        item = ShopEconomy.Of(World).Flavor(Index);
        if (item is null)
        {
            World.Services.Log.Warning($"Flavor panel index {Index} is outside the flavor catalogue.");
            return;
        }

        Artwork.Sprite = World.Sprites.Get(item.Record.FlavorSprite);

        UpdateFlavorUI();
    }

    /// <summary>The buy button: one level, or as many as the menu's x10 / x100 / Max switch asks for.</summary>
    public void OnBuy() => Press(World.Require<UpgradePanels>(this).FlavorAmount);

    /// <summary>What a press buys at <paramref name="amount"/> (0: Max) with the player's money now.</summary>
    public BulkPurchase.Plan PlanFor(int amount)
        => item?.PlanFor(World.Game.CurrentPlayer?.Money ?? new BigNumber(0f, 0f), amount) ?? default;

    /// <summary>Several levels at once, ending exactly as that many single purchases end.</summary>
    public void BuyLevels(int amount) => Press(amount);

    /// <summary>Buys the next level.</summary>
    public void OnLevelUp() => Press(1);

    private void Press(int amount)
    {
        if (item is not null)
        {
            LevelPurchase.Press(World, item, amount, BuyButton.Target);
        }
    }

    /// <summary>Refreshes the texts, the tint and the lock from the current level.</summary>
    public void UpdateFlavorUI()
    {
        if (item is null)
        {
            return;
        }

        var nm = World.Game.Numbers;
        var record = item.Record;
        // The price of the levels a press buys; a lock shown below covers it with "??????".
        var amount = World.Require<UpgradePanels>(this).FlavorAmount;
        var plan = amount == 1 ? default : item.PlanFor(World.Game.CurrentPlayer?.Money ?? new BigNumber(0f, 0f), amount, stopAtLock: false);
        var shown = amount == 1 ? item.NextCost : plan.Total;
        ShownPrice = shown;
        SetText(BuyCaption, BulkPurchase.ButtonCaption("Buy", amount, plan.Levels));
        SetText(CostNum, nm.FormatNumber(shown));
        SetText(LevelNum, item.Level.ToString(CultureInfo.CurrentCulture));
        if (item.Level >= 1)
        {
            SetText(IncomeNum, nm.FormatNumber(item.ShownIncome));
            SetTint(Color.White);
            SetText(Header, record.Name);
            return;
        }

        LockedBorder.SetActive(false);
        SetText(IncomeNum, UnknownNumber);
        SetTint(Color.Black);
        SetText(Header, IsKnown() ? record.Name : UnknownName);
        if (item.Lock is { } reason)
        {
            ShowLock(reason);
        }
    }

    /// <summary>
    /// A flavor not bought (now) still shows its name once it was sold in this shop (before a prestige, or to a
    /// promoted customer), and while the current milestone's text names it: the list and the milestone agree.
    /// </summary>
    public bool IsKnown()
    {
        if (World.Game.CurrentPlayer?.LoadTotalFlavorIncome(Index) is { } sold && sold.Mantissa > 0f)
        {
            return true;
        }

        return World.Require<MilestoneManager>(this).NamesFlavor(Index);
    }

    private void ShowLock(string reason)
    {
        LockedBorder.SetActive(true);
        SetText(CostNum, UnknownNumber);
        var label = LockedBorder.ChildCount > 0 ? LockedBorder.GetChild(0).GetComponent<TextLabel>() : null;
        SetText(label, reason);
    }

    private void SetTint(Color tint) => Artwork.Tint = tint;

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
