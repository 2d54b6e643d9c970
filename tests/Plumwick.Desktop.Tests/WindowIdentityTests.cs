using System.Globalization;
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

/// <summary>The window tells the desktop who it is: the title carries the version, the icon is the app icon.</summary>
[Collection(WindowTests.Collection)]
public class WindowIdentityTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [XdotoolFact]
    public void TitleHasTheVersionAndTheIconIsTheAppIcon()
    {
        var xprop = Xdotool.Find("xprop");
        Assert.True(xprop is not null, "xprop is not installed (apt-get install x11-utils); the window icon cannot be read.");
        using var dir = new TempDir();
        using var process = ProgramRunner.Start("--data-dir", dir.Path);
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        try
        {
            var window = Xdotool.Run(Limit, "search", "--sync", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Plumwick ")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

            // The search may see the new name in one window property a moment before the name read here has it.
            var version = AppInfo.ReadVersion(typeof(Program).Assembly);
            var name = Xdotool.Run(Limit, "getwindowname", window).Trim();
            for (var deadline = DateTime.UtcNow.AddSeconds(10); name != "Plumwick " + version && DateTime.UtcNow < deadline;)
            {
                Thread.Sleep(100);
                name = Xdotool.Run(Limit, "getwindowname", window).Trim();
            }

            Assert.Equal("Plumwick " + version, name);

            // The class stays plain, so the desktop entry's StartupWMClass matches whatever the version.
            Assert.Contains("WM_CLASS = \"Plumwick\", \"Plumwick\"", Xdotool.RunTool(xprop!, Limit, "-id", window, "-notype", "WM_CLASS"));

            // _NET_WM_ICON is width, height, then one ARGB number per pixel, row by row.
            var text = Xdotool.RunTool(xprop!, Limit, "-id", window, "-notype", "-len", "1000000", "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON");
            var eq = text.IndexOf('=', StringComparison.Ordinal);
            Assert.True(eq > 0, $"the window has no icon: {text}");
            var numbers = text[(eq + 1)..].Split([',', ' ', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)
                .Select(n => uint.Parse(n.StartsWith("0x", StringComparison.Ordinal) ? n[2..] : n,
                    n.StartsWith("0x", StringComparison.Ordinal) ? NumberStyles.HexNumber : NumberStyles.Integer, CultureInfo.InvariantCulture))
                .ToArray();
            var icon = PngImage.Read(Path.Combine(AppContext.BaseDirectory, "data", "sprites", "app_icon.png"));
            Assert.Equal((icon.Width, icon.Height), ((int)numbers[0], (int)numbers[1]));
            Assert.Equal(2 + icon.Width * icon.Height, numbers.Length);
            foreach (var (x, y) in new[] { (icon.Width / 2, icon.Height / 2), (icon.Width / 4, icon.Height / 3), (icon.Width / 2, icon.Height - 20) })
            {
                var argb = numbers[2 + y * icon.Width + x];
                Assert.Equal(icon[x, y], ((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb));
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
        }
    }
}
