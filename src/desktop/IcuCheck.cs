using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>
/// .NET stops the process at the first culture it looks up when the system has no ICU library ("Couldn't find
/// a valid ICU package"). On Linux the library is looked for before anything asks for a culture, and without
/// it the game runs in the invariant culture instead of not starting at all.
/// </summary>
internal static class IcuCheck
{
    // The range .NET itself probes for, newest first.
    private const int NewestMajor = 120;
    private const int OldestMajor = 50;

    /// <summary>
    /// Call first thing in Main. Returns the line to log when the game goes on without ICU, or null when ICU
    /// is there (or not needed).
    /// </summary>
    public static string? StartInvariantIfMissing()
    {
        if (!OperatingSystem.IsLinux() || AppContext.TryGetSwitch("System.Globalization.Invariant", out var invariant) && invariant
            || Environment.GetEnvironmentVariable("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT") is "1" or "true")
        {
            return null;
        }

        if (Found())
        {
            return null;
        }

        AppContext.SetSwitch("System.Globalization.Invariant", true);
        return "Culture: the system has no ICU library (libicu), so numbers and dates are written the invariant way "
            + "and the culture setting cannot be used; install the libicu package to have your language's.";
    }

    private static bool Found()
    {
        // The same override .NET honours: "72" or "72.1" names the one version to use.
        if (Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE") is { Length: > 0 } pinned)
        {
            return TryLoad("libicuuc.so." + pinned) || TryLoad("libicuuc.so." + pinned.Split('.')[0]);
        }

        if (TryLoad("libicuuc.so"))
        {
            return true;
        }

        for (var major = NewestMajor; major >= OldestMajor; major--)
        {
            if (TryLoad("libicuuc.so." + major))
            {
                return true;
            }
        }

        return false;
    }

    private static bool TryLoad(string name)
    {
        if (!NativeLibrary.TryLoad(name, out var handle))
        {
            return false;
        }

        NativeLibrary.Free(handle);
        return true;
    }
}
