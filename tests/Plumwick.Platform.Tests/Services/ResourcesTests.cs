using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class ResourcesTests
{
    [Theory]
    [InlineData("Data/FlavorList", ".json", "FlavorList.json")]
    [InlineData("Sprites/coin", ".png", "sprites/coin.png")]
    [InlineData("Sounds/tap", ".wav", "sounds/tap.wav")]
    [InlineData("Sprites/ui/panel", ".png", "sprites/ui/panel.png")]
    public void PathsMapIntoTheDataFolder(string path, string extension, string relative)
    {
        using var dir = new TempFolder();
        var resources = new FileResources(new FileLog(null), dir.Path);
        Assert.Null(resources.Locate(path, extension));

        var file = Path.Combine(dir.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "x");
        Assert.Equal(file, resources.Locate(path, extension));
        Assert.Equal(file, resources.MapPath(path));
    }

    [Theory]
    [InlineData("Data/../secret")]
    [InlineData("Sprites/../../etc/passwd")]
    [InlineData("../secret")]
    [InlineData("Data/./secret")]
    [InlineData("Data//secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Data/sub\\..\\..\\secret")]
    [InlineData("Data/C:secret")]
    [InlineData("Data")]
    [InlineData("")]
    public void PathsThatLeaveTheFolderAreRefused(string path)
    {
        using var outer = new TempFolder();
        var root = Path.Combine(outer.Path, "data");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(outer.Path, "secret.json"), "{\"secret\":1}");
        var log = new FileLog(null);
        var resources = new FileResources(log, root);

        Assert.Null(resources.LoadText(path));
        Assert.Null(resources.Locate(path, ".json"));
        Assert.True(log.Contains(LogLevel.Error, "path"));
    }

    [Fact]
    public void ExtensionsCannotClimbOutEither()
    {
        using var dir = new TempFolder();
        var log = new FileLog(null);
        var resources = new FileResources(log, dir.Path);
        Assert.Null(resources.Locate("Data/x", "/../../etc/passwd"));
        Assert.True(log.Contains(LogLevel.Error, "refused"));
    }

    [Fact]
    public void TextAndParsedAssetsAreLoadedOnce()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "List.json"), "[1,2,3]");
        var resources = new FileResources(new FileLog(null), dir.Path);
        var parses = 0;
        List<int> Parse(string text)
        {
            parses++;
            return System.Text.Json.JsonSerializer.Deserialize<List<int>>(text)!;
        }

        var first = resources.Load("Data/List", Parse);
        File.WriteAllText(Path.Combine(dir.Path, "List.json"), "[9]");
        var second = resources.Load("Data/List", Parse);

        Assert.Same(first, second);
        Assert.Equal([1, 2, 3], second);
        Assert.Equal(1, parses);
        Assert.Equal("[1,2,3]", resources.LoadText("Data/List"));
    }

    [Fact]
    public void MissingOrBrokenAssetsAreReported()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "Broken.json"), "{");
        var log = new FileLog(null);
        var resources = new FileResources(log, dir.Path);

        Assert.Null(resources.LoadText("Data/Missing"));
        Assert.Throws<FileNotFoundException>(() => resources.Load("Data/Missing", t => t));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => resources.Load("Data/Broken", t => System.Text.Json.JsonDocument.Parse(t)));
        Assert.True(log.Contains(LogLevel.Error, "'Data/Broken' could not be parsed"));
    }
}
