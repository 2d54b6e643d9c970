using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>
/// The Windows release is a GUI program (no console window opens behind the game), which has no console of
/// its own: started from a terminal, it writes --help, --version and the headless results to that one.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Call before anything is written; does nothing elsewhere, or when there is no terminal.</summary>
    public static void AttachToTerminal()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
