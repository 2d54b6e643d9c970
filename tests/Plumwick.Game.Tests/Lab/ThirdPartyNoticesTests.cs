using System.Text;

namespace Plumwick.Game.Tests.Lab;

/// <summary>
/// The native libraries of the lab's plotting library have other libraries built into them; the notices
/// must name each one found in them, with its licence, in the lab's own notices (the game's archive carries none of them).
/// </summary>
public sealed class ThirdPartyNoticesTests
{
    private static readonly string[] Skia =
    [
        "runtimes/linux-x64/native/libSkiaSharp.so",
        "runtimes/win-x64/native/libSkiaSharp.dll",
        "runtimes/osx/native/libSkiaSharp.dylib",
    ];

    private static readonly string[] HarfBuzz =
    [
        "runtimes/linux-x64/native/libHarfBuzzSharp.so",
        "runtimes/win-x64/native/libHarfBuzzSharp.dll",
        "runtimes/osx/native/libHarfBuzzSharp.dylib",
    ];

    private static readonly Dictionary<string, byte[]> Binaries = new(StringComparer.Ordinal);

    private static string Notices()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Plumwick.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir.FullName, "src", "lab", "THIRD-PARTY-NOTICES.txt"));
    }

    private static byte[] Binary(string relative)
    {
        lock (Binaries)
        {
            if (!Binaries.TryGetValue(relative, out var bytes))
            {
                Binaries[relative] = bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, relative));
            }

            return bytes;
        }
    }

    /// <summary>A text each library leaves in the binary (a version line, an error message, a property name).</summary>
    [Theory]
    [InlineData("FreeType", "FREETYPE_PROPERTIES", "FreeType Licence")]
    [InlineData("libpng", "libpng version", "libpng Licence")]
    [InlineData("zlib", "-motley", "zlib Licence")]
    [InlineData("Expat", "not well-formed (invalid token)", "MIT License (Expat")]
    [InlineData("libjpeg-turbo", "libjpeg-turbo version", "libjpeg-turbo Licences")]
    [InlineData("libwebp", "VP8L", "BSD-3-Clause (libwebp")]
    [InlineData("Wuffs", "wuffs_base", "Apache License 2.0 (piex and Wuffs")]
    [InlineData("DNG SDK", "dng_exception", "DNG SDK License Agreement")]
    [InlineData("SPIR-V Headers", "SPIRVCodeGenerator", "Khronos licence (SPIR-V Headers")]
    public void Every_library_built_into_libSkiaSharp_is_named_with_its_licence(string library, string marker, string licenceHeading)
    {
        var pattern = Encoding.ASCII.GetBytes(marker);
        var holders = Skia.Where(f => Binary(f).AsSpan().IndexOf(pattern) >= 0).ToList();
        Assert.True(holders.Count > 0, $"no shipped libSkiaSharp holds '{marker}': the marker for {library} is out of date");

        var notices = Notices();
        Assert.Contains("\n  " + library + " ", notices);
        Assert.Contains("\n" + licenceHeading, notices);
    }

    [Fact]
    public void HarfBuzz_is_named_with_its_copyright_holders()
    {
        var pattern = "hb_buffer_create"u8.ToArray();
        Assert.All(HarfBuzz, f => Assert.True(Binary(f).AsSpan().IndexOf(pattern) >= 0, $"{f} does not export HarfBuzz"));
        var notices = Notices();
        Assert.Contains("HarfBuzz (in libHarfBuzzSharp)", notices);
        Assert.Contains("Copyright © 2006  Behdad Esfahbod", notices);
    }
}
