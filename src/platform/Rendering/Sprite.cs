using System.Buffers.Binary;

namespace Plumwick.Platform.Rendering;

/// <summary>
/// A picture by id: the PNG file behind it (or its bytes, for downloaded images), its pixel size read from
/// the PNG header, and an optional nine-slice border. No pixels are decoded here; the desktop host does that.
/// </summary>
public sealed class Sprite
{
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private Sprite(string id, string? path, byte[]? pngData, int width, int height)
    {
        Id = id;
        Path = path;
        PngData = pngData;
        Width = width;
        Height = height;
    }

    /// <summary>The sprite id, e.g. "coin".</summary>
    public string Id { get; }

    /// <summary>The PNG file, or null for a sprite made from downloaded bytes.</summary>
    public string? Path { get; }

    /// <summary>The PNG bytes of a sprite made from memory, else null.</summary>
    public byte[]? PngData { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Nine-slice border, when the sprite has one.</summary>
    public NineSliceBorder? Border { get; init; }

    /// <summary>Reads the size from a PNG file; null (with the reason) when the file is missing or not a PNG.</summary>
    public static Sprite? FromFile(string id, string path, out string? error, NineSliceBorder? border = null)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(path);
            var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (!TryReadSize(header[..read], out var w, out var h, out error))
            {
                return null;
            }

            return new Sprite(id, path, null, w, h) { Border = border };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>A sprite from PNG bytes (a downloaded poster); null (with the reason) when they are not a PNG.</summary>
    public static Sprite? FromPng(string id, byte[] data, out string? error)
    {
        if (!TryReadSize(data, out var w, out var h, out error))
        {
            return null;
        }

        return new Sprite(id, null, data, w, h);
    }

    /// <summary>Reads width and height from the IHDR chunk that starts every PNG.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height, out string? error)
    {
        width = height = 0;
        if (data.Length < 24 || !data[..8].SequenceEqual(PngSignature))
        {
            error = "not a PNG file";
            return false;
        }

        if (data[12] != (byte)'I' || data[13] != (byte)'H' || data[14] != (byte)'D' || data[15] != (byte)'R')
        {
            error = "PNG without IHDR header";
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..20]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..24]);
        if (w == 0 || h == 0 || w > 65535 || h > 65535)
        {
            error = $"PNG size {w} x {h} out of range";
            return false;
        }

        width = (int)w;
        height = (int)h;
        error = null;
        return true;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Id} ({Width} x {Height})";
}
