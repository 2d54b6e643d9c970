namespace Plumwick.Tools.Release;

/// <summary>Where things are in the repository the tool runs from.</summary>
internal sealed record RepoPaths(string Root)
{
    public string DesktopProject => Path.Combine(Root, "src", "desktop", "Plumwick.Desktop.csproj");

    public string AppIcon => Path.Combine(Root, "data", "sprites", "app_icon.png");

    public string Licence => Path.Combine(Root, "LICENSE");

    /// <summary>The player's files (README, notices, desktop entry, install script), copied beside the tool.</summary>
    public static string PlayerFiles => Path.Combine(AppContext.BaseDirectory, "player");

    /// <summary>The folder with Plumwick.sln above the working directory, or above the tool itself.</summary>
    public static RepoPaths Find()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
                {
                    return new RepoPaths(dir.FullName);
                }
            }
        }

        throw new ReleaseException("no Plumwick.sln above the working directory or the tool");
    }
}
