using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Support;
using Plumwick.Game.Tests.Time;
using Plumwick.Game.Time;

namespace Plumwick.Game.Tests.Qa;

/// <summary>What a young shop earns while the player is away, with the shipped catalogues.</summary>
public sealed class OfflineEarningsTests
{
    public static TheoryData<int, int, int> Shops => new()
    {
        // first flavor's saved level, second flavor's saved level, neon sign level
        { 0, 0, 1 },
        { 2, 0, 1 },
        { 6, 4, 5 },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void TenMinutesAwayPayOnlyForTheDrinksTheShopSells(int first, int second, int sign)
    {
        using var clock = new TimeServer();
        clock.AnswerAt(ShopFixture.Noon);
        var settings = $$"""{ "timeSourceUrl": "{{clock.Url}}", "connectivityUrl": "{{clock.Url}}", "requestTimeoutSeconds": 5.0 }""";
        using var shop = new ShopFixture(p =>
        {
            p.SetInt("FlavorSave0", first);
            p.SetInt("FlavorSave1", second);
            p.SetInt("EquipmentSave0", sign);
            p.SetString(SaveKeys.PastTime, NetworkTime.Format(ShopFixture.Noon.AddMinutes(-10)));
        }, settings);

        // The resume request goes out at start-up; wait for its answer to be credited.
        shop.Step(2);
        var deadline = DateTime.UtcNow.AddSeconds(8);
        while (!shop.Debugs.Any(l => l.EndsWith(" was response", StringComparison.Ordinal)) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(2);
            shop.Step(1, 0f);
        }

        shop.Step(2, 0f);
        Assert.True(shop.Scene.GameManager!.World.Get<OfflineCredit>()!.WelcomeBackWindow!.ActiveSelf);
        shop.World.Get<OfflineCredit>()!.CloseWelcomeBack();

        var flavors = shop.World.Game.Flavors.Items;
        float Income(int i, int level) => flavors[i].Income + flavors[i].IncomeInc * (level - 1);
        var owned = new List<float> { Income(0, Math.Max(first, 1)) };
        if (second > 0)
        {
            owned.Add(Income(1, second));
        }

        // 0.4 x the sign's level x the average sale of the drinks sold, per whole 5 seconds away.
        var expected = 0.4f * sign * owned.Average() * (600 / OfflineCredit.CreditPeriodSeconds);
        var money = shop.World.Game.Player.Money;
        var amount = money.Mantissa * MathF.Pow(1000f, money.Unit);
        Assert.Equal(expected, amount, 0.01f * expected);
    }
}
