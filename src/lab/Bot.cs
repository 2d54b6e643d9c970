using Plumwick.Platform.Scene;

namespace Plumwick.Lab;

/// <summary>
/// Plays the shop. Every frame it may tap the street (press in one frame, release in the next); once a
/// virtual second it closes what is in the way, then does what its strategy asks for, one choice a frame,
/// until the strategy waits; then it uses every powerup that is ready and closes the menus.
/// </summary>
public sealed class Bot
{
    /// <summary>Virtual seconds between two decisions.</summary>
    public const double DecisionSeconds = 1;

    private readonly World world;
    private readonly ShopRules rules;
    private readonly ShopControls controls;
    private readonly IShopActions actions;
    private readonly Strategy strategy;
    private readonly GameData data;
    private readonly RunRecorder recorder;
    private readonly ShopSnapshot state;
    private readonly double tapInterval;
    private double nextTap;
    private double nextDecision;
    private bool tapHeld;
    private bool tapBlocked;
    private readonly bool powerups;
    private bool deciding;
    private int refusals;
    private int decisions;

    /// <param name="actions">How a choice is carried out: <paramref name="rules"/> itself, or the panels' buttons.</param>
    public Bot(World world, ShopRules rules, ShopControls controls, IShopActions actions, Strategy strategy, GameData data, double tapsPerSecond, RunRecorder recorder, bool powerups = true)
    {
        this.rules = rules;
        this.actions = actions;
        this.powerups = powerups;
        this.world = world;
        this.controls = controls;
        this.strategy = strategy;
        this.data = data;
        this.recorder = recorder;
        state = new ShopSnapshot(data) { TapsPerSecond = strategy.Taps ? tapsPerSecond : 0 };
        tapInterval = state.TapsPerSecond > 0 ? 1 / state.TapsPerSecond : double.PositiveInfinity;
        nextTap = tapInterval;
    }

    /// <summary>Taps actually made.</summary>
    public long Taps { get; private set; }

    /// <summary>Runs before each tick; true when it pressed something that may have changed the money.</summary>
    public bool BeforeTick()
    {
        var time = world.Time.TimeAsDouble;
        if (tapHeld)
        {
            world.Input.Release(controls.TapPoint);
            // The finger lifts off, as on a touch screen: a pointer left over the street would be hit-tested
            // for its hover every few frames for the rest of the run.
            world.Input.Leave();
            tapHeld = false;
        }
        else if (time + 1e-9 >= nextTap)
        {
            nextTap += tapInterval;
            if (!tapBlocked)
            {
                world.Input.Press(controls.TapPoint);
                tapHeld = true;
                Taps++;
            }
        }

        if (!deciding)
        {
            if (time + 1e-9 < nextDecision)
            {
                return false;
            }

            nextDecision += DecisionSeconds;
            deciding = true;
            decisions++;
            refusals = 0;
            controls.Dismiss();
            tapBlocked = controls.TapBlocked;
        }

        Step(time);
        return true;
    }

    /// <summary>
    /// One choice a frame, as a player's finger would press: the game sees every press before the next, and a
    /// panel that refreshes once a frame (the prestige and milestone buttons) shows the money and progress of now.
    /// </summary>
    private void Step(double time)
    {
        rules.Read(state, PrestigeCost(rules.PrestigeLevel), actions.CanCompleteMilestone);
        var choice = strategy.Next(state);
        if (choice.Kind != ChoiceKind.None)
        {
            if (Press(choice, time))
            {
                refusals = 0;
                return;
            }

            // Refused (a panel opened this frame shows last frame's money, a prestige waits for its answer): one more try next frame.
            if (++refusals < 2)
            {
                return;
            }
        }

        for (var i = 0; powerups && i < data.PowerupNames.Length; i++)
        {
            if (controls.PowerupReady(i))
            {
                controls.UsePowerup(i);
            }
        }

        controls.CloseMenus();
        deciding = false;
    }

    private bool Press(Choice choice, double time)
    {
        var before = Level(choice);
        var money = state.Money;
        actions.Do(choice);
        var after = Level(choice);
        if (after == before)
        {
            return false;
        }

        var (kind, name) = choice.Kind switch
        {
            ChoiceKind.Flavor => (LabEventKind.Flavor, data.FlavorNames[choice.Index]),
            ChoiceKind.Equipment => (LabEventKind.Equipment, data.EquipmentNames[choice.Index]),
            ChoiceKind.Prestige => (LabEventKind.Prestige, "prestige"),
            _ => (LabEventKind.Milestone, "milestone"),
        };
        var cost = choice.Kind is ChoiceKind.Flavor or ChoiceKind.Equipment or ChoiceKind.Prestige ? Math.Max(0, money - rules.Money) : 0;
        if (choice.Kind is ChoiceKind.Flavor or ChoiceKind.Equipment)
        {
            recorder.Purchase(time, kind, choice.Index, after, cost, name, decisions);
        }
        else
        {
            recorder.Add(time, kind, -1, after, cost, name);
        }

        return true;
    }

    private int Level(Choice choice) => choice.Kind switch
    {
        ChoiceKind.Flavor => rules.FlavorLevel(choice.Index),
        ChoiceKind.Equipment => rules.EquipmentLevel(choice.Index),
        ChoiceKind.Prestige => rules.PrestigeLevel,
        ChoiceKind.CompleteMilestone => rules.MilestoneLevel,
        _ => 0,
    };

    /// <summary>The next prestige's price: the first one's, times one more step per prestige bought.</summary>
    private double PrestigeCost(int level) => data.PrestigeCost * (1.0 + (data.PrestigeCostSteps * (double)level));
}
