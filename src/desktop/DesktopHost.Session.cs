using System.Runtime.InteropServices;

namespace Plumwick.Desktop;

internal sealed partial class DesktopHost
{
    /// <summary>
    /// What opening the window made, for the loop and the close. The worker sets the audio and the fonts while
    /// the window opens; disposing lets go of the signals and the input after the window has closed.
    /// </summary>
    private sealed class Session : IDisposable
    {
        public StartTimes Start { get; } = new();

        public DesktopWindow Window { get; set; } = null!;

        public DesktopInput Input { get; set; } = null!;

        public TextureCache Textures { get; set; } = null!;

        public Task<(World World, double Milliseconds)> Prepared { get; set; } = null!;

        public IAudioDevice? Audio { get; set; }

        public FontSet? Fonts { get; set; }

        public PosixSignalRegistration? Interrupt { get; set; }

        public PosixSignalRegistration? Terminate { get; set; }

        public void Dispose()
        {
            // In the reverse order of their making, as the locals they were did.
            Terminate?.Dispose();
            Interrupt?.Dispose();
            Input?.Dispose();
        }
    }
}
