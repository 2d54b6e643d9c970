namespace Plumwick.Lab;

/// <summary>
/// A way of playing: asked again and again for the next press until it answers nothing. The shared rule:
/// complete a milestone as soon as it can be, buy what pays back fastest (or what the milestone asks for,
/// when it is not much worse), and save for a prestige once progress stalls and the prestige costs at most
/// ten minutes of income.
/// </summary>
public abstract class Strategy
{
    /// <summary>A level that pays back slower than this stalls the shop.</summary>
    protected const double StallSeconds = 600;

    /// <summary>A requirement's level worth buying although something else pays back faster.</summary>
    protected const double ChaseSeconds = 300;

    /// <summary>A prestige worth saving for costs at most this many seconds of income.</summary>
    protected const double SaveSeconds = 600;

    private readonly List<Option> options = new();
    private bool saving;

    protected Strategy(GameData data) => Valuation = new Valuation(data);

    /// <summary>The name on the command line and in the report.</summary>
    public abstract string Name { get; }

    /// <summary>False for a player who never taps the shop.</summary>
    public virtual bool Taps => true;

    protected Valuation Valuation { get; }

    /// <summary>The next press, or <see cref="Choice.Nothing"/> to wait for more money.</summary>
    public Choice Next(ShopSnapshot s)
    {
        if (s.CanCompleteMilestone)
        {
            return Choice.Complete;
        }

        var rate = Valuation.Rate(s);
        Valuation.Options(s, options);
        if (!saving && s.PrestigeCost <= rate * SaveSeconds && WantsPrestige(s, options, rate))
        {
            saving = true;
        }

        if (saving)
        {
            if (s.Money < s.PrestigeCost)
            {
                return Choice.Nothing;
            }

            saving = false;
            return Choice.Prestige;
        }

        if (options.Count == 0)
        {
            return Choice.Nothing;
        }

        var pick = Pick(s, options, rate);
        return pick is { } o && o.Cost <= s.Money ? new Choice(o.Kind, o.Index) : Choice.Nothing;
    }

    /// <summary>Whether to start saving for a prestige now.</summary>
    protected virtual bool WantsPrestige(ShopSnapshot s, List<Option> options, double rate)
        => Stalled(s, options, rate) || Valuation.OnlyPrestigeMissing(s);

    /// <summary>The level to buy next (bought only once affordable), or null to buy nothing.</summary>
    protected virtual Option? Pick(ShopSnapshot s, List<Option> options, double rate)
    {
        var best = Best(options);
        foreach (var o in options)
        {
            if (Valuation.Wanted(s, o) && o.Cost <= s.Money && (o.Payback < 6 * best.Payback || o.Cost <= ChaseSeconds * rate))
            {
                return o;
            }
        }

        return best;
    }

    protected static Option Best(List<Option> options)
    {
        var best = options[0];
        foreach (var o in options)
        {
            if (o.Payback < best.Payback)
            {
                best = o;
            }
        }

        return best;
    }

    /// <summary>Nothing pays back within the stall time, and no requirement's level is within reach.</summary>
    protected static bool Stalled(ShopSnapshot s, List<Option> options, double rate)
    {
        foreach (var o in options)
        {
            if (o.Payback <= StallSeconds || (Valuation.Wanted(s, o) && o.Cost <= ChaseSeconds * rate))
            {
                return false;
            }
        }

        return true;
    }
}
