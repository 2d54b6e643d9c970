using Plumwick.Game.LiveOps;

namespace Plumwick.Game.Tests.Extras;

public sealed class PosterImageTests
{
    public static TheoryData<string, byte[]> Refused()
    {
        var good = TestPng.Solid(20, 10);
        var badCrc = (byte[])good.Clone();
        badCrc[30] ^= 0xFF;
        var truncated = good[..^12];
        var cut = good[..^20];
        var shortData = TestPng.Encode(20, 10, new byte[10 * 81 - 5]);
        var longData = TestPng.Encode(20, 10, new byte[10 * 81 + 5]);
        var badColour = TestPng.Encode(20, 10, new byte[10 * 81], colorType: 5);
        var huge = TestPng.Encode(5000, 1, new byte[1 + 5000 * 4]);
        return new TheoryData<string, byte[]>
        {
            { "no data", [] },
            { "not a PNG", "<html>poster</html>"u8.ToArray() },
            { "checksum", badCrc },
            { "incomplete", truncated },
            { "past the end", cut },
            { "holds", shortData },
            { "holds", longData },
            { "colour type", badColour },
            { "out of range", huge },
            { "more than", new byte[PosterImage.MaxBytes + 1] },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_or_oversized_pictures_are_refused(string reason, byte[] data)
    {
        Assert.False(PosterImage.TryValidate(data, out _, out _, out var error));
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_whole_picture_passes_with_its_size()
    {
        Assert.True(PosterImage.TryValidate(TestPng.Solid(240, 300), out var w, out var h, out var error), error);
        Assert.Equal((240, 300), (w, h));
    }
}
