using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>
/// One flavor's panel: its level, the cost of the next level, its income per sale, its locks, and the
/// purchase. It keeps the flavor's entry of the income table current.
/// </summary>
public sealed class FlavorDataManager : Behaviour
{
    public const string UnknownName = "???????????";
    public const string UnknownNumber = "??????";
    public const string LastFlavorLock = "Unlock Last Flavor";

    public TextLabel? Header { get; set; }
    public TextLabel? LevelNum { get; set; }
    public TextLabel? CostNum { get; set; }
    public TextLabel? IncomeNum { get; set; }
    public ImageWidget? Artwork { get; set; }
    public Button? BuyButton { get; set; }
    public SceneObject? LockedBorder { get; set; }
    public int Index { get; set; }

    private int level;
    private float initialCost;
    private float initialCostInc;
    private int costUnit;
    private int initialCostIncUnit;
    private float initialIncome;
    private float initialIncomeInc;
    private int incomeUnit;
    private int initialIncomeIncUnit;
    private bool ready;

    /// <summary>The current level; 0 while the flavor is not bought.</summary>
    public int Level => level;

    /// <summary>The price of the next level, as the panel shows it.</summary>
    public BigNumber NextLevelCost => Cost();

    private TextLabel? BuyCaption => BuyButton?.Object.FindChild("Caption")?.GetComponent<TextLabel>();

    /// <summary>The price the buy button shows (for the levels one press buys); null while the row is locked.</summary>
    public BigNumber? ShownPrice
    {
        get => IsLocked ? null : shownPrice;
        private set => shownPrice = value;
    }

    private BigNumber? shownPrice;

    /// <summary>True while the lock overlay covers the buy button.</summary>
    public bool IsLocked => LockedBorder is not null && LockedBorder.ActiveSelf;

    public override void OnFirstActive()
    {
        World.Game.Numbers.WhenNotationChanges(this, UpdateFlavorUI);
        var flavors = World.Game.Flavors.Items;
        if (Index < 0 || Index >= flavors.Count)
        {
            World.Services.Log.Warning($"Flavor panel index {Index} is outside the flavor catalogue.");
            return;
        }

        var player = World.Game.CurrentPlayer;
        level = player?.LoadFlavorLevel(Index) ?? 0;
        if (level == 0 && Index == 0)
        {
            // The first flavor is always owned; this level is not saved.
            level = 1;
        }

        var record = flavors[Index];
        if (Artwork is not null)
        {
            Artwork.Sprite = World.Sprites.Get(record.FlavorSprite);
        }

        var nm = World.Game.Numbers;
        costUnit = nm.GetUnit(record.Cost, 0);
        initialCost = nm.GetNumber(record.Cost, 0);
        initialCostIncUnit = nm.GetUnit(record.CostInc, 0);
        initialCostInc = nm.GetNumber(record.CostInc, 0);
        incomeUnit = nm.GetUnit(record.Income, 0);
        initialIncome = nm.GetNumber(record.Income, 0);
        initialIncomeIncUnit = nm.GetUnit(record.IncomeInc, 0);
        initialIncomeInc = nm.GetNumber(record.IncomeInc, 0);
        ready = true;

        Income();
        UpdateFlavorUI();
    }

    /// <summary>The buy button: one level, or as many as the menu's x10 / x100 / Max switch asks for.</summary>
    public void OnBuy()
    {
        var amount = World.Require<UpgradePanels>(this).FlavorAmount;
        if (amount == 1)
        {
            OnLevelUp();
        }
        else
        {
            BuyLevels(amount);
        }
    }

    /// <summary>What a press buys at <paramref name="amount"/> (0: Max) with the player's money now.</summary>
    public BulkPurchase.Plan PlanFor(int amount)
    {
        var money = World.Game.CurrentPlayer?.Money ?? new BigNumber(0f, 0f);
        // Only a flavor not bought yet can be locked, so a lock ends the run before its first level.
        var locked = level == 0 && IsLocked;
        return BulkPurchase.Work(World.Game.Numbers, money, amount, k => locked ? null : CostAt(level + k));
    }

    /// <summary>
    /// Several levels at once, ending exactly as that many single purchases end: the same money to the last
    /// bit, level and saved keys; the unlock popup and its analytics event once. A lock stops the run.
    /// </summary>
    public void BuyLevels(int amount)
    {
        var player = ready ? World.Game.CurrentPlayer : null;
        if (player is null)
        {
            return;
        }

        var plan = PlanFor(amount);
        if (!LevelPurchase.Covers(World, plan, BuyButton?.Target))
        {
            return;
        }

        if (player.LastFlavorUnlocked < Index)
        {
            player.LastFlavorUnlocked = Index;
        }

        // The plan subtracted each level's price as that many single purchases do.
        var from = level;
        player.Money = plan.MoneyLeft;
        level += plan.Levels;

        Bought(player, from);
        LevelPurchase.TellRest(World, plan, amount, BuyButton?.Target);
    }

    /// <summary>Buys the next level. The lock is not tested here: the overlay covers the button.</summary>
    public void OnLevelUp()
    {
        var player = ready ? LevelPurchase.Buyer(World, Cost(), BuyButton?.Target) : null;
        if (player is null)
        {
            return;
        }

        if (player.LastFlavorUnlocked < Index)
        {
            player.LastFlavorUnlocked = Index;
        }

        player.Money = World.Game.Numbers.SubtractTwoUnits(player.Money, Cost());
        level++;
        Bought(player, level - 1);
    }

