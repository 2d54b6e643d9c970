using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>
/// One equipment item's panel: its level, the compounding cost of the next level, up to two effect lines,
/// the percentages the game manager sums, and the spawner's values for the spawn-rate item.
/// </summary>
public sealed partial class EquipmentManager : Behaviour
{
    public const string IncomeTitle = "Sale value:";
    public const string SpawnRateTitle = "Spawn Rate:";
    public const string WaitTimeTitle = "Wait Time:";

    public TextLabel? Header { get; set; }
    public TextLabel? LevelNum { get; set; }
    public TextLabel? CostNum { get; set; }
    public ImageWidget? Artwork { get; set; }
    public Button? BuyButton { get; set; }
    public TextLabel? EffectOneTitle { get; set; }
    public TextLabel? EffectOneNum { get; set; }
    public TextLabel? EffectTwoTitle { get; set; }
    public TextLabel? EffectTwoNum { get; set; }
    public int Index { get; set; }
    public float WaitTimePercentage { get; set; }
    public float IncomeIncreasePercentage { get; set; }

    private int level;
    private float initialCost;
    private int initialCostInc;
    private int costUnit;
    private bool ready;

    /// <summary>The current level; 0 while the item is not bought.</summary>
    public int Level => level;

    /// <summary>The price of the next level, as the panel shows it.</summary>
    public BigNumber NextLevelCost => Cost();

    /// <summary>The price the buy button shows, for the levels one press buys.</summary>
    public BigNumber? ShownPrice { get; private set; }

    public override void OnFirstActive()
    {
        World.Game.Numbers.WhenNotationChanges(this, UpdateEquipmentUI);
        var items = World.Game.Equipment.Items;
        if (Index < 0 || Index >= items.Count)
        {
            World.Services.Log.Warning($"Equipment panel index {Index} is outside the equipment catalogue.");
            return;
        }

        var record = items[Index];
        level = World.Game.CurrentPlayer?.LoadEquipmentLevel(Index) ?? 0;
        SetText(Header, record.Name);
        if (Artwork is not null)
        {
            Artwork.Sprite = World.Sprites.Get(record.UpgradeSprite);
        }

        initialCost = record.Cost;
        initialCostInc = record.CostInc;
        var nm = World.Game.Numbers;
        costUnit = nm.GetUnit(initialCost, 0);
        initialCost = nm.GetNumber(initialCost, 0);
        ready = true;
        UpdateEquipmentUI();
    }

    public override void OnDestroyed() => World.Game.Figures.RemoveEquipment(Index);

    /// <summary>Buys the next level.</summary>
    public void OnLevelUp()
    {
        var player = ready ? LevelPurchase.Buyer(World, Cost(), BuyButton?.Target) : null;
        if (player is null)
        {
            return;
        }

        player.Money = World.Game.Numbers.SubtractTwoUnits(player.Money, Cost());
        level++;
        UpdateEquipmentUI();
        player.SaveStats();
        PlaySFX.Play(World, SFXSelection.Purchase);
        World.Optional<AnimationTask>()?.PlayAnim();
        World.Require<MilestoneManager>(this).CheckMilestone();
    }

    /// <summary>The prestige reset: level 0 and every effect back to nothing.</summary>
    public void ResetLevel()
    {
        level = 0;
        UpdateEquipmentUI();
        World.Game.CurrentPlayer?.SaveEquipmentLevel(Index, 0);
    }

    private void UpdateEquipmentUI()
    {
        if (!ready)
        {
            return;
        }

        World.Game.CurrentPlayer?.SaveEquipmentLevel(Index, level);
        RefreshPrice();
        SetText(LevelNum, level.ToString(CultureInfo.CurrentCulture));
        UpdateEffectUI();
    }

