using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(960, 960, 0.5f, 210, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    [InlineData(1920, 1080, 0.5625f, 656, 0)]
    public void FitsTheWholeCanvasCentred(float w, float h, float scale, float offX, float offY)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Canvas);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offX, offY), box.Offset);
        var area = box.CanvasArea;
        Assert.True(area.Width <= w + 0.5f && area.Height <= h + 0.5f);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1080, 1920)]
    [InlineData(333.5f, 1200.25f)]
    public void WindowAndCanvasPointsRoundTrip(float x, float y)
    {
        var box = Letterbox.Fit(new Vector2(1000, 700), Canvas);
        var p = new Vector2(x, y);
        var back = box.ToCanvas(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.True(box.InsideCanvas(p));
    }

    [Fact]
    public void BarsAreOutsideTheCanvas()
    {
        var box = Letterbox.Fit(new Vector2(960, 960), Canvas);
        Assert.False(box.InsideCanvas(box.ToCanvas(new Vector2(100, 480))));
        Assert.True(box.InsideCanvas(box.ToCanvas(new Vector2(480, 480))));
    }

    [Fact]
    public void ZeroSizedWindowDoesNotDivideByZero()
    {
        var box = Letterbox.Fit(Vector2.Zero, Canvas);
        Assert.True(float.IsFinite(box.ToCanvas(new Vector2(5, 5)).X));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0, 30, 100, 10)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0, 0, 100, 10)]
    public void FillCutsTheRightSide(FillMethod fill, int origin, float amount, float x, float y, float w, float h)
    {
        var rect = new RectF(0, 0, 100, 40);
        var (src, dest) = RaylibRenderer.Cut(fill, origin, amount, rect, rect);
        Assert.Equal(new RectF(x, y, w, h), dest);
        Assert.Equal(dest, src);
    }

    [Fact]
    public void RadialFillStartsAtTheTopAndRunsClockwiseOnTheEdge()
    {
        var rect = new RectF(0, 0, 100, 200);
        var points = new List<Vector2>();
        RaylibRenderer.RadialOutline(rect, 0.25f, points);
        Assert.Equal(new Vector2(50, 0), points[0]);
        Assert.Equal(100, points[^1].X, 3);
        Assert.Equal(100, points[^1].Y, 3);
        Assert.All(points, p => Assert.True(
            MathF.Abs(p.X - 0) < 1e-3 || MathF.Abs(p.X - 100) < 1e-3 || MathF.Abs(p.Y - 0) < 1e-3 || MathF.Abs(p.Y - 200) < 1e-3,
            $"{p} is not on the edge"));
        Assert.All(points, p => Assert.True(p.X >= 50 - 1e-3, "a quarter turn stays on the right half"));
    }
}
