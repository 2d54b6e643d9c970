using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Tasks;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>The prestige panel and the single source of the prestige income bonus.</summary>
public sealed class PrestigeManager : Behaviour
{
    private static PrestigeManager? instance;

    public TextLabel? header;
    public TextLabel? levelNum;
    public TextLabel? costNum;
    public TextLabel? multiplierNum;
    public Button? buyButton;

    private int level;
    private float initialCost;
    private int initialCostInc;
    private int costUnit;

    /// <summary>The single instance of the running scene, or null before one is created.</summary>
    public static PrestigeManager? Instance => instance;

    /// <summary>The prestige level the panel shows (a copy of the player's).</summary>
    public int Level => level;

    /// <summary>
    /// Registers and reads the level at creation, ahead of the flavor panels and the first sale, which both
    /// ask for the multiplier; the panel itself may stay hidden until the player opens it.
    /// </summary>
    public override void OnCreated()
    {
        instance = this;
        level = Player.Current?.prestigeLevel ?? 0;
        var record = PrestigeData.Instance.prestigeData;
        initialCost = record.prestigeCost;
        initialCostInc = record.costInc;
        costUnit = 0;
        while (initialCost >= 1000f)
        {
            initialCost /= 1000f;
            costUnit++;
        }

        UpdatePrestigeUI();
    }

    public override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public override void OnFrame()
    {
        var player = Player.Current;
        if (buyButton is not null && player is not null)
        {
            // Money that is not a number compares as enough; it must never open a prestige.
            var money = player.money;
            buyButton.Interactable = !float.IsNaN(money.Mantissa) && !float.IsNaN(money.Unit)
                && !NumberManager.Instance.IsGreaterThan(Cost(), money);
        }
    }

    /// <summary>The income bonus in percent: the per-level percentage times the prestige level.</summary>
    public float PrestigeMultiplier() => PrestigeData.Instance.prestigeData.multiplierPercent * level;

    /// <summary>Trades flavors, equipment, customers and money for one more prestige level. The button is the only gate.</summary>
    public void OnLevelUp()
    {
        var player = Player.Current;
        if (player is null)
        {
            return;
        }

        GameManager.Instance?.ResetLevels();
        level++;
        player.prestigeLevel = level;
        UpdatePrestigeUI();
        player.money = new BigNumber(0f, 0f);
        player.SaveStats();
        UI.PlaySFX.Play(World, UI.SFXSelection.Purchase);
        StartTask(ClearDelay());
        MilestoneManager.Instance?.CheckMilestone();
    }

    private BigNumber Cost()
    {
        var g = initialCostInc / 100;
        var mantissa = initialCost + initialCost * g * level;
        return NumberManager.Instance.SimplifyNumber(new BigNumber(mantissa, costUnit));
    }

    /// <summary>Shows the cost of the next prestige, the level and the income bonus.</summary>
    public void UpdatePrestigeUI()
    {
        if (costNum is not null)
        {
            costNum.Text = NumberManager.Instance.FormatNumber(Cost());
        }

        if (levelNum is not null)
        {
            levelNum.Text = level.ToString(CultureInfo.CurrentCulture);
        }

        if (multiplierNum is not null)
        {
            multiplierNum.Text = ((int)PrestigeMultiplier()).ToString(CultureInfo.CurrentCulture) + "%";
        }
    }

    // A sale that lands later in the same frame as the press is wiped too.
    private IEnumerator<object?> ClearDelay()
    {
        yield return WaitEndOfFrame.Instance;
        var player = Player.Current;
        if (player is not null)
        {
            player.money = new BigNumber(0f, 0f);
            player.SaveStats();
        }
    }
}
