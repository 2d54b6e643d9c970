using Plumwick.Game.Core;
using Plumwick.Game.Powerups;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Core;

/// <summary>The Time Machine is free from the first second, so what it pays then must not skip the opening minutes.</summary>
public sealed class TimeMachineBalanceTests
{
    [Fact]
    public void InANewGameTheTimeMachinePaysAFewMinutesOfTappingNotAnHour()
    {
        using var shop = new ShopFixture();
        shop.Step(2);
        var world = shop.World;
        var record = world.Game.Powerups.Items.Single(p => p.Effect == PowerupEffect.Fast_Forward);
        var player = world.Game.Player;
        player.Money = new BigNumber(0f, 0f);

        world.Get<PowerupEffects>()!.UsePowerup(PowerupEffect.Fast_Forward, record.PowerupDuration);

        var paid = player.Money.Mantissa * Math.Pow(1000, player.Money.Unit);
        var firstFlavor = world.Game.Flavors.Items[0];
        // A player tapping once a second sells one milk tea a second.
        var minutesOfTapping = paid / (firstFlavor.Income * 60.0);
        Assert.InRange(minutesOfTapping, 2, 6);
        // The cheapest first buys (the milk tea upgrade, the Neon Sign) stay a small part of it, not 1/150.
        var neonSign = world.Game.Equipment.Items[0].Cost;
        Assert.InRange(paid / firstFlavor.Cost, 5, 30);
        Assert.True(paid < 10 * neonSign, $"paid {paid}, the Neon Sign costs {neonSign}");
        Assert.Contains(record.PowerupDuration.ToString(System.Globalization.CultureInfo.InvariantCulture) + " minutes", record.Description);
    }
}
