using System.Text.Json.Nodes;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

/// <summary>
/// An export file written by an earlier build, kept with the tests: the checksum text both sides build must
/// not drift, or every file players exported before would be refused as damaged.
/// </summary>
public class SaveFileGoldenTests
{
    private static readonly string Golden = Path.Combine(AppContext.BaseDirectory, "Services", "Golden", "plumwick-save-golden.json");

    private static readonly DateTimeOffset GoldenAt = new(2026, 12, 23, 16, 40, 12, 345, TimeSpan.FromHours(1));

    private static readonly SavedEntry[] GoldenEntries =
    [
        SavedEntry.Int("FlavorSave0", 41),
        SavedEntry.Float("GameBGM", 0),
        SavedEntry.Float("GameSFX", null),
        SavedEntry.String("Note", "\"quoted\" ünïcode ☕"),
        SavedEntry.String("PastTime", "Tue, 22 Dec 2026 10:00:00 GMT"),
        SavedEntry.Float("PlayerMoney", 12.5),
        SavedEntry.Float("PlayerMoneyUnit", 2),
        SavedEntry.Int("PlayerPrestige", 3),
        SavedEntry.Float("TotalIncome", 0.1f),
    ];

    [Fact]
    public void TheGoldenFileReadsAndWritingItsKeysAgainGivesItsChecksum()
    {
        var read = SaveFile.Read(Golden);
        Assert.Equal("1.4.0", read.AppVersion);
        Assert.Equal(GoldenAt, read.ExportedAt);
        Assert.Equal(GoldenEntries, read.Entries);

        using var dir = new TempFolder();
        SaveFile.Write(dir.File("again.json"), GoldenEntries.Reverse().ToList(), "1.4.0", GoldenAt);
        Assert.Equal(Checksum(File.ReadAllText(Golden)), Checksum(File.ReadAllText(dir.File("again.json"))));
    }

    [Fact]
    public void KeysInAnotherOrderAndFieldsInAnotherOrderStillRead()
    {
        using var dir = new TempFolder();
        var doc = JsonNode.Parse(File.ReadAllText(Golden))!.AsObject();
        var keys = doc["keys"]!.AsArray().Select(k => k!.DeepClone().AsObject()).Reverse().ToList();
        var shuffled = new JsonArray();
        foreach (var k in keys)
        {
            shuffled.Add(new JsonObject { ["value"] = k["value"]?.DeepClone(), ["kind"] = k["kind"]!.DeepClone(), ["key"] = k["key"]!.DeepClone() });
        }

        var reordered = new JsonObject
        {
            ["checksum"] = doc["checksum"]!.DeepClone(),
            ["keys"] = shuffled,
            ["exportedAt"] = doc["exportedAt"]!.DeepClone(),
            ["appVersion"] = doc["appVersion"]!.DeepClone(),
            ["formatVersion"] = doc["formatVersion"]!.DeepClone(),
            ["format"] = doc["format"]!.DeepClone(),
        };
        File.WriteAllText(dir.File("reordered.json"), reordered.ToJsonString());

        Assert.Equal(GoldenEntries, SaveFile.Read(dir.File("reordered.json")).Entries);
    }

    [Fact]
    public void AFileOfExactlyTheSizeCapIsReadAndOneByteMoreIsNot()
    {
        using var dir = new TempFolder();
        var text = File.ReadAllBytes(Golden);
        var file = dir.File("padded.json");
        using (var f = File.Create(file))
        {
            f.Write(text);
            f.Write(Enumerable.Repeat((byte)' ', (int)(SaveFile.MaxBytes - text.Length)).ToArray());
        }

        Assert.Equal(SaveFile.MaxBytes, new FileInfo(file).Length);
        Assert.Equal(GoldenEntries, SaveFile.Read(file).Entries);

        File.AppendAllText(file, " ");
        Assert.Contains("too big", Assert.Throws<SaveFileException>(() => SaveFile.Read(file)).Message);
    }

    [Fact]
    public void AFileThatIsThereButCannotBeReadIsRefusedSayingSo()
    {
        // Reading this process's memory from its start fails on Linux (nothing is mapped there), root or not.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempFolder();
        var file = dir.File("unreadable.json");
        File.CreateSymbolicLink(file, "/proc/self/mem");

        var ex = Assert.Throws<SaveFileException>(() => SaveFile.Read(file));
        Assert.Contains("could not be read", ex.Message);
        Assert.IsAssignableFrom<IOException>(ex.InnerException);
    }

    private static string Checksum(string json) => JsonNode.Parse(json)!["checksum"]!.GetValue<string>();
}
