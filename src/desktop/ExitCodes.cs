namespace Plumwick.Desktop;

/// <summary>The program's exit codes, as listed in --help and the README.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The window could not run (no display, a failed game loop) or the data folder cannot be used.</summary>
    public const int Failed = 1;

    /// <summary>A mistake on the command line.</summary>
    public const int Usage = 2;

    /// <summary>A catalogue file in the game's data folder is malformed.</summary>
    public const int BadCatalogue = 3;
}
