using System.Globalization;
using Plumwick.Game.Core;
using Plumwick.Game.Shop;
using Plumwick.Game.UI;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Game.Upgrades;

/// <summary>The effect lines of an equipment panel and the figures it pushes to the shop.</summary>
public sealed partial class EquipmentManager
{
    private void UpdateEffectUI()
    {
        var record = World.Game.Equipment.Items[Index];
        var culture = CultureInfo.CurrentCulture;
        if (record.AffectIncome)
        {
            ApplyUI(IncomeTitle, string.Format(culture, "+{0}%", IncomeIncrease()));
        }

        if (record.AffectSpawnRate)
        {
            ApplyUI(SpawnRateTitle, string.Format(culture, "{0} customers / {1} secs.", SpawnRate(), record.SpawnTime));
        }

        if (record.AffectWaitTime)
        {
            var v = WaitTime();
            ApplyUI(WaitTimeTitle, string.Format(culture, v <= 0 ? "{0}%" : "+{0}%", v));
        }

        World.Game.Figures.SetEquipment(Index, WaitTimePercentage, IncomeIncreasePercentage);
    }

    // The first effect kind takes line one and keeps it; a second kind takes line two.
    private void ApplyUI(string title, string value)
    {
        var firstLine = EffectOneNum is null || EffectOneNum.Text.Length == 0 || EffectOneTitle?.Text == title;
        if (firstLine)
        {
            SetText(EffectOneTitle, title);
            SetText(EffectOneNum, value);
        }
        else
        {
            SetText(EffectTwoTitle, title);
            SetText(EffectTwoNum, value);
        }
    }

    // Levels reach int.MaxValue: the effects are worked out in long, where no level times a rate overflows.
    private long IncomeIncrease()
    {
        if (level == 0)
        {
            IncomeIncreasePercentage = 0f;
            return 0;
        }

        var record = World.Game.Equipment.Items[Index];
        var v = record.IncomeIncrease + (long)level * record.IncomeIncreaseInc;
        IncomeIncreasePercentage = v;
        return v;
    }

    private long SpawnRate()
    {
        var record = World.Game.Equipment.Items[Index];
        var v = (long)level * record.CusSpawnRate;
        var figures = World.Game.Figures;
        figures.CustomersToSpawn = v;
        figures.SpawnerTime = record.SpawnTime;
        return v;
    }

    private long WaitTime()
    {
        var v = (long)World.Game.Equipment.Items[Index].WaitTime * level;
        WaitTimePercentage = v;
        return v;
    }
}
