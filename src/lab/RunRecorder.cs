using Plumwick.Platform.Scene;
using System.Diagnostics;

namespace Plumwick.Lab;

/// <summary>
/// Keeps the report while the run goes: every frame it compares the money before and after the tick, so that
/// each coin earned is put down to its source (a sale, the credit for time away right after start, or a fast
/// forward the game has just applied); every virtual minute it takes a sample.
/// </summary>
public sealed class RunRecorder
{
    /// <summary>Money that arrives this soon after start is the credit for the time away: no customer has reached the counter yet.</summary>

    private const double SampleSeconds = 60;

    private readonly ShopRules shop;
    private readonly SceneObject root;
    private readonly GameData data;
    private readonly Stopwatch wall;
    private double nextSample = SampleSeconds;
    private double minuteSales;
    private double minuteAll;
    private double lastMinuteSales;
    private int fastForwardPending = -1;
    private readonly Dictionary<(LabEventKind Kind, int Index), int> openPurchases = new();
    private int openDecision = -1;

    public RunRecorder(RunReport report, ShopRules shop, SceneObject root, GameData data, Stopwatch wall)
    {
        Report = report;
        this.shop = shop;
        this.root = root;
        this.data = data;
        this.wall = wall;
    }

    public RunReport Report { get; }

    /// <summary>The virtual seconds the player has been away so far: every time given in game seconds is moved on by it.</summary>
    public double AwaySeconds { get; set; }

    /// <summary>The player leaves at game second <paramref name="time"/> for <paramref name="seconds"/>: the minutes away are sampled with nothing earned.</summary>
    public void Away(double time, double seconds)
    {
        var from = time + AwaySeconds;
        Report.Events.Add(new LabEvent { Time = from, Kind = LabEventKind.Away, Amount = seconds, Name = "away" });
        openPurchases.Clear();
        while (nextSample <= from + seconds + 1e-9)
        {
            TakeSample(nextSample, away: true);
            nextSample += SampleSeconds;
        }
    }

    public void Add(double time, LabEventKind kind, int index, int level, double amount, string name)
    {
        Append(time + AwaySeconds, kind, index, level, amount, name);

        // A prestige or a milestone in between starts new purchase events.
        openPurchases.Clear();
    }

    /// <summary>
    /// A level bought. Levels of the same item bought in the same decision (one virtual second) join one
    /// event with a count: late in a run the bot buys hundreds of levels a minute, and each would be an event.
    /// </summary>
    public void Purchase(double time, LabEventKind kind, int index, int level, double cost, string name, int decision)
    {
        if (decision != openDecision)
        {
            openDecision = decision;
            openPurchases.Clear();
        }

        var key = (kind, index);
        if (openPurchases.TryGetValue(key, out var at))
        {
            var e = Report.Events[at];
            Report.Events[at] = e with { Level = level, Amount = e.Amount + cost, Count = e.Count + 1 };
            return;
        }

        Append(time + AwaySeconds, kind, index, level, cost, name);
        openPurchases[key] = Report.Events.Count - 1;
    }

    private void Append(double time, LabEventKind kind, int index, int level, double amount, string name)
        => Report.Events.Add(new LabEvent { Time = time, Kind = kind, Index = index, Level = level, Amount = amount, Name = name });

    /// <summary>The game has just applied powerup <paramref name="index"/>; a fast forward's credit lands in this tick.</summary>
    public void EffectApplied(double time, int index)
    {
        Add(time, LabEventKind.Powerup, index, 0, 0, data.PowerupNames[index]);
        if (data.PowerupEffects[index] == "Fast_Forward")
        {
            fastForwardPending = Report.Events.Count - 1;
        }
    }

    /// <summary>Books the time-away credit the bot collected from the welcome-back window.</summary>
    public void OfflineCollected(double time, double amount)
    {
        Report.Income.Offline += amount;
        Add(time, LabEventKind.Offline, -1, 0, amount, "time away");
        minuteAll += amount;
    }

    /// <summary>Books the money a tick brought in; <paramref name="delta"/> is after minus before.</summary>
    public void AfterTick(double gameTime, double delta, long frames)
    {
        var time = gameTime + AwaySeconds;
        if (delta > 0)
        {
            if (fastForwardPending >= 0)
            {
                // The fast forward lands at once; what the counter earned in the same frame is about a frame's share of the last minute.
                var credit = Math.Max(0, delta - (lastMinuteSales / SampleSeconds / 60));
                Report.Income.FastForward += credit;
                Report.Events[fastForwardPending] = Report.Events[fastForwardPending] with { Amount = credit };
                Sales(delta - credit);
            }
            else
            {
                Sales(delta);
            }

            minuteAll += delta;
        }

        fastForwardPending = -1;
        if (time + 1e-9 >= nextSample)
        {
            TakeSample(time, away: false);
            nextSample += SampleSeconds;

            // Every virtual hour: how far the wall clock and the memory have come.
            if (Report.Samples.Count % 60 == 0)
            {
                Measure(gameTime, frames);
            }
        }
    }

    /// <summary>A sample of how fast and how big the run is now.</summary>
    public void Measure(double time, long frames) => Report.Performance.Add(new PerformancePoint
    {
        VirtualSeconds = time,
        SceneObjects = Count(root),
        WallSeconds = wall.Elapsed.TotalSeconds,
        Frames = frames,
        WorkingSetBytes = Environment.WorkingSet,
        // After a full collection, so that what is left is what the run holds on to (once a virtual hour).
        HeapBytes = GC.GetTotalMemory(forceFullCollection: true),
    });

    private static int Count(SceneObject o)
    {
        var n = 1;
        foreach (var child in o.Children)
        {
            n += Count(child);
        }

        return n;
    }

    private void Sales(double amount)
    {
        Report.Income.Sales += amount;
        minuteSales += amount;
    }

    private void TakeSample(double time, bool away)
    {
        var flavors = new int[data.FlavorCount];
        for (var i = 0; i < flavors.Length; i++)
        {
            flavors[i] = shop.FlavorLevel(i);
        }

        var equipment = new int[data.EquipmentCount];
        for (var j = 0; j < equipment.Length; j++)
        {
            equipment[j] = shop.EquipmentLevel(j);
        }

        Report.Samples.Add(new Sample
        {
            Time = Math.Round(time, 3),
            Money = shop.Money,
            IncomePerSecond = minuteAll / SampleSeconds,
            SalesPerSecond = minuteSales / SampleSeconds,
            TotalIncome = shop.TotalIncome,
            FlavorLevels = flavors,
            EquipmentLevels = equipment,
            Prestige = shop.PrestigeLevel,
            Milestone = shop.MilestoneLevel,
            Away = away,
        });
        lastMinuteSales = minuteSales;
        minuteSales = 0;
        minuteAll = 0;
    }
}
