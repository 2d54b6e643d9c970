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

    public TextLabel? header;
    public TextLabel? levelNum;
    public TextLabel? costNum;
    public TextLabel? incomeNum;
    public ImageWidget? artwork;
    public Button? buyButton;
    public SceneObject? lockedBorder;
    public int index;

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

    /// <summary>True while the lock overlay covers the buy button.</summary>
    public bool IsLocked => lockedBorder is not null && lockedBorder.ActiveSelf;

    public override void OnFirstActive()
    {
        var flavors = World.Game.Flavors.Items;
        if (index < 0 || index >= flavors.Count)
        {
            World.Services.Log.Warning($"Flavor panel index {index} is outside the flavor catalogue.");
            return;
        }

        var player = World.Game.CurrentPlayer;
        level = player?.LoadFlavorLevel(index) ?? 0;
        if (level == 0 && index == 0)
        {
            // The first flavor is always owned; this level is not saved.
            level = 1;
        }

        var record = flavors[index];
        if (artwork is not null)
        {
            artwork.Sprite = World.Sprites.Get(record.FlavorSprite);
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

    /// <summary>Buys the next level. The lock is not tested here: the overlay covers the button.</summary>
    public void OnLevelUp()
    {
        var player = ready ? LevelPurchase.Buyer(World, Cost()) : null;
        if (player is null)
        {
            return;
        }

        if (player.lastFlavorUnlocked < index)
        {
            player.lastFlavorUnlocked = index;
        }

        player.money = World.Game.Numbers.SubtractTwoUnits(player.money, Cost());
        level++;
        player.SaveFlavorLevel(index, level);
        // The reduced money is saved with the level, so a crash now cannot keep both the coins and the level.
        player.SaveStats();
        PlaySFX.Play(World, level == 1 ? SFXSelection.Unlock : SFXSelection.Purchase);
        World.Get<AnimationTask>()?.PlayAnim();

        if (level == 1)
        {
            World.Get<UnlockedPopup>()?.PopupWindow(index);
            World.Get<AnalyticsManager>()?.LogDynamicEvent("UnlockedFlavor", "FlavorIndex", index.ToString(CultureInfo.InvariantCulture));
        }

        if (World.Get<UpgradePanels>() is { } panels)
        {
            panels.UpdateAllFlavorUI();
        }
        else
        {
            UpdateFlavorUI();
        }

        World.Get<MilestoneManager>()?.CheckMilestone();
    }

    /// <summary>Refreshes the texts, the tint and the lock from the current level.</summary>
    public void UpdateFlavorUI()
    {
        if (!ready)
        {
            return;
        }

        var nm = World.Game.Numbers;
        var record = World.Game.Flavors.Items[index];
        if (level >= 1)
        {
            SetText(costNum, nm.FormatNumber(Cost()));
            SetText(levelNum, level.ToString(CultureInfo.CurrentCulture));
            SetText(incomeNum, nm.FormatNumber(Income()));
            SetTint(Color.White);
            SetText(header, record.Name);
            return;
        }

        lockedBorder?.SetActive(false);
        SetText(costNum, nm.FormatNumber(Cost()));
        SetText(levelNum, level.ToString(CultureInfo.CurrentCulture));
        SetText(incomeNum, UnknownNumber);
        SetTint(Color.Black);
        SetText(header, UnknownName);

        var milestoneLevel = World.Game.CurrentPlayer?.milestoneLevel ?? 0;
        if (index >= 4 * (milestoneLevel + 1) && milestoneLevel < World.Game.Milestones.Items.Count)
        {
            ShowLock(string.Format(CultureInfo.CurrentCulture, "Unlock Milestone {0}", index < 20 ? index / 4 : 5));
            return;
        }

        if (World.Services.Prefs.GetInt(FlavorKey(index - 1), 0) == 0)
        {
            ShowLock(LastFlavorLock);
        }
    }

    /// <summary>The prestige reset: the first flavor back to level 1, every other to 0.</summary>
    public void ResetLevel()
    {
        level = index == 0 ? 1 : 0;
        UpdateFlavorUI();
        World.Game.CurrentPlayer?.SaveFlavorLevel(index, level);
    }

    /// <summary>The preference key of a flavor's saved level.</summary>
    public static string FlavorKey(int flavorIndex) => "FlavorSave" + flavorIndex.ToString(CultureInfo.InvariantCulture);

    private BigNumber Cost()
    {
        var n = index == 0 ? level - 1 : level;
        return World.Game.Numbers.AddTwoUnits(initialCost, costUnit, initialCostInc * n, initialCostIncUnit);
    }

    private BigNumber Income()
    {
        var nm = World.Game.Numbers;
        var table = World.Get<IncomeManager>();
        if (level == 0)
        {
            table?.SaveIncome(index, initialIncome, incomeUnit);
            return new BigNumber(0f, 0f);
        }

        var income = nm.AddTwoUnits(initialIncome, incomeUnit, initialIncomeInc * (level - 1), initialIncomeIncUnit);
        table?.SaveIncome(index, income.Mantissa, (int)income.Unit);
        var multiplier = World.Game.Figures.PrestigeMultiplier;
        return nm.SimplifyNumber(new BigNumber(income.Mantissa * (multiplier / 100f + 1f), income.Unit));
    }

    private void ShowLock(string reason)
    {
        if (lockedBorder is null)
        {
            return;
        }

        lockedBorder.SetActive(true);
        SetText(costNum, UnknownNumber);
        var label = lockedBorder.ChildCount > 0 ? lockedBorder.GetChild(0).GetComponent<TextLabel>() : null;
        SetText(label, reason);
    }

    private void SetTint(Color tint)
    {
        if (artwork is not null)
        {
            artwork.Tint = tint;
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