    /// <summary>
    /// What follows the levels bought from <paramref name="fromLevel"/> on, one or many: the save, the sound and
    /// animation, the unlock announced once, the refreshed panels and the milestone check.
    /// </summary>
    private void Bought(Player player, int fromLevel)
    {
        player.SaveFlavorLevel(Index, level);
        // The reduced money is saved with the level, so a crash now cannot keep both the coins and the level.
        player.SaveStats();
        PlaySFX.Play(World, fromLevel == 0 ? SFXSelection.Unlock : SFXSelection.Purchase);
        World.Optional<AnimationTask>()?.PlayAnim();
        if (fromLevel == 0)
        {
            World.Optional<UnlockedPopup>()?.PopupWindow(Index);
            World.Optional<AnalyticsManager>()?.LogDynamicEvent("UnlockedFlavor", "FlavorIndex", Index.ToString(CultureInfo.InvariantCulture));
        }

        if (World.Get<UpgradePanels>() is { } panels)
        {
            panels.UpdateAllFlavorUI();
        }
        else
        {
            UpdateFlavorUI();
        }

        World.Require<MilestoneManager>(this).CheckMilestone();
    }

    /// <summary>Refreshes the texts, the tint and the lock from the current level.</summary>
    public void UpdateFlavorUI()
    {
        if (!ready)
        {
            return;
        }

        var nm = World.Game.Numbers;
        var record = World.Game.Flavors.Items[Index];
        // The price of the levels a press buys; a lock shown below covers it with "??????".
        var amount = World.Require<UpgradePanels>(this).FlavorAmount;
        var plan = amount == 1 ? default : BulkPurchase.Work(nm, World.Game.CurrentPlayer?.Money ?? new BigNumber(0f, 0f), amount, k => CostAt(level + k));
        var shown = amount == 1 ? Cost() : plan.Total;
        ShownPrice = shown;
        SetText(BuyCaption, BulkPurchase.ButtonCaption("Buy", amount, plan.Levels));
        if (level >= 1)
        {
            SetText(CostNum, nm.FormatNumber(shown));
            SetText(LevelNum, level.ToString(CultureInfo.CurrentCulture));
            SetText(IncomeNum, nm.FormatNumber(Income()));
            SetTint(Color.White);
            SetText(Header, record.Name);
            return;
        }

        LockedBorder?.SetActive(false);
        SetText(CostNum, nm.FormatNumber(shown));
        SetText(LevelNum, level.ToString(CultureInfo.CurrentCulture));
        SetText(IncomeNum, UnknownNumber);
        SetTint(Color.Black);
        SetText(Header, IsKnown() ? record.Name : UnknownName);

        var milestoneLevel = World.Game.CurrentPlayer?.MilestoneLevel ?? 0;
        if (Index >= 4 * (milestoneLevel + 1) && milestoneLevel < World.Game.Milestones.Items.Count)
        {
            ShowLock(string.Format(CultureInfo.CurrentCulture, "Unlock Milestone {0}", Index < 20 ? Index / 4 : 5));
            return;
        }

        if (World.Services.Prefs.GetInt(SaveKeys.FlavorSave(Index - 1), 0) == 0)
        {
            ShowLock(LastFlavorLock);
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

    /// <summary>The prestige reset: the first flavor back to level 1, every other to 0.</summary>
    public void ResetLevel()
    {
        level = Index == 0 ? 1 : 0;
        UpdateFlavorUI();
        World.Game.CurrentPlayer?.SaveFlavorLevel(Index, level);
    }

    private BigNumber Cost() => CostAt(level);

    private BigNumber CostAt(int atLevel)
    {
        var n = Index == 0 ? atLevel - 1 : atLevel;
        return World.Game.Numbers.AddTwoUnits(initialCost, costUnit, initialCostInc * n, initialCostIncUnit);
    }

    private BigNumber Income()
    {
        var nm = World.Game.Numbers;
        var table = World.Require<IncomeManager>(this);
        if (level == 0)
        {
            table?.SaveIncome(Index, initialIncome, incomeUnit);
            return new BigNumber(0f, 0f);
        }

        var income = nm.AddTwoUnits(initialIncome, incomeUnit, initialIncomeInc * (level - 1), initialIncomeIncUnit);
        table?.SaveIncome(Index, income.Mantissa, (int)income.Unit);
        var multiplier = World.Game.Figures.PrestigeMultiplier;
        return nm.SimplifyNumber(new BigNumber(income.Mantissa * (multiplier / 100f + 1f), income.Unit));
    }

    private void ShowLock(string reason)
    {
        if (LockedBorder is null)
        {
            return;
        }

        LockedBorder.SetActive(true);
        SetText(CostNum, UnknownNumber);
        var label = LockedBorder.ChildCount > 0 ? LockedBorder.GetChild(0).GetComponent<TextLabel>() : null;
        SetText(label, reason);
    }

    private void SetTint(Color tint)
    {
        if (Artwork is not null)
        {
            Artwork.Tint = tint;
        }
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
