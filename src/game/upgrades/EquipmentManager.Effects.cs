using System.Globalization;
using Plumwick.Game.Economy;

namespace Plumwick.Game.Upgrades;

/// <summary>The effect lines of an equipment panel.</summary>
public sealed partial class EquipmentManager
{
    private void UpdateEffectUI(EquipmentItem item)
    {
        var record = item.Record;
        var culture = CultureInfo.CurrentCulture;
        if (record.AffectIncome)
        {
            ApplyUI(IncomeTitle, string.Format(culture, "+{0}%", item.IncomeIncrease));
        }

        if (record.AffectSpawnRate)
        {
            ApplyUI(SpawnRateTitle, string.Format(culture, "{0} customers / {1} secs.", item.SpawnRate, record.SpawnTime));
        }

        if (record.AffectWaitTime)
        {
            var v = item.WaitTime;
            ApplyUI(WaitTimeTitle, string.Format(culture, v <= 0 ? "{0}%" : "+{0}%", v));
        }
    }

    // The first effect kind takes line one and keeps it; a second kind takes line two.
    private void ApplyUI(string title, string value)
    {
        var firstLine = EffectOneNum.Text.Length == 0 || EffectOneTitle.Text == title;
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
}
