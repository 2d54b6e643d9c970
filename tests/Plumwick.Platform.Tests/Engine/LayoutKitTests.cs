using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Tests.Engine;

public sealed class LayoutKitTests
{
    // An area away from the origin, so that a placement that forgets the area's corner shows.
    private static readonly RectF Area = new(100, 200, 400, 300);

    [Theory]
    [InlineData(Anchor.TopLeft, 110, 220)]
    [InlineData(Anchor.TopCenter, 280, 220)]
    [InlineData(Anchor.TopRight, 450, 220)]
    [InlineData(Anchor.MiddleLeft, 110, 345)]
    [InlineData(Anchor.Center, 280, 345)]
    [InlineData(Anchor.MiddleRight, 450, 345)]
    [InlineData(Anchor.BottomLeft, 110, 470)]
    [InlineData(Anchor.BottomCenter, 280, 470)]
    [InlineData(Anchor.BottomRight, 450, 470)]
    public void A_box_meets_the_area_at_its_anchor_and_moves_by_the_offset(Anchor anchor, float x, float y)
    {
        // 60 x 50 box, moved 10 right and 20 down from where the anchor puts it.
        var r = Placement.At(anchor, 10, 20, 60, 50).In(Area);

        Assert.Equal(new RectF(x, y, 60, 50), r);
    }

    [Fact]
    public void A_relative_size_follows_the_area_and_never_goes_below_nothing()
    {
        var band = new Placement(Anchor.TopLeft, new Vector2(60, 150), new Vector2(-120, 60), Vector2.UnitX);
        Assert.Equal(new RectF(160, 350, 280, 60), band.In(Area));
        Assert.Equal(new RectF(160, 350, 880, 60), band.In(Area with { Width = 1000 }));
        Assert.Equal(0f, band.In(Area with { Width = 100 }).Width);

        Assert.Equal(Area, Placement.Fill.In(Area));
        Assert.Equal(new RectF(130, 212, 340, 276), Placement.Inset(30, 12).In(Area));
    }

    [Fact]
    public void A_stack_puts_the_spacing_between_items_only_and_skips_on_top_of_it()
    {
        var down = new WidgetStack(Area, StackDirection.Down, 14);
        Assert.Equal(new RectF(100, 200, 400, 50), down.Next(50));
        Assert.Equal(new RectF(100, 264, 400, 30), down.Next(30));
        down.Skip(6);
        Assert.Equal(new RectF(250, 314, 100, 40), down.Next(new Vector2(100, 40), Anchor.TopCenter));
        Assert.Equal(154f, down.Used);

        var right = new WidgetStack(Area, StackDirection.Right, 10);
        Assert.Equal(new RectF(100, 200, 80, 300), right.Next(80));
        Assert.Equal(new RectF(190, 450, 50, 50), right.Next(new Vector2(50, 50), Anchor.BottomLeft));
    }

    [Theory]
    [InlineData(1, new float[] { 250 })]
    [InlineData(2, new float[] { 155, 345 })]
    [InlineData(3, new float[] { 60, 250, 440 })]
    public void A_centred_row_is_centred_as_a_whole_with_its_gaps(int count, float[] xs)
    {
        var row = WidgetStack.Centred(Area, count, new Vector2(100, 40), 90);

        Assert.Equal(xs, row.Select(r => r.X));
        Assert.All(row, r => Assert.Equal(new Vector2(100, 40), new Vector2(r.Width, r.Height)));
        Assert.All(row, r => Assert.Equal(330f, r.Y));
        Assert.Empty(WidgetStack.Centred(Area, 0, new Vector2(100, 40), 90));
    }

    [Fact]
    public void An_area_of_a_part_places_inside_that_part()
    {
        var whole = UI.Area.Of(new Vector2(940, 1060));
        Assert.Equal(new RectF(60, 150, 820, 60), whole.Band(150, 60, 60));
        Assert.Equal(new RectF(70, 860, 800, 130), whole.BandAbove(70, 130, 70));
        Assert.Equal(new RectF(814, 26, 100, 100), whole.At(Anchor.TopRight, -26, 26, 100, 100));
        Assert.Equal(new RectF(30, 130, 200, 880), whole.Column(30, 200, 130, 50));

        var content = whole.Sub(whole.Column(0, 940, 130));
        Assert.Equal(new RectF(0, 130, 940, 930), content.Fill());
        Assert.Equal(new RectF(420, 140, 100, 100), content.At(Anchor.TopCenter, 0, 10, 100, 100));
    }
}
