using SkiaSharp;

namespace Plumwick.Tools.Release;

/// <summary>The app icon in the sizes desktops look for in the hicolor theme, each scaled down from the 256 px original.</summary>
internal static class IconSizes
{
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256];

    /// <summary>Writes icons/hicolor/NxN/apps/plumwick.png under <paramref name="stage"/> for every size.</summary>
    public static void Write(string sourcePng, string stage)
    {
        using var source = SKBitmap.Decode(sourcePng) ?? throw new ReleaseException($"the app icon '{sourcePng}' cannot be read");
        foreach (var size in Sizes)
        {
            if (size > source.Width || size > source.Height)
            {
                throw new ReleaseException($"the app icon is {source.Width} x {source.Height}; {size} px would be scaled up");
            }

            using var scaled = Scale(source, size);
            var file = Path.Combine(stage, "icons", "hicolor", $"{size}x{size}", "apps", "plumwick.png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using var data = scaled.Encode(SKEncodedImageFormat.Png, 100);
            using var stream = File.Create(file);
            data.SaveTo(stream);
        }
    }

    /// <summary>A Windows .ico with PNG-coded images of the common sizes, for the .exe's own icon.</summary>
    public static void WriteIco(string sourcePng, string file)
    {
        using var source = SKBitmap.Decode(sourcePng) ?? throw new ReleaseException($"the app icon '{sourcePng}' cannot be read");
        var images = new List<(int Size, byte[] Png)>();
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256 }.Where(s => s <= source.Width))
        {
            using var scaled = Scale(source, size);
            using var data = scaled.Encode(SKEncodedImageFormat.Png, 100);
            images.Add((size, data.ToArray()));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = File.Create(file);
        using var w = new BinaryWriter(stream);
        // ICONDIR, then one 16-byte entry per image, then the images; 256 is written as 0.
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
        {
            w.Write(png);
        }
    }

    /// <summary>
    /// A macOS .icns with PNG-coded images: each type code names a size (the @2x ones a doubled size), written
    /// for the sizes the source reaches without scaling up.
    /// </summary>
    public static void WriteIcns(string sourcePng, string file)
    {
        using var source = SKBitmap.Decode(sourcePng) ?? throw new ReleaseException($"the app icon '{sourcePng}' cannot be read");
        (string Type, int Size)[] kinds = [("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic13", 256)];
        var images = new List<(string Type, byte[] Png)>();
        foreach (var (type, size) in kinds.Where(k => k.Size <= source.Width && k.Size <= source.Height))
        {
            using var scaled = Scale(source, size);
            using var data = scaled.Encode(SKEncodedImageFormat.Png, 100);
            images.Add((type, data.ToArray()));
        }

        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = File.Create(file);
        // "icns", the whole length, then per image its type, its length with this 8-byte head, the PNG; big-endian.
        stream.Write("icns"u8);
        WriteBigEndian(stream, 8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
            WriteBigEndian(stream, 8 + png.Length);
            stream.Write(png);
        }
    }

    private static void WriteBigEndian(Stream stream, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        stream.Write(bytes);
    }

    /// <summary>Halves with a box filter while more than twice too big, then one cubic step: small sizes stay crisp, not aliased.</summary>
    private static SKBitmap Scale(SKBitmap source, int size)
    {
        var current = source.Copy();
        while (current.Width >= size * 2)
        {
            var half = current.Resize(new SKImageInfo(current.Width / 2, current.Height / 2, SKColorType.Rgba8888, SKAlphaType.Premul),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            current.Dispose();
            current = half;
        }

        if (current.Width == size)
        {
            return current;
        }

        var done = current.Resize(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKCubicResampler.Mitchell));
        current.Dispose();
        return done;
    }
}
