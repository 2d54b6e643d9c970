namespace Plumwick.Lab;

/// <summary>Writes a run's files into its output folder.</summary>
public static class LabOutput
{
    public static void Write(RunReport report, string outDir, bool plots)
    {
        Directory.CreateDirectory(outDir);
        ReportJson.Write(report, Path.Combine(outDir, ReportJson.FileName));
        File.WriteAllText(Path.Combine(outDir, MarkdownReport.FileName), MarkdownReport.Render(report, plots));
        if (plots)
        {
            ReportPlots.Write([report], outDir);
        }
    }
}
