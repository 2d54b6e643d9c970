namespace Plumwick.Lab;

/// <summary>A run's place in its session plan: when the current play ends, and how long the player is then away.</summary>
public sealed class SessionCursor
{
    private readonly IReadOnlyList<SessionStep> steps;
    private int index;

    internal SessionCursor(SessionPlan plan)
    {
        steps = plan.Steps;
        index = -1;
        Next(0);
    }

    /// <summary>The virtual second (time away included) at which the current play ends.</summary>
    public double PlayEnds { get; private set; }

    /// <summary>How long the player stays away after it: every away step up to the next play, together.</summary>
    public double AwaySeconds { get; private set; }

    /// <summary>Moves on to the next play, which starts at <paramref name="now"/>.</summary>
    public void Next(double now)
    {
        // Leading away steps before the first play are time away before the run, which a fresh save cannot have.
        var play = 0.0;
        var away = 0.0;
        var seenAway = false;
        for (var guard = 0; guard < 2 * steps.Count; guard++)
        {
            var step = steps[index = (index + 1) % steps.Count];
            if (step.Play && seenAway)
            {
                index--;
                break;
            }

            if (step.Play)
            {
                play += step.Seconds;
            }
            else if (play > 0)
            {
                away += step.Seconds;
                seenAway = true;
            }
        }

        // A plan with no time away is one long visit.
        PlayEnds = away > 0 ? now + play : double.PositiveInfinity;
        AwaySeconds = away;
    }
}
