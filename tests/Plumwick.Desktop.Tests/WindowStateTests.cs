/*
 * Checks how window geometry is saved and brought back: the round trip through WindowStateFile on
 * disk, and WindowPlacement.Fit, which moves a saved rectangle onto a monitor that is present. The
 * file tests each work in their own TempDir and give FileLog a StringWriter, so they can tell a
 * silent success from a failure that was warned about. The placement test passes its monitors in
 * as plain rectangles, so it needs no display.
 */
using Plumwick.Platform.Services;

namespace Plumwick.Desktop.Tests;

public class WindowStateTests
{
    /// <summary>
    /// The two rectangles touch without a gap: Left covers x 0 to 1919 and Right starts at 1920.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 2560, 1440);

    [Fact]
    public void The_window_state_is_written_and_read_back_and_a_save_over_it_replaces_it_whole()
    {
        using var dir = new TempDir();
        var lines = new StringWriter();
        using var log = new FileLog(null, lines);
        var file = new WindowStateFile(dir.Path, log);
        // A missing file gives null, and the empty log checked at the end shows that this is not
        // warned about.
        Assert.Null(file.Load());

        var first = new WindowState { X = 2100, Y = -5, Width = 700, Height = 1200, Maximized = true };
        Assert.True(file.Save(first));
        Assert.Equal(first, file.Load());

        // Leaves out X, Y and Maximized, which the first save had set, so any value surviving from
        // the old file would break the comparison below.
        var second = new WindowState { Width = 540, Height = 960, Fullscreen = true };
        Assert.True(file.Save(second));
        // A new instance has to take the state from disk, not from anything the first one
        // remembers.
        Assert.Equal(second, new WindowStateFile(dir.Path, log).Load());
        Assert.False(File.Exists(file.FilePath + ".tmp"));
        Assert.Equal("", lines.ToString());
    }

    [Theory]
    [InlineData("{ \"width\": 700, ")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{ \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("{ \"width\": 0, \"height\": 900 }")]
    [InlineData("{ \"width\": 900, \"height\": 99999999 }")]
    [InlineData("{ \"x\": 10 }")]
    public void A_damaged_or_absurd_file_gives_the_default_window_and_says_so(string json)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(WindowStateFile.FileName), json);
        var lines = new StringWriter();
        using var log = new FileLog(null, lines);

        // Null is also the answer for a missing file, so the warning is what tells damage from a
        // first start.
        Assert.Null(new WindowStateFile(dir.Path, log).Load());
        Assert.Contains("WARN", lines.ToString());
        Assert.Contains(WindowStateFile.FileName, lines.ToString());
    }

    [Fact]
    public void A_save_into_a_folder_that_cannot_be_written_fails_with_a_warning()
    {
        using var dir = new TempDir();
        // A file where the folder should be.
        var blocked = dir.File("blocked");
        // A path below a regular file cannot be created whatever the user's rights, so the save
        // fails even when the tests run as root.
        File.WriteAllText(blocked, "");
        var lines = new StringWriter();
        using var log = new FileLog(null, lines);

        Assert.False(new WindowStateFile(blocked, log).Save(new WindowState { Width = 540, Height = 960 }));
        Assert.Contains("could not be saved", lines.ToString());
    }

    /// <summary>
    /// Centring halves the spare room: 800 x 1200 on L is cut to 1080 high and lands at x = (1920 -
    /// 800) / 2 = 560, y = 0. At x = -400 a 540 wide window still shows 140 pixels and stays, while
    /// at x = 1880 only 40 show and it is moved.
    /// </summary>
    [Theory]
    // Monitors: L = 1920 x 1080 at (0, 0), R = 2560 x 1440 to its right.
    [InlineData("on the left monitor", "LR", 100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData("on the right monitor, still there", "LR", 2500, 200, 800, 1200, 2500, 200, 800, 1200)]
    [InlineData("mostly off the left edge, enough of its top to grab", "L", -400, 10, 540, 960, -400, 10, 540, 960)]
    [InlineData("the right monitor unplugged: centred on the left one, shrunk to its height", "L", 2500, 200, 800, 1200, 560, 0, 800, 1080)]
    [InlineData("its top above every monitor, title bar out of reach", "L", 100, -300, 540, 960, 690, 60, 540, 960)]
    [InlineData("a sliver showing at the right edge", "L", 1880, 100, 540, 960, 690, 60, 540, 960)]
    [InlineData("far away, only the right monitor", "R", 9000, 9000, 540, 960, 2930, 240, 540, 960)]
    [InlineData("no place saved: left to the system", "L", null, null, 540, 960, null, null, 540, 960)]
    [InlineData("no monitors known", "", 9000, 9000, 540, 960, 9000, 9000, 540, 960)]
    public void A_saved_place_is_brought_back_onto_a_monitor_that_is_there(
        string why, string monitors, int? x, int? y, int width, int height, int? ex, int? ey, int ew, int eh)
    {
        var screens = monitors.Select(c => c == 'L' ? Left : Right).ToArray();
        // Neither flag may alter the placement, and both must come through as they were saved.
        foreach (var flags in new[] { (false, false), (true, false), (false, true) })
        {
            var saved = new WindowState { X = x, Y = y, Width = width, Height = height, Maximized = flags.Item1, Fullscreen = flags.Item2 };
            var expected = new WindowState { X = ex, Y = ey, Width = ew, Height = eh, Maximized = flags.Item1, Fullscreen = flags.Item2 };
            Assert.True(expected == WindowPlacement.Fit(saved, screens), $"{why}: {WindowPlacement.Fit(saved, screens)}");
        }
    }
}
