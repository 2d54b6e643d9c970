using System.Globalization;
using System.Text;

namespace Plumwick.Lab;

/// <summary>samples.csv and events.csv: every sample and every event of every seed, for a spreadsheet or a notebook.</summary>
public static class CsvExport
{
    public const string SamplesFile = "samples.csv";
    public const string EventsFile = "events.csv";

    public static void Write(RunSet set, string outDir)
    {
        ArgumentNullException.ThrowIfNull(set);
        var inv = CultureInfo.InvariantCulture;
        var first = set.Runs[0];
        using (var samples = new StreamWriter(Path.Combine(outDir, SamplesFile), false, new UTF8Encoding(false)))
        {
            var header = new List<string> { "seed", "time", "away", "money", "income_per_second", "sales_per_second", "total_income", "prestige", "milestone" };
            header.AddRange(first.FlavorNames.Select(n => "flavor:" + n));
            header.AddRange(first.EquipmentNames.Select(n => "equipment:" + n));
            samples.WriteLine(string.Join(',', header.Select(Quote)));
            foreach (var run in set.Runs)
            {
                foreach (var s in run.Samples)
                {
                    samples.Write(string.Create(inv, $"{run.Seed},{s.Time:R},{(s.Away ? 1 : 0)},{s.Money:R},{s.IncomePerSecond:R},{s.SalesPerSecond:R},{s.TotalIncome:R},{s.Prestige},{s.Milestone}"));
                    foreach (var level in s.FlavorLevels.Concat(s.EquipmentLevels))
                    {
                        samples.Write(',');
                        samples.Write(level.ToString(inv));
                    }

                    samples.WriteLine();
                }
            }
        }

        using var events = new StreamWriter(Path.Combine(outDir, EventsFile), false, new UTF8Encoding(false));
        events.WriteLine("seed,time,kind,index,name,level,count,amount");
        foreach (var run in set.Runs)
        {
            foreach (var e in run.Events)
            {
                events.WriteLine(string.Create(inv, $"{run.Seed},{e.Time:R},{Kind(e.Kind)},{e.Index},{Quote(e.Name)},{e.Level},{e.Count},{e.Amount:R}"));
            }
        }
    }

    private static string Kind(LabEventKind kind) => kind.ToString().ToLowerInvariant();

    private static string Quote(string text)
        => text.AsSpan().IndexOfAny(",\"\n\r") >= 0 ? "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : text;
}
