using System.Globalization;
using System.Text.RegularExpressions;

namespace Plumwick.Lab;

/// <summary>
/// When the player plays and when they are away, as "20m play, 8h away, ..." or a preset; the list repeats
/// until the run's hours are up.
/// </summary>
public sealed partial class SessionPlan
{
    private SessionPlan(string text, IReadOnlyList<SessionStep> steps)
    {
        Text = text;
        Steps = steps;
    }

    /// <summary>The presets by name, each with the schedule it stands for.</summary>
    public static IReadOnlyDictionary<string, string> Presets { get; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["three visits a day"] = "20m play, 5h40m away, 20m play, 5h40m away, 20m play, 11h40m away",
        ["one visit a day"] = "30m play, 23h30m away",
        ["hourly check-ins"] = "5m play, 55m away",
    };

    /// <summary>The schedule as written (a preset by its name and what it stands for).</summary>
    public string Text { get; }

    public IReadOnlyList<SessionStep> Steps { get; }

    /// <summary>The plan, or null with <paramref name="error"/> set.</summary>
    public static SessionPlan? Parse(string? text, out string? error)
    {
        error = null;
        var written = (text ?? "").Trim();
        var list = Presets.TryGetValue(written, out var preset) ? preset : written;
        var steps = new List<SessionStep>();
        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var m = StepPattern().Match(part);
            if (!m.Success || Seconds(m.Groups["time"].Value) is not { } seconds || seconds <= 0)
            {
                error = $"--sessions needs a list such as \"20m play, 8h away\" or one of: {string.Join(", ", Presets.Keys.Select(k => '"' + k + '"'))}; '{part}' is not a step.";
                return null;
            }

            steps.Add(new SessionStep(m.Groups["what"].Value.Equals("play", StringComparison.OrdinalIgnoreCase), seconds));
        }

        if (!steps.Any(s => s.Play))
        {
            error = "--sessions needs at least one step of play, such as \"20m play, 8h away\".";
            return null;
        }

        return new SessionPlan(preset is null ? written : $"{written} ({preset})", steps);
    }

    /// <summary>Where a run stands in the plan.</summary>
    public SessionCursor Start() => new(this);

    /// <summary>"1h30m", "20m", "90s", "1.5h" in seconds; null when it is none of those.</summary>
    private static double? Seconds(string text)
    {
        var total = 0.0;
        foreach (Match unit in UnitPattern().Matches(text))
        {
            var n = double.Parse(unit.Groups[1].Value, CultureInfo.InvariantCulture);
            total += n * (char.ToLowerInvariant(unit.Groups[2].Value[0]) switch { 'h' => 3600, 'm' => 60, _ => 1 });
        }

        return total > 0 && double.IsFinite(total) ? total : null;
    }

    [GeneratedRegex(@"^(?<time>(\d+(\.\d+)?[hms])+)\s+(?<what>play|away)$", RegexOptions.IgnoreCase)]
    private static partial Regex StepPattern();

    [GeneratedRegex(@"(\d+(?:\.\d+)?)([hms])", RegexOptions.IgnoreCase)]
    private static partial Regex UnitPattern();
}
