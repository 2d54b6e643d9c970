using System.Numerics;
using Plumwick.Platform.Rendering;

namespace Plumwick.Desktop.Tests;

public class StillFrameTests
{
    private static readonly Letterbox Box = Letterbox.Fit(new Vector2(540, 960), new Vector2(1080, 1920));

    private static readonly Dictionary<string, Func<DrawCommand, DrawCommand>> Changes = new()
    {
        ["kind"] = c => c with { Kind = DrawKind.Rectangle },
        ["place"] = c => c with { Dest = c.Dest with { X = c.Dest.X + 0.5f } },
        ["rotation"] = c => c with { Rotation = 90 },
        ["tint"] = c => c with { Tint = c.Tint with { A = 0.5f } },
        ["flip x"] = c => c with { FlipX = true },
        ["flip y"] = c => c with { FlipY = true },
        ["nine-slice"] = c => c with { NineSlice = new NineSliceBorder(4, 4, 4, 4) },
        ["fill"] = c => c with { Fill = FillMethod.Horizontal },
        ["fill amount"] = c => c with { FillAmount = 0.5f },
        ["fill origin"] = c => c with { FillOrigin = 1 },
        ["text"] = c => c with { Text = "12.51K" },
        ["font size"] = c => c with { FontSize = 41 },
        ["bold"] = c => c with { Bold = true },
        ["align"] = c => c with { Align = TextAlign.MiddleLeft },
        ["wrap"] = c => c with { Wrap = true },
    };

    public static TheoryData<string> ChangeNames => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void A_still_frame_is_drawn_again_when_any_part_of_a_command_changes(string change)
    {
        var still = new StillFrame();
        var list = Frame();
        Assert.True(still.NeedsDraw(list, Box, 0));
        still.Drawn(list, Box, 0);
        // The same picture, even as new strings, is not drawn again.
        Assert.False(still.NeedsDraw(Frame(), Box, 1));

        var changed = Frame();
        changed[1] = Changes[change](changed[1]);
        Assert.True(still.NeedsDraw(changed, Box, 1));
    }

    [Fact]
    public void A_still_frame_is_drawn_again_for_another_window_size_a_longer_or_shorter_list_a_forgotten_picture_and_in_time()
    {
        var still = new StillFrame();
        var list = Frame();
        still.Drawn(list, Box, 10);
        Assert.True(still.NeedsDraw(list, Letterbox.Fit(new Vector2(360, 640), new Vector2(1080, 1920)), 10));
        Assert.True(still.NeedsDraw(list[..1], Box, 10));
        Assert.True(still.NeedsDraw([.. list, list[0]], Box, 10));
        Assert.False(still.NeedsDraw(list, Box, 10 + StillFrame.RefreshSeconds - 0.1));
        Assert.True(still.NeedsDraw(list, Box, 10 + StillFrame.RefreshSeconds));

        // A shorter picture after a longer one compares only what it holds.
        still.Drawn(list[..1], Box, 20);
        Assert.False(still.NeedsDraw(list[..1], Box, 20));
        still.Forget();
        Assert.True(still.NeedsDraw(list[..1], Box, 20));
    }

    private static DrawCommand[] Frame() =>
    [
        new DrawCommand { Kind = DrawKind.Rectangle, Dest = new RectF(0, 0, 1080, 1920), Tint = new Color(0, 0, 0, 0.6f) },
        new DrawCommand
        {
            Kind = DrawKind.Text, Dest = new RectF(100, 900, 880, 80), Tint = new Color(1, 1, 1, 1),
            Text = string.Concat("12.50", "K"), FontSize = 40, Align = TextAlign.Center,
        },
    ];
}
