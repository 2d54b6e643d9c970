namespace Plumwick.Desktop.Tests;

/// <summary>
/// Whether a window can open, probed once for the whole run: the probe opens an X connection, and test
/// discovery builds the attributes that ask on several threads at once, where Xlib is not safe.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<bool> Probe = new(Program.HasDisplay, LazyThreadSafetyMode.ExecutionAndPublication);

    public static bool Available => Probe.Value;
}
