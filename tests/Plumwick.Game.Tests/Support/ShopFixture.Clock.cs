using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Powerups;
using Plumwick.Game.Scene;
using Plumwick.Game.Shop;
using Plumwick.Game.Tests.Time;
using Plumwick.Game.Time;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Support;

/// <summary>
/// The clock and powerup side of the fixture: a small shop (player, numbers, income table, clock, offline
/// credit, game manager with four postered counters, powerups, cooldowns, analytics, bare ad networks)
/// whose time source and connectivity check are loopback servers.
/// </summary>
internal sealed partial class ShopFixture
{
    public static readonly DateTimeOffset Noon = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);

    /// <summary>The time source (clock shops only).</summary>
    public TimeServer? Clock { get; private set; }

    /// <summary>The connectivity check's server (clock shops only).</summary>
    public TimeServer? Network { get; private set; }

    /// <summary>The stand-in ad networks, their managers and the ad popup (clock shops only).</summary>
    public BareAds Ads { get; private set; } = null!;

    public NetworkClock NetworkClock => World.Get<NetworkClock>()!;

    public OfflineCredit Credit => World.Get<OfflineCredit>()!;

    public PowerupEffects Effects => World.Get<PowerupEffects>()!;

    public IncomeManager Income => World.Get<IncomeManager>()!;

    public CountdownManager Countdown => World.Get<CountdownManager>()!;

    /// <summary>
    /// The small clock shop; the start-up resume is reported by the test unless <paramref name="resumeAtStart"/>;
    /// <paramref name="assets"/> is another data folder (catalogues, default settings and their ranges).
    /// </summary>
    public static ShopFixture ForClock(Action<IPreferenceStore>? seed = null, int maxTime = 7200, string? timeUrl = null, string? connectivityUrl = null,
        Action<World>? addMore = null, bool resumeAtStart = false, string extraSettings = "",
        AdFill primaryFill = AdFill.NoFill, AdFill secondaryFill = AdFill.NoFill, float adLoadDelay = 1f, bool isDebug = false,
        float requestTimeout = 5f, string? assets = null, Action<TimeServer>? clockFirst = null)
    {
        var clock = new TimeServer();
        // Set before the scene's first requests go out, which may be answered before the fixture returns.
        clockFirst?.Invoke(clock);
        var network = new TimeServer();
        var settings = $$"""
            {
              "timeSourceUrl": "{{timeUrl ?? clock.Url}}",
              "connectivityUrl": "{{connectivityUrl ?? network.Url}}",
              "requestTimeoutSeconds": {{requestTimeout.ToString(CultureInfo.InvariantCulture)}}{{extraSettings}}
            }
            """;
        BareAds? ads = null;
        void Build(World world)
        {
            world.ReportResumeAtStart = resumeAtStart;
            var managers = world.CreateObject("Managers");
            managers.AddComponent(new Player());
            managers.AddComponent(new NumberManager());
            managers.AddComponent(new IncomeManager());
            var window = world.CreateObject(WelcomeBackBuilder.RootName);
            window.SetActive(false);
            var winnings = window.CreateChild("Winnings").AddComponent(new TextLabel());
            var counters = new List<SceneObject>();
            for (var i = 0; i < 4; i++)
            {
                var counter = world.CreateObject("Counter" + i);
                counter.CreateChild(PowerupEffects.PosterName).SetActive(false);
                counters.Add(counter);
            }

            world.Game.State.MaxTime = maxTime;
            managers.AddComponent(new NetworkClock());
            managers.AddComponent(new OfflineCredit { WelcomeBackWindow = window, TextWinnings = winnings });
            managers.AddComponent(new GameManager { Counters = counters });
            managers.AddComponent(new PowerupEffects { Counters = counters });
            managers.AddComponent(new CountdownManager());
            managers.AddComponent(new AnalyticsManager());
            // Always a fresh pair of networks, so no ad manager of an earlier test's scene answers here.
            ads = new BareAds(world, primaryFill, secondaryFill, adLoadDelay, isDebug);
            addMore?.Invoke(world);
        }

        var fixture = new ShopFixture(seed, settings, true, null, null, assets, 1, null, Build, null, false);
        fixture.Clock = clock;
        fixture.Network = network;
        fixture.Ads = ads!;
        return fixture;
    }

    public bool HasLine(string text) => Log.Recent().Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The platform reports a return to the application; the credit runs once the time source answers.</summary>
    public void Resume()
    {
        Host.ReportPause(false);
        SettleWithoutTime();
    }

    /// <summary>Ticks without moving the game clock until every web request has come back and been handled.</summary>
    public void SettleWithoutTime(double realSeconds = 8)
    {
        // An answer is published on the main thread, but a behaviour that polls its request in its frame hook sees
        // it only in the next frame: two more frames after the last one, as Settle does, only without time.
        Host.Step(1, 0f);
        do
        {
            StepUntil(() => Services.Web.PendingCount == 0, realSeconds, 0f);
            Host.Step(2, 0f);
        }
        while (Services.Web.PendingCount > 0);
    }

    /// <summary>Ticks without moving the game clock until <paramref name="done"/> holds.</summary>
    public void Until(Func<bool> done, double realSeconds = 8)
    {
        Host.Step(1, 0f);
        StepUntil(done, realSeconds, 0f);
    }

    /// <summary>Advances the game clock in frames of 0.1 s, handling web answers as they come.</summary>
    public void RunInTenths(float seconds)
    {
        var frames = (int)MathF.Round(seconds / 0.1f);
        Host.Step(frames, 0.1f);
    }

    /// <summary>Fills the income table with chosen entries (the rest stays 0).</summary>
    public void SetIncomes(params (float Mantissa, int Unit)[] entries)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            Income.SaveIncome(i, entries[i].Mantissa, entries[i].Unit);
        }
    }
}
