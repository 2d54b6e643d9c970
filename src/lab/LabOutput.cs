namespace Plumwick.Lab;

/// <summary>Writes a set's files into its output folder.</summary>
public static class LabOutput
{
    public static void Write(RunSet set, string outDir, bool plots, bool csv = false)
    {
        ArgumentNullException.ThrowIfNull(set);
        Directory.CreateDirectory(outDir);
        ReportJson.Write(set, Path.Combine(outDir, ReportJson.FileName));
        File.WriteAllText(Path.Combine(outDir, MarkdownReport.FileName), MarkdownReport.Render(set, plots));
        File.WriteAllLines(Path.Combine(outDir, LabLog.FileName),
            set.Runs.SelectMany(r => r.Log.Select(line => set.Runs.Count > 1 ? $"seed {r.Seed}: {line}" : line)));
        if (csv)
        {
            CsvExport.Write(set, outDir);
        }

        if (plots)
        {
            ReportPlots.Write([set], outDir);
        }
    }
}
