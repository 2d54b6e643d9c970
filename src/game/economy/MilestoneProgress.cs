using Plumwick.Game.Core;

namespace Plumwick.Game.Economy;

/// <summary>
/// The milestones' progress: the current milestone, how far each of its three requirements is, and the
/// completion that raises the milestone level. A met requirement stays met (and saved so) until the
/// milestone is completed, across restarts.
/// </summary>
public sealed class MilestoneProgress
{
    private readonly World world;
    private readonly bool[] met = new bool[3];
    private static readonly string[] ClearKeys = [SaveKeys.FirstMilestoneClear, SaveKeys.SecondMilestoneClear, SaveKeys.ThirdMilestoneClear];

    /// <summary>Reads the saved level and the three met flags of the current milestone.</summary>
    public MilestoneProgress(World world)
    {
        this.world = world;
        var prefs = world.Services.Prefs;
        for (var i = 0; i < 3; i++)
        {
            met[i] = ReadFlag(prefs.GetString(ClearKeys[i], SaveKeys.MilestoneClearDefault));
        }

        Level = world.Game.Player.MilestoneLevel;
        if (Level < 0)
        {
            world.Services.Log.Error($"MilestoneManager: saved milestone level {Level} is below 0; milestone 0 is shown.");
            Level = 0;
        }
    }

    /// <summary>The current milestone; the number of milestones once all are complete.</summary>
    public int Level { get; private set; }

    private IReadOnlyList<Milestones> List => world.Game.Milestones.Items;

    /// <summary>True once every milestone is complete.</summary>
    public bool AllDone => Level >= List.Count;

    /// <summary>The current milestone; null once all are complete.</summary>
    public Milestones? Current => AllDone ? null : List[Level];

    /// <summary>Whether requirement <paramref name="which"/> (0 to 2) of the current milestone is met.</summary>
    public bool IsMet(int which) => met[which];

    /// <summary>Marks requirement <paramref name="which"/> met or not, without saving.</summary>
    public void SetMet(int which, bool value) => met[which] = value;

    /// <summary>True when all three requirements are met, so the milestone can be completed.</summary>
    public bool AllMet => met[0] && met[1] && met[2];

    /// <summary>The requirement <paramref name="which"/> (0 to 2) of the current milestone.</summary>
    public static Prerequisites Requirement(Milestones m, int which) => which switch
    {
        0 => m.FirstPrerequisite,
        1 => m.SecondPrerequisite,
        _ => m.ThirdPrerequisite,
    };

    /// <summary>
    /// Re-checks requirement <paramref name="which"/> of the current milestone: its progress and fill (0 to 1),
    /// the met flag raised and saved the first time the fill reaches 1.
    /// </summary>
    public (float Progress, float Fill, bool Met) Check(int which)
    {
        var r = Requirement(List[Level], which);
        var p = ProgressOf(r.Requirements, r.Index);
        var fill = Math.Clamp(p / r.RequirementCount, 0f, 1f);
        if (float.IsNaN(fill))
        {
            fill = 0f;
        }

        var complete = met[which];
        var now = fill >= 1f || complete;
        if (now && !complete)
        {
            world.Services.Prefs.SetString(ClearKeys[which], "true");
        }

        met[which] = now;
        return (p, fill, now);
    }

    /// <summary>Completes the current milestone: the next one, saved, with none of its requirements met yet.</summary>
    public void Complete()
    {
        var player = world.Game.Player;
        Level++;
        player.MilestoneLevel = Level;
        player.SaveStats();

        var prefs = world.Services.Prefs;
        for (var i = 0; i < 3; i++)
        {
            met[i] = false;
            prefs.SetString(ClearKeys[i], "false");
        }

        ShopEconomy.Of(world).ReachMilestone(Level);
    }

    /// <summary>True when a requirement of the current milestone is a level of flavor <paramref name="flavorIndex"/>, so its text names the flavor.</summary>
    public bool NamesFlavor(int flavorIndex)
    {
        if (Current is not { } m)
        {
            return false;
        }

        return Names(m.FirstPrerequisite) || Names(m.SecondPrerequisite) || Names(m.ThirdPrerequisite);

        bool Names(Prerequisites? r) => r is { Requirements: Core.Requirement.Flavor_Level_Reached } && r.Index == flavorIndex;
    }

    private float ProgressOf(Requirement requirement, int index) => requirement switch
    {
        Core.Requirement.Flavor_Level_Reached => world.Game.Player.LoadFlavorLevel(index),
        Core.Requirement.Total_Earnings => world.Services.Prefs.GetFloat(SaveKeys.TotalIncome, 0f),
        Core.Requirement.Prestige_Count => world.Game.Player.PrestigeLevel,
        Core.Requirement.Equipment_Level_Reached => world.Game.Player.LoadEquipmentLevel(index),
        _ => 0f,
    };

    private static bool ReadFlag(string text) => bool.TryParse(text, out var value) && value;
}
