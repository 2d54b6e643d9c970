using System.Numerics;
using Plumwick.Game.Core;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.UI;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Sales;

public sealed class SaleFeedbackTests
{
    private static SaleFeedback Feedback(ShopFixture shop) => shop.World.Get<SaleFeedback>()!;

    private static int Coins(ShopFixture shop) => ((NullAudioDevice)shop.World.Audio).History.Count(c => c == "coin");

    private static SceneObject[] Visible(ShopFixture shop) => Feedback(shop).Floats.Where(f => f.ActiveInHierarchy).ToArray();

    private static string AmountOf(SceneObject holder) => holder.GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void A_customer_who_pays_shows_the_amount_over_its_head_sounds_the_coin_and_pulses_the_money()
    {
        using var shop = new ShopFixture();
        shop.Step(3);
        var player = shop.World.Game.Player;
        var before = player.Money;
        var coins = Coins(shop);
        var income = shop.World.Get<IncomeManager>()!;
        Sale? paid = null;
        income.Sold += s => paid ??= s;

        shop.World.Get<CustomerSpawner>()!.OnSpawnCustomer();
        for (var i = 0; i < 2000 && paid is null; i++)
        {
            shop.Step();
        }

        Assert.NotNull(paid);
        var earned = shop.World.Game.Numbers.SubtractTwoUnits(player.Money, before);
        var floats = Visible(shop);
        var rising = Assert.Single(floats);
        Assert.Equal("+" + shop.World.Game.Numbers.FormatNumber(earned), AmountOf(rising));
        // Above the customer who paid, near the counter.
        Assert.InRange(rising.Position.X, paid.Value.Position.X - 80f, paid.Value.Position.X + 80f);
        Assert.True(rising.Position.Y < paid.Value.Position.Y - 100f, $"float at {rising.Position}, feet at {paid.Value.Position}");
        Assert.InRange(paid.Value.Position.X, Layout.CounterTriggerLeft - 200f, Layout.CounterTriggerRight + 200f);
        Assert.Equal(coins + 1, Coins(shop));

        var pill = Feedback(shop).Pulse!;
        var startY = rising.Position.Y;
        shop.RunFor(SaleFeedback.PulseSeconds / 2);
        Assert.True(pill.LocalScale.X > 1.05f, $"money scale {pill.LocalScale}");
        Assert.True(rising.Position.Y < startY, "the amount rises");

        shop.RunFor(SaleFeedback.RiseSeconds);
        Assert.Empty(Visible(shop));
        Assert.InRange(pill.LocalScale.X, 0.99f, 1.01f);
    }

    public static TheoryData<string, float, int, int, string> Amounts => new()
    {
        // name, mantissa, unit, notation, expected text
        { "whole coins", 40f, 0, 0, "+40" },
        { "thousands with the unit name", 12.7f, 1, 0, "+12.70K" },
        { "unit 0 above a thousand is simplified", 12_700f, 0, 0, "+12.70K" },
        { "scientific notation", 12.7f, 1, 1, "+1.27e4" },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_amount_is_written_like_every_other_amount(string name, float mantissa, int unit, int notation, string expected)
    {
        using var culture = new Core.CultureScope("en-US");
        using var shop = new ShopFixture(seed: p => p.SetInt("NumberNotation", notation));
        shop.Step(2);

        shop.World.Get<IncomeManager>()!.Sold -= Feedback(shop).Show;
        Feedback(shop).Show(new Sale(0, mantissa, unit, new Vector2(540f, 1400f)));

        Assert.Equal(expected, AmountOf(Assert.Single(Visible(shop))));
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void A_busy_street_reuses_the_floats_and_the_texts_and_sounds_the_coin_at_a_bounded_rate()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        var feedback = Feedback(shop);
        var income = shop.World.Get<IncomeManager>()!;
        income.SaveIncome(0, 40f, 0);
        income.SaveIncome(1, 12.7f, 1);
        var holders = feedback.Floats.ToHashSet();
        var coins = Coins(shop);
        var texts = new HashSet<string>(ReferenceEqualityComparer.Instance);

        // Many sales at once rise as one amount that adds them up, not as a heap of numbers.
        var before = shop.World.Game.Player.Money;
        for (var i = 0; i < 3 * TopBarBuilder.SaleFloatCount; i++)
        {
            income.GetIncome(i % 2, new Vector2(100f + i, 1400f));
        }

        var rising = Assert.Single(Visible(shop));
        var paid = shop.World.Game.Numbers.SubtractTwoUnits(shop.World.Game.Player.Money, before);
        Assert.Equal("+" + shop.World.Game.Numbers.FormatNumber(paid), AmountOf(rising));
        // Sales in the same frame sound one coin.
        Assert.Equal(coins + 1, Coins(shop));

        // Spaced beyond the merge, more sales than floats: the oldest float moves to the newest sale.
        for (var i = 0; i < TopBarBuilder.SaleFloatCount + 3; i++)
        {
            shop.RunFor(SaleFeedback.MergeSeconds + 0.02f);
            income.GetIncome(0, new Vector2(100f + i, 1400f));
            foreach (var f in Visible(shop))
            {
                texts.Add(AmountOf(f));
            }
        }

        Assert.True(holders.SetEquals(feedback.Floats));
        Assert.True(Visible(shop).Length > 1);
        // The same amount again is the same text: no new string per sale.
        Assert.Single(texts, t => t == "+" + shop.World.Game.Numbers.FormatNumber(new Plumwick.Game.Core.BigNumber(40f, 0)));

        // One a frame apart at 60 frames a second sound every few frames.
        shop.RunFor(0.2f);
        coins = Coins(shop) - 1;
        for (var i = 0; i < 60; i++)
        {
            income.GetIncome(0);
            shop.Step();
        }

        var sounded = Coins(shop) - coins - 1;
        Assert.InRange(sounded, 60 / 6, 60 / 4);
    }

    [Fact]
    public void The_time_machine_shows_what_it_paid_over_the_counter()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        var player = shop.World.Game.Player;
        player.Money = new BigNumber(0f, 0f);
        var coins = Coins(shop);

        shop.World.Get<Powerups.PowerupEffects>()!.UsePowerup(PowerupEffect.Fast_Forward, 3);
        shop.Step();

        var rising = Assert.Single(Visible(shop));
        Assert.Equal("+" + shop.World.Game.Numbers.FormatNumber(player.Money), AmountOf(rising));
        Assert.InRange(rising.Position.X, IncomeManager.CounterPosition.X - 80f, IncomeManager.CounterPosition.X + 80f);
        Assert.True(Coins(shop) > coins);
    }
}
