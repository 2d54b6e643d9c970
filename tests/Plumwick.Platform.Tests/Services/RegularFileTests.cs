using Plumwick.Platform.Services;
using Plumwick.Tests.Support;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>Files read by path: only plain files of a bounded size, never a device or a pipe.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class RegularFileTests
{
    public static TheoryData<string, Action<string>, string?> Files => new()
    {
        { "a plain file", p => File.WriteAllText(p, "{}"), null },
        { "a link to a plain file", p => { File.WriteAllText(p + ".real", "{}"); File.CreateSymbolicLink(p, p + ".real"); }, null },
        { "an empty file", p => File.WriteAllBytes(p, []), "it is empty, or not a plain file" },
        { "/dev/zero by a link", NonPlainFile.LinkToZero, "it is empty, or not a plain file" },
        { "a named pipe", NonPlainFile.Fifo, "it is empty, or not a plain file" },
        { "a link to a named pipe", p => { NonPlainFile.Fifo(p + ".pipe"); File.CreateSymbolicLink(p, p + ".pipe"); }, "it is empty, or not a plain file" },
        { "a file over the cap", p => File.WriteAllBytes(p, new byte[2049]), "it is 2049 bytes, more than the 2048 bytes it may have" },
        { "a folder", p => Directory.CreateDirectory(p), "it is a folder" },
        { "nothing", _ => { }, "there is no such file" },
        { "a broken link", p => File.CreateSymbolicLink(p, p + ".gone"), "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task OnlyAPlainFileWithinTheCapIsRead(string what, Action<string> make, string? refusal)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.json");
        make(path);

        var read = Task.Run(() => RegularFile.ReadAllText(path, 2048));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, what + " hangs");
        if (refusal is null)
        {
            Assert.Equal("{}", await read);
        }
        else
        {
            var ex = await Assert.ThrowsAnyAsync<IOException>(() => read);
            Assert.Contains(refusal, ex.Message);
        }
    }

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheText()
    {
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("a.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", RegularFile.ReadAllText(dir.File("a.json"), 100));
    }

    [Fact]
    public async Task ACataloguePipeIsRefusedAndLoggedNotWaitedFor()
    {
        using var dir = new TempFolder();
        NonPlainFile.Fifo(dir.File("FlavorList.json"));
        var log = new FileLog(null);
        var resources = new FileResources(log, dir.Path);

        var read = Task.Run(() => resources.LoadText("Data/FlavorList"));

        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "the read hangs");
        Assert.Null(await read);
        Assert.Contains(log.Recent(), l => l.Level == LogLevel.Error && l.Message.Contains("not a plain file", StringComparison.Ordinal));
    }
}
