using Plumwick.Game.Core;
using Plumwick.Game.LiveOps;
using Plumwick.Game.Powerups;
using Plumwick.Game.Shop;
using Plumwick.Game.Time;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Tests.Time;

/// <summary>
/// A small shop scene for the clock and the powerups: the player, the numbers, the income table, the game
/// manager with a welcome-back window and four counters with posters, and the cooldown counters, on the real
/// services in a temp folder. The time source and the connectivity check are loopback servers.
/// </summary>
internal sealed class TimeRig : IDisposable
{
    public static readonly DateTimeOffset Noon = new(2026, 12, 22, 12, 0, 0, TimeSpan.Zero);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "pw-time-" + Guid.NewGuid().ToString("N"));

    public TimeRig(Action<IPreferenceStore>? seed = null, int maxTime = 7200, string? timeUrl = null, string? connectivityUrl = null,
        Action<World>? addMore = null, bool resumeAtStart = false, string extraSettings = "",
        AdFill primaryFill = AdFill.NoFill, AdFill secondaryFill = AdFill.NoFill, float adLoadDelay = 1f, bool isDebug = false,
        float requestTimeout = 5f)
    {
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Settings.FileName), $$"""
            {
              "timeSourceUrl": "{{timeUrl ?? Clock.Url}}",
              "connectivityUrl": "{{connectivityUrl ?? Network.Url}}",
              "requestTimeoutSeconds": {{requestTimeout.ToString(System.Globalization.CultureInfo.InvariantCulture)}}{{extraSettings}}
            }
            """);
        Services = PlatformServicesFactory.Create(new PlatformOptions { DataFolder = data, RandomSeed = 1 });
        seed?.Invoke(Services.Prefs);
        Host = new HeadlessHost(Services, world =>
        {
            // Tests report the start-up resume themselves, once the scene is set up.
            world.ReportResumeAtStart = resumeAtStart;
            var managers = world.CreateObject("Managers");
            managers.AddComponent(new Player());
            managers.AddComponent(new NumberManager());
            managers.AddComponent(new IncomeManager());
            var window = world.CreateObject("WelcomeBack");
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
            Ads = new BareAds(world, primaryFill, secondaryFill, adLoadDelay, isDebug);
            addMore?.Invoke(world);
        });
    }

    /// <summary>The stand-in ad networks, their managers and the ad popup.</summary>
    public BareAds Ads { get; private set; } = null!;

    /// <summary>The time source.</summary>
    public TimeServer Clock { get; } = new();

    /// <summary>The connectivity check's server.</summary>
    public TimeServer Network { get; } = new();

    public PlatformServices Services { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public IPreferenceStore Prefs => Services.Prefs;

    public GameManager Game => World.Get<GameManager>()!;

    public NetworkClock NetworkClock => World.Get<NetworkClock>()!;

    public OfflineCredit Credit => World.Get<OfflineCredit>()!;

    public PowerupEffects Effects => World.Get<PowerupEffects>()!;

    public Player Player => World.Game.Player;

    public IncomeManager Income => World.Get<IncomeManager>()!;

    public CountdownManager Countdown => World.Get<CountdownManager>()!;

    public FileLog Log => (FileLog)Services.Log;

    public bool HasLine(string text) => Log.Recent().Any(l => l.Message.Contains(text, StringComparison.Ordinal));

    public bool HasLine(LogLevel level, string text) => Log.Contains(level, text);

    public int LineCount(string text) => Log.Recent().Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>The platform reports a return to the application; the credit runs once the time source answers.</summary>
    public void Resume()
    {
        Host.ReportPause(false);
        Settle();
    }

    /// <summary>Ticks without moving the game clock until every web request has come back and been handled.</summary>
    public void Settle(double realSeconds = 8) => Until(() => Services.Web.PendingCount == 0, realSeconds);

    /// <summary>Ticks without moving the game clock until <paramref name="done"/> holds.</summary>
    public void Until(Func<bool> done, double realSeconds = 8)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        Host.Step(1, 0f);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("The scene did not reach the expected state in time.");
            }

            Thread.Sleep(2);
            Host.Step(1, 0f);
        }
    }

    /// <summary>Advances the game clock in frames of 0.1 s, handling web answers as they come.</summary>
    public void Run(float seconds)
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

    public void Dispose()
    {
        Clock.Dispose();
        Network.Dispose();
        Services.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
