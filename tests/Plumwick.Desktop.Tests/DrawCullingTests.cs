/*
 * Tests which draw commands DrawCulling leaves out. Each test fills a DrawList back to front, runs
 * the culling over the 1080 x 1920 canvas and asks Skip by command index. Clip pushes and pops are
 * commands too and take up an index. The nested Shapes class supplies the extents and opaque
 * areas, so no textures or window are needed.
 */
using Plumwick.Platform.Rendering;

namespace Plumwick.Desktop.Tests;

public class DrawCullingTests
{
    private static readonly RectF Canvas = new(0, 0, 1080, 1920);
    private static readonly Color White = new(1, 1, 1, 1);

    [Fact]
    public void AFullScreenPanelHidesTheStreetButNotWhatIsDrawnOnIt()
    {
        var list = new DrawList();
        Sprite(list, new RectF(100, 1200, 160, 260));            // 0 customer under the panel
        Sprite(list, new RectF(900, 1300, 160, 260));            // 1 customer reaching past the panel's edge
        list.AddRectangle(new RectF(40, 200, 1000, 1600), White); // 2 the opaque menu panel
        Sprite(list, new RectF(300, 400, 200, 200));             // 3 an icon on the panel
        var culling = new DrawCulling();
        culling.Run(list.Commands, Canvas, new Shapes());

        // The panel spans x 40 to 1040 and y 200 to 1800. Sprite 0 (x 100 to 260, y 1200 to 1460)
        // lies inside it, while sprite 1 ends at x 1060, 20 past the edge, and must stay.
        Assert.True(culling.Skip(0));
        Assert.False(culling.Skip(1));
        Assert.False(culling.Skip(2));
        Assert.False(culling.Skip(3));
        Assert.Equal(3, culling.Kept);
        var drawn = (160 * 260) + (1000 * 1600) + (200 * 200);
        // Overdraw is the area of the kept commands over the canvas area: 1,681,600 / 2,073,600,
        // about 0.811. The hidden sprite adds nothing.
        Assert.Equal(drawn / (1080.0 * 1920.0), culling.Overdraw, 4);
    }

    /// <summary>
    /// A turn of 360 degrees counts as unturned, so that cover must still hide the sprite.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, false)]     // see-through panel
    [InlineData(1f, 10f, false)]      // turned panel: its box is not all covered
    [InlineData(1f, 0f, true)]
    [InlineData(1f, 360f, true)]
    public void OnlyAnOpaqueUnturnedCoverHides(float alpha, float rotation, bool hidden)
    {
        var list = new DrawList();
        Sprite(list, new RectF(400, 800, 100, 100));
        list.Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = new RectF(0, 0, 1080, 1920), Tint = new Color(0, 0, 0, alpha), Rotation = rotation });
        var culling = new DrawCulling();
        culling.Run(list.Commands, Canvas, new Shapes());
        Assert.Equal(hidden, culling.Skip(0));
    }

    [Fact]
    public void WhatCannotShowIsLeftOut()
    {
        var list = new DrawList();
        Sprite(list, new RectF(-400, 100, 300, 300));                                    // 0 off the canvas
        list.Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = new RectF(10, 10, 50, 50), Tint = new Color(1, 1, 1, 0) }); // 1 transparent
        list.PushClip(new RectF(0, 0, 500, 500));                                        // 2
        Sprite(list, new RectF(600, 600, 100, 100));                                     // 3 outside its clip
        // Spans 450 to 550 across a clip edge at 500, so part of it shows and it must be kept.
        Sprite(list, new RectF(450, 450, 100, 100));                                     // 4 partly inside it
        list.PopClip();                                                                  // 5
        Sprite(list, new RectF(600, 600, 100, 100));                                     // 6 the same place, unclipped
        list.Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = new RectF(-60, 500, 100, 100), Tint = White, Rotation = 45 }); // 7 a turned corner pokes in
        var culling = new DrawCulling();
        culling.Run(list.Commands, Canvas, new Shapes());

        // Indexes 2 and 5 are the clip push and pop. They must be kept, or later commands would be
        // drawn under the wrong clip.
        Assert.Equal([true, true, false, true, false, false, false, false], Enumerable.Range(0, 8).Select(culling.Skip));
    }

    [Fact]
    public void ACoverInsideAClipOnlyHidesWhatTheClipShows()
    {
        var list = new DrawList();
        Sprite(list, new RectF(100, 100, 200, 200));                 // 0 under the clipped cover's visible part
        Sprite(list, new RectF(700, 100, 200, 200));                 // 1 under the cover, but where the clip cut it away
        list.PushClip(new RectF(0, 0, 540, 1920));
        // The clip cuts this full-canvas cover down to x 0 to 540. It therefore hides sprite 0 (x
        // 100 to 300) but not sprite 1 (x 700 to 900).
        list.AddRectangle(new RectF(0, 0, 1080, 1920), White);
        list.PopClip();
        var culling = new DrawCulling();
        culling.Run(list.Commands, Canvas, new Shapes());
        Assert.True(culling.Skip(0));
        Assert.False(culling.Skip(1));
    }

    /// <summary>
    /// Alpha 0.99 leaves a sprite visible but not opaque, so it does not act as a cover itself and
    /// the panels decide what is hidden.
    /// </summary>
    private static void Sprite(DrawList list, RectF dest) =>
        list.Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = dest, Tint = new Color(1, 1, 1, 0.99f) });

    // Extents are the destinations; rectangles are opaque where their tint is.
    private sealed class Shapes : IDrawShapes
    {
        public RectF Extent(in DrawCommand c) => c.Dest;

        /// <summary>
        /// Ignores the tint, so the culling has to check alpha itself, as the half-transparent
        /// panel case requires. Null means the command covers nothing, which is the answer for clip
        /// commands.
        /// </summary>
        public RectF? Opaque(in DrawCommand c) => c.Kind == DrawKind.Rectangle ? c.Dest : null;
    }
}
