using Plumwick.Game.Core;
using Plumwick.Game.Tests.Core;
using Plumwick.Lab;
using Xunit.Abstractions;

namespace Plumwick.Game.Tests.Lab;

/// <summary>
/// The economy model and the real shop played by the bot with the model's own rule agree on when the milestones
/// and the first prestige come. The model works in expected values; the shop has random customers, taps in
/// whole frames and a bot that acts once a second, so they may differ by a few minutes, never by a different pace.
/// </summary>
public sealed class ModelAndBotTests
{
    // The band: the larger of two minutes and 5 % of the model's time.
    private const double BandMinutes = 2;
    private const double BandShare = 0.05;

    private readonly ITestOutputHelper output;

    public ModelAndBotTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_greedy_bot_reaches_the_first_two_milestones_and_the_first_prestige_when_the_model_does()
    {
        var model = new EconomySimulation(Catalogues.FromProgramFolder(), 1.0);
        model.Run(3 * 3600);
        Assert.True(model.MilestoneTimes.Count >= 2 && model.PrestigeTimes.Count >= 1, "the model should reach two milestones and a prestige in three hours");

        // The bot plays until its second milestone, or a good while past the model's.
        var hours = (model.MilestoneTimes[1] * 1.25) / 3600;
        var report = LabSimulation.Run(new SimulationOptions
        {
            Hours = hours,
            Strategy = "greedy",
            TapsPerSecond = 1.0,
            Seed = 7,
            Powerups = false,
            StopAtMilestone = 2,
        });
        var bot = RunFigures.Of(report);
        output.WriteLine($"model: milestones {Minutes(model.MilestoneTimes)}, first prestige {model.PrestigeTimes[0] / 60:0.0} min");
        output.WriteLine($"bot:   milestones {Minutes(bot.MilestoneTimes)}, first prestige {(bot.FirstPrestige ?? double.NaN) / 60:0.0} min");

        Assert.Equal(0, report.Errors);
        Assert.True(bot.MilestoneTimes.Count >= 2, $"the bot completed {bot.MilestoneTimes.Count} milestone(s)");
        for (var m = 0; m < 2; m++)
        {
            InBand($"milestone {m + 1}", model.MilestoneTimes[m], bot.MilestoneTimes[m]);
        }

        Assert.NotNull(bot.FirstPrestige);
        InBand("first prestige", model.PrestigeTimes[0], bot.FirstPrestige!.Value);
    }

    private static void InBand(string what, double model, double bot)
    {
        var band = Math.Max(BandMinutes * 60, BandShare * model);
        Assert.True(Math.Abs(bot - model) <= band,
            $"{what}: the bot took {bot / 60:0.0} min, the model {model / 60:0.0} min; the band is {band / 60:0.0} min");
    }

    private static string Minutes(IEnumerable<double> times) => string.Join(", ", times.Select(t => $"{t / 60:0.0}")) + " min";
}
