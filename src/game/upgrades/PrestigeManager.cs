using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Economy;
using Plumwick.Game.Shop;

namespace Plumwick.Game.Upgrades;

/// <summary>The prestige panel and the single source of the prestige income bonus.</summary>
public sealed class PrestigeManager : Behaviour
{
    public required TextLabel Header { get; init; }
    public required TextLabel LevelNum { get; init; }
    public required TextLabel CostNum { get; init; }
    public required TextLabel MultiplierNum { get; init; }
    public required Button BuyButton { get; init; }

    /// <summary>"Sale x1.5 -> x2.0": what every sale is multiplied by now and after the next prestige.</summary>
    public required TextLabel SalePreview { get; init; }

    private int level;

    /// <summary>The prestige level the panel shows (a copy of the player's).</summary>
    public int Level => level;

    /// <summary>
    /// Registers and reads the level at creation, ahead of the flavor panels and the first sale, which both
    /// ask for the multiplier; the panel itself may stay hidden until the player opens it.
    /// </summary>
    public override void OnCreated()
    {
        World.Register(this);
        World.Game.Numbers.WhenNotationChanges(this, UpdatePrestigeUI);
        level = World.Game.CurrentPlayer?.PrestigeLevel ?? 0;
        World.Game.Figures.PrestigeMultiplier = PrestigeMultiplier();
        UpdatePrestigeUI();
    }

    public override void OnDestroyed()
    {
        World.Game.Figures.PrestigeMultiplier = 0f;
        World.Unregister(this);
    }

    public override void OnFrame()
    {
        if (World.Game.CurrentPlayer is not null)
        {
            BuyButton.Interactable = ShopEconomy.Of(World).CanAffordPrestige(level);
        }
    }

    /// <summary>The income bonus in percent: the per-level percentage times the prestige level.</summary>
    public float PrestigeMultiplier() => ShopEconomy.Of(World).PrestigeMultiplier(level);

    /// <summary>
    /// The prestige button: asks first what the player keeps and loses, and prestiges only on Confirm. A
    /// press that took 50M coins with no question was too easy to make by mistake.
    /// </summary>
    public void AskToPrestige()
    {
        if (World.Optional<UI.ConfirmationWindow>() is not { } question)
        {
            OnLevelUp();
            return;
        }

        var (kept, lost) = PrestigeQuestion.Texts(World, PrestigeMultiplier(), World.Game.Prestige.Record.MultiplierPercent * (level + 1f));
        question.Ask("Prestige?", "You keep", kept, "Back to the start", lost, "Prestige", OnLevelUp);
    }

    /// <summary>Trades flavors, equipment, customers and money for one more prestige level. The button is the only gate.</summary>
    public void OnLevelUp() => ShopEconomy.Of(World).Prestige(level + 1);

    /// <summary>After a prestige, whoever asked the economy for it: the panel shows the new level.</summary>
    public void ShowPrestiged(int newLevel)
    {
        level = newLevel;
        UpdatePrestigeUI();
    }

    /// <summary>The preview line for sale factors <paramref name="now"/> and <paramref name="next"/>.</summary>
    public static string SalePreviewText(float now, float next) =>
        string.Format(CultureInfo.CurrentCulture, "Sale x{0:0.0} -> x{1:0.0}", now, next);

    private BigNumber Cost() => ShopEconomy.Of(World).PrestigeCost(level);

    /// <summary>Shows the cost of the next prestige, the level and the income bonus.</summary>
    public void UpdatePrestigeUI()
    {
        CostNum.Text = World.Game.Numbers.FormatNumber(Cost());
        LevelNum.Text = level.ToString(CultureInfo.CurrentCulture);
        MultiplierNum.Text = ((int)PrestigeMultiplier()).ToString(CultureInfo.CurrentCulture) + "%";
        var percent = World.Game.Prestige.Record.MultiplierPercent;
        SalePreview.Text = SalePreviewText(1f + percent * level / 100f, 1f + percent * (level + 1) / 100f);
    }
}
