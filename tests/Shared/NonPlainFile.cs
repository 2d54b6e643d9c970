using System.Diagnostics;

namespace Plumwick.Tests.Support;

/// <summary>Files that are not plain files, as a player's system may hand them to the game.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class NonPlainFile
{
    /// <summary>A named pipe at <paramref name="path"/>: opening it for reading waits for a writer.</summary>
    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new InvalidOperationException($"mkfifo '{path}' failed with {mkfifo.ExitCode}");
        }
    }

    /// <summary>A link at <paramref name="path"/> to /dev/zero, which never ends.</summary>
    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");
}
