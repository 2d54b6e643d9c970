namespace Plumwick.Game.Core;

/// <summary>
/// The player's progress in memory and the gateway to the saved game. Other components change the fields
/// directly and then call <see cref="SaveStats"/> or the matching per-index save.
/// </summary>
public sealed class Player : Behaviour
{
    public int PrestigeLevel { get; set; }
    public int MilestoneLevel { get; set; }
    public BigNumber Money { get; set; } = new(0f, 0f);

    /// <summary>The highest unlocked flavor: derived at load, raised in memory by purchases, never saved.</summary>
    public int LastFlavorUnlocked { get; set; }

    /// <summary>Lifetime earnings as one plain float (not a big number).</summary>
    public float TotalIncome { get; set; }

    private IPreferenceStore Prefs => World.Services.Prefs;

    public override void OnCreated()
    {
        World.Register(this);
        LoadStats();
    }

    public override void OnDestroyed()
    {
        World.Unregister(this);
    }

    public void LoadStats()
    {
        var prefs = Prefs;

        // Garbage in a readable save (a negative level, a unit past the last name) would get into play.
        new SavedValueRepair(prefs, World.Services.Log).Repair(World.Game.Flavors.Items.Count, World.Game.Equipment.Items.Count);

        // Taken as stored: no simplification.
        Money = new BigNumber(prefs.GetFloat(SaveKeys.PlayerMoney, 0f), prefs.GetFloat(SaveKeys.PlayerMoneyUnit, 0f));
        PrestigeLevel = prefs.GetInt(SaveKeys.PlayerPrestige, 0);
        LastFlavorUnlocked = CheckLastFlavor();
        TotalIncome = prefs.GetFloat(SaveKeys.TotalIncome, 0f);
        MilestoneLevel = prefs.GetInt(SaveKeys.MilestoneLevel, 0);
    }

    public void SaveStats()
    {
        var prefs = Prefs;
        if (IsAmount(Money.Mantissa) && IsAmount(Money.Unit))
        {
            prefs.SetFloat(SaveKeys.PlayerMoney, Money.Mantissa);
            prefs.SetFloat(SaveKeys.PlayerMoneyUnit, Money.Unit);
        }
        else
        {
            // A broken amount (a sale of an average over no incomes, say) is never saved; the last good money
            // comes back. Mantissa and unit come back together: a stored mantissa under another unit would be
            // a different amount.
            var mantissa = prefs.GetFloat(SaveKeys.PlayerMoney, 0f);
            var unit = prefs.GetFloat(SaveKeys.PlayerMoneyUnit, 0f);
            Money = IsAmount(mantissa) && IsAmount(unit) ? new BigNumber(mantissa, unit) : new BigNumber(0f, 0f);
        }

        prefs.SetInt(SaveKeys.PlayerPrestige, PrestigeLevel);

        // The lifetime total has no way back once lost, so a broken one is not saved either.
        if (IsAmount(TotalIncome))
        {
            prefs.SetFloat(SaveKeys.TotalIncome, TotalIncome);
        }
        else
        {
            var stored = prefs.GetFloat(SaveKeys.TotalIncome, 0f);
            TotalIncome = IsAmount(stored) ? stored : 0f;
        }

        prefs.SetInt(SaveKeys.MilestoneLevel, MilestoneLevel);
    }

    /// <summary>
    /// The end of the unbroken run of unlocked flavors from flavor 0 (whose own level is not consulted):
    /// levels {1, 3, 0, 2} give 1.
    /// </summary>
    public int CheckLastFlavor()
    {
        var count = World.Game.Flavors.Items.Count;
        for (var i = 0; i < count; i++)
        {
            if (i > 0 && LoadFlavorLevel(i) == 0)
            {
                return i - 1;
            }

            if (i == count - 1)
            {
                return i;
            }
        }

        return 0;
    }

    public int LoadFlavorLevel(int index) => Prefs.GetInt(SaveKeys.FlavorSave(index), 0);

    public void SaveFlavorLevel(int index, int level) => Prefs.SetInt(SaveKeys.FlavorSave(index), level);

    public int LoadEquipmentLevel(int index) => Prefs.GetInt(SaveKeys.EquipmentSave(index), 0);

    public void SaveEquipmentLevel(int index, int level) => Prefs.SetInt(SaveKeys.EquipmentSave(index), level);

    public int LoadDiary(int index) => Prefs.GetInt(SaveKeys.DiarySave(index), 0);

    public void SaveDiary(int index, int isSpawned) => Prefs.SetInt(SaveKeys.DiarySave(index), isSpawned);

    public int LoadShinyDiary(int index) => Prefs.GetInt(SaveKeys.DiaryShinySave(index), 0);

    public void SaveShinyDiary(int index, int isSpawned) => Prefs.SetInt(SaveKeys.DiaryShinySave(index), isSpawned);

    public BigNumber LoadTotalFlavorIncome(int index)
        => new(Prefs.GetFloat(SaveKeys.FlavorIncome(index), 0f), Prefs.GetFloat(SaveKeys.FlavorIncomeUnit(index), 0f));

    public void SaveTotalFlavorIncome(int index, BigNumber income)
    {
        Prefs.SetFloat(SaveKeys.FlavorIncome(index), income.Mantissa);
        Prefs.SetFloat(SaveKeys.FlavorIncomeUnit(index), income.Unit);
    }

    private static bool IsAmount(float value) => float.IsFinite(value);
}
