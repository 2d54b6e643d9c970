/*
 * Checks the window-to-canvas letterbox mapping, the clamping of real clock deltas and the
 * headless host's conversion of seconds into whole frames, each test on objects of its own.
 */
using System.Numerics;
using Plumwick.Platform.Hosting;

namespace Plumwick.Platform.Tests.Engine;

public sealed class HostingTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// The canvas is 1080 by 1920 units. A 1920 by 1080 window gives a scale of 1080 / 1920 =
    /// 0.5625, so the canvas covers 607.5 pixels of width and (1920 - 607.5) / 2 = 656.25 remain on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)]
    [InlineData(1080, 3840, 1f, 0, 960)]
    public void Letterbox_fits_the_canvas_and_converts_both_ways(float w, float h, float scale, float ox, float oy)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 2);
        Assert.Equal(oy, box.OffsetY, 2);
        var p = new Vector2(300, 1700);
        var back = box.WindowToCanvas(box.CanvasToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(ox, oy)));
    }

    [Fact]
    public void Real_clock_deltas_are_clamped_and_never_negative()
    {
        var clock = new RealClock { MaxDelta = 0.05f };
        // Sleeping 80 ms passes the 50 ms limit, so the first delta must equal the limit exactly.
        Thread.Sleep(80);
        Assert.Equal(0.05f, clock.NextDelta());
        var d = clock.NextDelta();
        Assert.InRange(d, 0f, 0.05f);
    }

    [Fact]
    public void Run_for_rounds_to_whole_frames_despite_float_noise()
    {
        var host = new HeadlessHost(_services.Platform, _ => { });
        host.RunFor(2f, 0.02f);
        Assert.Equal(100, host.World.Time.FrameCount);
        host.RunFor(0.01f);
        Assert.Equal(101, host.World.Time.FrameCount);
        // Zero and negative spans run no frame.
        host.RunFor(0f);
        host.RunFor(-1f);
        Assert.Equal(101, host.World.Time.FrameCount);
    }
}
