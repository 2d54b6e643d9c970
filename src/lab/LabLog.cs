using System.Globalization;
using Plumwick.Platform.Services;

namespace Plumwick.Lab;

/// <summary>
/// The log of a simulated run. Debug and information lines are only looked at (a long run writes hundreds of thousands);
/// warnings and errors are kept with their virtual time (simulation.log in the output folder). The game names
/// each powerup effect in the log as it applies it, which is how the run learns when an effect took hold.
/// </summary>
public sealed class LabLog : ILog, IDisposable
{
    public const string FileName = "simulation.log";

    private readonly Func<double> clock;
    private readonly Dictionary<string, int> effects = new(StringComparer.Ordinal);
    /// <summary>A run that goes wrong every frame would fill the report; the count goes on past this.</summary>
    public const int MaxLines = 1000;

    private readonly object gate = new();
    private readonly List<string> lines = new();

    public LabLog(Func<double> clock) => this.clock = clock;

    /// <summary>The warning and error lines, at most <see cref="MaxLines"/>.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>Watches for the names of the powerup effects, by powerup index.</summary>
    public void WatchEffects(IReadOnlyList<string> effectNames)
    {
        effects.Clear();
        for (var i = 0; i < effectNames.Count; i++)
        {
            effects[effectNames[i]] = i;
        }
    }

    /// <summary>Raised with the powerup index when the game applies that powerup's effect.</summary>
    public event Action<int>? EffectApplied;

    public int Infos { get; private set; }

    public int Warnings { get; private set; }

    public int Errors { get; private set; }

    public void Debug(string message) => Watch(message);

    public void Info(string message)
    {
        Infos++;
        Watch(message);
    }

    public void Warning(string message)
    {
        Warnings++;
        Write("WARN", message);
    }

    public void Error(string message)
    {
        Errors++;
        Write("ERROR", message);
    }

    public void Flush()
    {
    }

    public void Dispose()
    {
    }

    // The game names an effect in the log as it applies it; the level of that line is not the point.
    private void Watch(string? message)
    {
        if (message is not null && effects.TryGetValue(message, out var index))
        {
            EffectApplied?.Invoke(index);
        }
    }

    private void Write(string level, string? message)
    {
        lock (gate)
        {
            if (lines.Count < MaxLines)
            {
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{clock(),10:0.00}s {level} {message}"));
            }
        }
    }
}
