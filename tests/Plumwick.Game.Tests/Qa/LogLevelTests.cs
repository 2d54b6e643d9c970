using System.Text.RegularExpressions;
using Plumwick.Game.Tests.Support;

namespace Plumwick.Game.Tests.Qa;

/// <summary>
/// A busy shop's info lines are news for a reader of the log; the traces are there at debug level (the
/// tutorial's "MOUSE UP" line is checked with the tutorial).
/// </summary>
public sealed partial class LogLevelTests
{
    public static TheoryData<string, Func<string, bool>> Traces => new()
    {
        { "a bare number", l => BareNumber().IsMatch(l) },
        { "AWAKE", l => l == "AWAKE" },
        { "a promotion roll", l => l.StartsWith("PROMO: ", StringComparison.Ordinal) },
        { "a time answer", l => l.EndsWith(" was response", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Traces))]
    public void TracesOfABusyShopAreDebugLines(string what, Func<string, bool> trace)
    {
        using var shop = new ShopFixture(p =>
        {
            p.SetInt("EquipmentSave0", 5);
            p.SetInt("FlavorSave0", 3);
        });
        shop.RunFor(40f);
        shop.World.ReportPause(true);

        // The time requests answer on the wall clock: let them finish (a failed lookup is an answer too).
        var deadline = DateTime.UtcNow.AddSeconds(20);
        do
        {
            shop.Step(1, 0f);
            Thread.Sleep(5);
        }
        while (shop.Services.Web.PendingCount > 0 && DateTime.UtcNow < deadline);

        Assert.DoesNotContain(shop.Infos, l => trace(l));
        Assert.Contains(shop.Debugs, l => trace(l));
        _ = what;
    }

    [Fact]
    public void WhereTheRemoteValuesCameFromIsSaidOnceAtInfo()
    {
        // An address that refuses: every fetch fails and falls back to the defaults.
        using var shop = new ShopFixture(settingsJson: $$"""{ "remoteConfigUrl": "{{Time.TimeServer.AbsentUrl()}}" }""");
        shop.RunFor(5f);
        shop.Settle();
        for (var i = 0; i < 5; i++)
        {
            shop.World.Get<Plumwick.Game.LiveOps.RemoteConfigManager>()!.UpdateRemoteConfig();
            shop.RunFor(1f);
            shop.Settle(); // the refusal comes back on the wall clock
        }

        Assert.Single(shop.Infos, l => l.StartsWith("No settings loaded this session", StringComparison.Ordinal));
        Assert.True(shop.Debugs.Count(l => l.StartsWith("No settings loaded this session", StringComparison.Ordinal)) >= 5);
    }

    [Theory]
    [InlineData("", false)] // no address: nothing is fetched, so nothing is said of loaded settings
    [InlineData("ftp://127.0.0.1/config", false)] // no address a fetch goes to
    [InlineData("refusing", true)] // a fetch that failed: the defaults stand
    public void ThatNoSettingsLoadedIsSaidOnlyWhenAFetchWasMade(string address, bool said)
    {
        var url = address == "refusing" ? Time.TimeServer.AbsentUrl() : address;
        using var shop = new ShopFixture(settingsJson: $$"""{ "remoteConfigUrl": "{{url}}", "promoChance": 20.0 }""");
        shop.RunFor(4f);
        shop.Settle();

        Assert.Equal(said, shop.Lines.Contains("No settings loaded this session; using default values."));
        Assert.DoesNotContain(shop.Lines, l => l.Contains("using cached values", StringComparison.Ordinal));
        Assert.Contains(shop.Lines, l => l.StartsWith("Settings: 'promoChance' = 20", StringComparison.Ordinal)); // what was read is named
    }

    [GeneratedRegex(@"^-?\d+(\.\d+)?$")]
    private static partial Regex BareNumber();
}
