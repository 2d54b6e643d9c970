using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Time;

/// <summary>The network clock and the time-away credit at the edges of their inputs.</summary>
public sealed class ClockEdgeTests
{
    private static string Date(DateTimeOffset t) => NetworkTime.Format(t);

    private static ShopFixture AwayFor(double seconds, float requestTimeout = 5f, float money = 0f, string? assets = null) => Started(ShopFixture.ForClock(prefs =>
    {
        prefs.SetString(SaveKeys.PastTime, Date(ShopFixture.Noon.AddSeconds(-seconds)));
        prefs.SetInt("EquipmentSave0", 2);
        prefs.SetFloat("PlayerMoney", money);
    }, requestTimeout: requestTimeout, assets: assets));

    private static ShopFixture Started(ShopFixture rig)
    {
        rig.Clock!.AnswerAt(ShopFixture.Noon);
        rig.Host.Step();
        return rig;
    }

    [Fact]
    public void A_fetched_time_equal_to_the_saved_one_credits_nothing_and_warns_of_nothing()
    {
        using var rig = AwayFor(0);
        rig.SetIncomes((10f, 0));

        rig.Resume();

        Assert.Equal(0, rig.Credit.TimeDiffSeconds);
        Assert.Equal(0f, rig.Player.Money.Mantissa);
        Assert.False(rig.Credit.WelcomeBackWindow!.ActiveSelf);
        Assert.False(rig.HasLine("earlier"));
        Assert.DoesNotContain(rig.Log.Recent(), l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    // Too long for a timer: the clock's task died on it.
    [InlineData(1e30f)]
    [InlineData(3e6f)]
    public void A_request_timeout_that_is_not_a_positive_time_falls_back_to_ten_seconds(float setting)
    {
        // Without the ranges file nothing refuses the setting before the clock reads it.
        using var data = new Core.CatalogueFolder();
        File.Delete(Path.Combine(data.Root, SettingRanges.FileName));
        using var rig = AwayFor(1000, requestTimeout: setting, assets: data.Root);
        rig.SetIncomes((5f, 0));
        // Slower than nothing, well inside ten seconds.
        rig.Clock!.DelayNext(TimeSpan.FromSeconds(1.5));

        // Generous: under a fully loaded test run the answer can take a while to be handled.
        rig.Host.ReportPause(false);
        rig.SettleWithoutTime(realSeconds: 30);
        rig.Credit.CloseWelcomeBack();

        Assert.True(rig.Credit.TimeDiffSeconds == 1000, string.Join("\n", rig.Log.Recent().Select(l => l.Level + " " + l.Message)));
        Assert.Equal(0.4f * 2 * 5 * 200, rig.Player.Money.Mantissa * MathF.Pow(1000, rig.Player.Money.Unit), 2);
    }

    [Fact]
    public void An_average_income_that_is_not_a_number_shows_zero_and_leaves_the_money_alone()
    {
        using var culture = new Core.CultureScope("en-US");
        using var rig = AwayFor(1000, money: 50f);
        rig.SetIncomes((float.NaN, 0));

        rig.Resume();

        Assert.Equal("0", rig.Credit.TextWinnings!.Text);
        Assert.Equal((50f, 0f), (rig.Player.Money.Mantissa, rig.Player.Money.Unit));
        Assert.Equal(50f, rig.Prefs.GetFloat("PlayerMoney"));
    }

    [Fact]
    public void Without_an_income_table_the_credit_shows_zero_and_leaves_the_money_alone()
    {
        using var culture = new Core.CultureScope("en-US");
        var folder = Directory.CreateTempSubdirectory("pw-credit-").FullName;
        try
        {
            using var services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = folder, RandomSeed = 1 });
            services.Prefs.SetFloat("PlayerMoney", 50f);
            services.Prefs.SetInt("EquipmentSave0", 3);
            OfflineCredit credit = null!;
            var host = new HeadlessHost(services, world =>
            {
                var managers = world.CreateObject("Managers");
                managers.AddComponent(new Player());
                managers.AddComponent(new NumberManager());
                var winnings = world.CreateObject("Winnings").AddComponent(new TextLabel { Text = "stale" });
                credit = managers.AddComponent(new OfflineCredit { TextWinnings = winnings });
            });
            host.Step();
            Assert.Null(host.World.Get<IncomeManager>());

            credit.TimeDiffSeconds = 1000;
            credit.UpdateComebackUI();

            Assert.Equal("0", credit.TextWinnings!.Text);
            Assert.Equal(50f, host.World.Game.Player.Money.Mantissa);
            Assert.Equal(50f, services.Prefs.GetFloat("PlayerMoney"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