    /// <summary>The buy button: one level, or as many as the menu's x10 / x100 / Max switch asks for.</summary>
    public void OnBuy()
    {
        var amount = World.Require<UpgradePanels>(this).EquipmentAmount;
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
        using var prices = Prices().GetEnumerator();
        return BulkPurchase.Work(World.Game.Numbers, World.Game.CurrentPlayer?.Money ?? new BigNumber(0f, 0f), amount,
            _ => prices.MoveNext() ? prices.Current : null);
    }

    /// <summary>Several levels at once, ending exactly as that many single purchases end (money to the last bit, level, effects, saved keys).</summary>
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

        // The plan subtracted each level's price as that many single purchases do.
        player.Money = plan.MoneyLeft;
        level += plan.Levels;
        UpdateEquipmentUI();
        player.SaveStats();
        PlaySFX.Play(World, SFXSelection.Purchase);
        World.Get<AnimationTask>()?.PlayAnim();
        World.Get<MilestoneManager>()?.CheckMilestone();
        LevelPurchase.TellRest(World, plan, amount, BuyButton?.Target);
    }

    /// <summary>The price shown: the next level's, or that of the levels a press at the menu's amount buys.</summary>
    public void RefreshPrice()
    {
        if (!ready)
        {
            return;
        }

        var amount = World.Require<UpgradePanels>(this).EquipmentAmount;
        var plan = amount == 1 ? default : PlanFor(amount);
        var shown = amount == 1 ? Cost() : plan.Total;
        ShownPrice = shown;
        SetText(CostNum, World.Game.Numbers.FormatNumber(shown));
        SetText(BuyButton?.Object.FindChild("Caption")?.GetComponent<TextLabel>(), BulkPurchase.ButtonCaption("Upgrade", amount, plan.Levels));
    }

    /// <summary>
    /// The prices of this level and the ones after it, each exactly as <see cref="Cost"/> gives it at that
    /// level, but one compounding step apiece instead of a walk from the first level.
    /// </summary>
    private IEnumerable<BigNumber> Prices()
    {
        var nm = World.Game.Numbers;
        var r = initialCostInc * 0.01;
        var c = CostMantissa(initialCost, initialCostInc, level, out _);
        for (var at = level; at < int.MaxValue; at++)
        {
            yield return nm.SimplifyNumber(new BigNumber(c, costUnit));
            if (at >= MaxCostSteps)
            {
                c = CostMantissa(initialCost, initialCostInc, at + 1, out _); // past the single steps: the closed form
            }
            else if (at >= 1)
            {
                c += (float)(r * c); // the price at the next level is one more step
            }
        }
    }

    private BigNumber Cost() => World.Game.Numbers.SimplifyNumber(new BigNumber(CostMantissa(initialCost, initialCostInc, level, out _), costUnit));

    /// <summary>
    /// The mantissa of the cost at <paramref name="level"/>: <paramref name="initialCost"/> grown
    /// <paramref name="costInc"/> percent per level from the third level on, each step computed as
    /// c + (float)(r x c). The steps stop as soon as the value no longer changes (a flat cost, infinity, 0,
    /// NaN), which a whole percentage reaches within some thousands of steps, so a huge level costs no
    /// more time than a small one and gives exactly the value of all its steps. A level that is still
    /// changing after <see cref="MaxCostSteps"/> steps finishes in closed form.
    /// </summary>
    public static float CostMantissa(float initialCost, int costInc, int level, out int steps)
    {
        var c = initialCost;
        steps = 0;
        if (level < 2)
        {
            return c;
        }

        var r = costInc * 0.01;
        var total = level - 1;
        while (steps < total)
        {
            var next = c + (float)(r * c);
            steps++;
            if (next.Equals(c))
            {
                return c; // every further step gives the same value
            }

            c = next;
            if (steps == MaxCostSteps)
            {
                return (float)(c * Math.Pow(1 + r, total - steps));
            }
        }

        return c;
    }

    /// <summary>The most single steps a cost takes before the rest goes in closed form.</summary>
    public const int MaxCostSteps = 1 << 20;

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}
