using Plumwick.Platform.Rendering;

namespace Plumwick.Desktop.Tests;

public class ScaledSpriteSetTests
{
    private static readonly float[] Shipped = [1f / 3, 0.5f];

    [Theory]
    [InlineData(0.5f, 0.5f)]        // 540 x 960
    [InlineData(1f / 3, 1f / 3)]    // 360 x 640
    [InlineData(0.5333f, 0.5f)]     // 576 x 1024: a little blown up beats nearly twice too big
    [InlineData(0.4f, 0.5f)]        // between sets: the larger one, drawn a little smaller
    [InlineData(0.2f, 1f / 3)]
    [InlineData(0.75f, 1f)]         // big windows draw the full-size files
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void PicksTheSetNearestOneToOne(float windowScale, float expected) =>
        Assert.Equal(expected, ScaledSpriteSet.Pick(Shipped, windowScale), 4);

    private static (int W, int H) QoiSize(string file)
    {
        var header = File.ReadAllBytes(file).AsSpan(0, 14);
        Assert.True(header[..4].SequenceEqual("qoif"u8), $"'{file}' is not a QOI file");
        return ((int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[4..]), (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header[8..]));
    }

    [Fact]
    public void NoSetsMeanFullSize() => Assert.Equal(1f, ScaledSpriteSet.Pick([], 0.5f));

    /// <summary>The shipped sets were made from the sprites as they are now: every sprite, at its size, scaled right.</summary>
    [Fact]
    public void ShippedSetsMatchTheSprites()
    {
        var data = Path.Combine(AppContext.BaseDirectory, "data");
        var sets = ScaledSpriteSet.Find(Path.Combine(data, "atlas"));
        Assert.Equal(Shipped, sets.Select(s => s.Scale).ToArray(), (a, b) => Math.Abs(a - b) < 0.01f);
        var sprites = Directory.GetFiles(Path.Combine(data, "sprites"), "*.png");
        Assert.NotEmpty(sprites);
        foreach (var (folder, _) in sets)
        {
            var set = ScaledSpriteSet.Load(folder, out var error);
            Assert.True(set is not null, error);
            foreach (var file in sprites)
            {
                var id = Path.GetFileNameWithoutExtension(file);
                var sprite = Sprite.FromFile(id, file, out _)!;
                Assert.True(set.TryGet(id, out var item), $"'{id}' is missing from {folder}; run tools/art -- --atlas");
                Assert.True(item.Width == sprite.Width && item.Height == sprite.Height, $"'{id}' changed size since {folder} was made; run tools/art -- --atlas");
                Assert.Equal(Math.Max(1, Math.Round(sprite.Width * set.Scale)), item.Region.Width);
                Assert.Equal(Math.Max(1, Math.Round(sprite.Height * set.Scale)), item.Region.Height);
                if (!item.InAtlas)
                {
                    Assert.Equal(((int)item.Region.Width, (int)item.Region.Height), QoiSize(set.PictureFile(id)));
                }
                else
                {
                    var (aw, ah) = QoiSize(set.AtlasFile);
                    Assert.True(item.Region.X >= 0 && item.Region.Y >= 0 && item.Region.Right <= aw && item.Region.Bottom <= ah, $"'{id}' lies outside the atlas");
                }

                if (item.Visible is { } v)
                {
                    Assert.True(v.X >= 0 && v.Y >= 0 && v.Right <= sprite.Width && v.Bottom <= sprite.Height, $"'{id}' visible box {v} outside the sprite");
                    Assert.True(item.Opaque is not { } inside || (inside.X >= v.X && inside.Y >= v.Y && inside.Right <= v.Right && inside.Bottom <= v.Bottom), $"'{id}' is opaque outside its visible box");
                }

                if (item.Opaque is { } o)
                {
                    Assert.True(o.X >= 0 && o.Y >= 0 && o.Right <= sprite.Width && o.Bottom <= sprite.Height, $"'{id}' opaque area {o} outside the sprite");
                }
            }
        }
    }
}
