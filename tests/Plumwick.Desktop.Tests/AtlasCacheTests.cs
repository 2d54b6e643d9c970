/*
 * Exercises AtlasCache against real temporary folders: a key is computed from source files, an
 * image and its named regions are saved under it, and TryLoad must give back the same data or
 * report a miss. The tests cover changed sources, a damaged index and a missing cache folder.
 * Raylib images live in unmanaged memory, so the tests unload the ones they generate or load.
 */
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Services;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Plumwick.Desktop.Tests;

public class AtlasCacheTests
{
    [Fact]
    public void APackedAtlasComesBackOnlyForTheSameFiles()
    {
        using var dir = new TempDir();
        var sprites = Directory.CreateDirectory(dir.File("sprites")).FullName;
        var a = Path.Combine(sprites, "a.png");
        var b = Path.Combine(sprites, "b.png");
        // Three bytes are no real picture, so this also shows that Key works without decoding the
        // files.
        File.WriteAllBytes(a, [1, 2, 3]);
        File.WriteAllBytes(b, [4, 5, 6]);
        var key = AtlasCache.Key([a, b]);
        var log = new FileLog(null);
        var cache = new AtlasCache(dir.File("cache"), log);
        Assert.False(cache.TryLoad(key, out _, out _));

        var image = Raylib.GenImageColor(64, 32, new Color(10, 20, 30, 255));
        try
        {
            // The height of 28.5 checks that fractions survive the trip through the saved index.
            cache.Save(key, image, [("a.png", new RectF(2, 2, 20, 28)), ("b.png", new RectF(26, 2, 36, 28.5f))]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        Assert.True(cache.TryLoad(key, out var loaded, out var regions));
        Assert.Equal((64, 32), (loaded.Width, loaded.Height));
        Raylib.UnloadImage(loaded);
        Assert.Equal([("a.png", new RectF(2, 2, 20, 28)), ("b.png", new RectF(26, 2, 36, 28.5f))], regions);

        // Other bytes in a file, or another file name, is other art.
        File.WriteAllBytes(b, [4, 5, 7]);
        var changed = AtlasCache.Key([a, b]);
        Assert.NotEqual(key, changed);
        Assert.NotEqual(key, AtlasCache.Key([a]));
        Assert.False(cache.TryLoad(changed, out _, out _));

        // Caching the new art lets go of the old.
        image = Raylib.GenImageColor(8, 8, new Color(0, 0, 0, 0));
        cache.Save(changed, image, [("a.png", new RectF(0, 0, 8, 8))]);
        Raylib.UnloadImage(image);
        Assert.False(cache.TryLoad(key, out _, out _));
        // The count shows that the first save's files did not pile up beside those of the second.
        Assert.Equal(2, Directory.GetFiles(dir.File("cache")).Length);
    }

    /// <summary>
    /// Each row replaces the index of a valid 16 x 16 atlas with one bad line. TryLoad must answer
    /// with a miss rather than throw.
    /// </summary>
    [Theory]
    [InlineData("a.png\t1\t2\t3")]               // a field short
    [InlineData("a.png\t1\t2\tthree\t4")]
    [InlineData("a.png\t0\t0\t500\t10")]          // beyond the picture
    public void ADamagedCacheIsPackedAgain(string index)
    {
        using var dir = new TempDir();
        var log = new FileLog(null);
        var cache = new AtlasCache(dir.Path, log);
        var image = Raylib.GenImageColor(16, 16, new Color(1, 2, 3, 255));
        cache.Save("k", image, [("a.png", new RectF(0, 0, 16, 16))]);
        Raylib.UnloadImage(image);
        // The name has to match the index that Save wrote for key "k"; otherwise the intact one
        // would still load.
        File.WriteAllText(dir.File("atlas-k.txt"), index + "\n");
        Assert.False(cache.TryLoad("k", out _, out _));
    }

    /// <summary>
    /// With a null folder, Save must do nothing harmful and TryLoad must report a miss, so callers
    /// need no special case.
    /// </summary>
    [Fact]
    public void NoFolderMeansNoCache()
    {
        var cache = new AtlasCache(null, new FileLog(null));
        var image = Raylib.GenImageColor(4, 4, new Color(1, 2, 3, 255));
        cache.Save("k", image, []);
        Raylib.UnloadImage(image);
        Assert.False(cache.TryLoad("k", out _, out _));
    }
}
