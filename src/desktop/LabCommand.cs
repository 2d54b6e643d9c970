namespace Plumwick.Desktop;

/// <summary>The balance lab is its own program, so the game carries no plotting library; its old options say where it went.</summary>
internal static class LabCommand
{
    public static string Moved(string option) =>
        $"{option} belongs to the balance lab, which is its own program now: dotnet run -c Release --project src/lab -- --simulate HOURS --out DIR (see its --help).";
}
