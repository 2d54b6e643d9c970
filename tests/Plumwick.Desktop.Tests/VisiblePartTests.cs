using Plumwick.Platform.Rendering;

namespace Plumwick.Desktop.Tests;

public class VisiblePartTests
{
    // A 160 x 260 sprite whose visible pixels lie in x 20..140, y 10..250, drawn from an 80 x 130 region
    // of a half-size set at (100, 200) into a 320 x 520 canvas box at (1000, 2000).
    [Theory]
    [InlineData(false, false, 1040, 2020)]
    [InlineData(true, false, 1040, 2020)]    // 20 left and right: mirroring keeps the box
    [InlineData(false, true, 1040, 2020)]
    public void SymmetricMarginsStayPut(bool flipX, bool flipY, float x, float y)
    {
        var (src, dest) = RaylibRenderer.VisiblePart(new RectF(20, 10, 120, 240), 160, 260, new RectF(100, 200, 80, 130), new RectF(1000, 2000, 320, 520), flipX, flipY);
        Assert.Equal(new RectF(110, 205, 60, 120), src);
        Assert.Equal(new RectF(x, y, 240, 480), dest);
    }

    [Theory]
    [InlineData(false, false, 1000, 2000)]
    [InlineData(true, false, 1080, 2000)]    // visible on the left: drawn on the right when mirrored
    [InlineData(false, true, 1000, 2040)]
    [InlineData(true, true, 1080, 2040)]
    public void MirroringMovesALopsidedBox(bool flipX, bool flipY, float x, float y)
    {
        var (src, dest) = RaylibRenderer.VisiblePart(new RectF(0, 0, 120, 240), 160, 260, new RectF(100, 200, 80, 130), new RectF(1000, 2000, 320, 520), flipX, flipY);
        Assert.Equal(new RectF(100, 200, 60, 120), src); // the source part never mirrors; the draw flips it
        Assert.Equal(new RectF(x, y, 240, 480), dest);
    }
}
