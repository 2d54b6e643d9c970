using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

/// <summary>
/// ALSA prints every step of a failed device search straight to stderr (dozens of lines on a machine
/// without a sound card). Its error handler is replaced by one that says nothing; the game logs the outcome.
/// </summary>
internal static class AlsaQuiet
{
    /// <summary>Silences ALSA's own messages; false when there is no ALSA library (nothing to silence).</summary>
    public static unsafe bool Apply()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return false;
        }

        // The library stays loaded: the sound device opens it again and must find the handler in place.
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            return false;
        }

        delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler = &Ignore;
        return ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)handler) == 0;
    }

    // The C handler is variadic; the fixed arguments are all it needs to take, and it uses none.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format)
    {
    }
}
