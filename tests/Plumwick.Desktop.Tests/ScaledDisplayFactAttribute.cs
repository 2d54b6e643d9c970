namespace Plumwick.Desktop.Tests;

/// <summary>A test that starts an X server of its own with a scale set: skipped, saying why, without the tools for it.</summary>
public sealed class ScaledDisplayFactAttribute : FactAttribute
{
    public ScaledDisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Tool("xvfb-run") is null || Tool("xrdb") is null)
        {
            Skip = "A scaled display needs xvfb-run and xrdb (apt-get install xvfb x11-xserver-utils).";
        }
    }

    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
