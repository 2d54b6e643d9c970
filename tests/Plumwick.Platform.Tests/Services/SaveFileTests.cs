using System.Text.Json;
using System.Text.Json.Nodes;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.ServiceTests;

public class SaveFileTests
{
    private static readonly DateTimeOffset At = new(2026, 12, 23, 16, 40, 0, TimeSpan.FromHours(1));

    /// <summary>Every kind of value the store can hold, the awkward ones included.</summary>
    private static void Seed(SqlitePreferenceStore store)
    {
        var floats = new[] { 0.1f, -0f, 0f, 1f / 3f, float.MaxValue, float.Epsilon, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 16777217f, 12.5f };
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat("F" + i, floats[i]);
        }

        var ints = new[] { int.MinValue, -1, 0, 7, int.MaxValue };
        for (var i = 0; i < ints.Length; i++)
        {
            store.SetInt("I" + i, ints[i]);
        }

        var strings = new[] { "", "Tue, 22 Dec 2026 10:00:00 GMT", "quote \" and \\ backslash", "line\nbreak\0nul\ttab", "日本語 ☕ 🧋", "'; DROP TABLE prefs; --" };
        for (var i = 0; i < strings.Length; i++)
        {
            store.SetString("S" + i, strings[i]);
        }

        store.SetString("key with spaces and ünïcode", "x");
    }

    [Fact]
    public void ExportThenImportGivesEveryKeyIdenticalToTheLastBit()
    {
        using var dir = new TempFolder();
        IReadOnlyList<SavedEntry> original;
        using (var store = new SqlitePreferenceStore(dir.File("a"), new FileLog(null)))
        {
            Seed(store);
            original = store.Entries();
            SaveFile.Write(dir.File("save.json"), original, "1.2.3", At);
        }

        var read = SaveFile.Read(dir.File("save.json"));
        Assert.Equal("1.2.3", read.AppVersion);
        Assert.Equal(At, read.ExportedAt);
        Assert.Equal(original, read.Entries);

        // Into another save with other keys of its own, then reopened: exactly the exported keys remain.
        using (var other = new SqlitePreferenceStore(dir.File("b"), new FileLog(null)))
        {
            other.SetInt("Stale", 1);
            other.SetFloat("F0", 99f);
            other.ReplaceAll(read.Entries);
        }

        using var again = new SqlitePreferenceStore(dir.File("b"), new FileLog(null));
        Assert.Equal(original, again.Entries());
        Assert.False(again.HasKey("Stale"));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(again.GetFloat("F1", 5f)));
        Assert.True(float.IsNaN(again.GetFloat("F8", 5f)));
        Assert.Equal(int.MinValue, again.GetInt("I0"));
        Assert.Equal("line\nbreak\0nul\ttab", again.GetString("S3"));
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "a value changed", "checksum does not match" },
        { "a key removed", "checksum does not match" },
        { "a key renamed", "checksum does not match" },
        { "a kind changed", "checksum does not match" },
        { "the date changed", "checksum does not match" },
        { "the checksum changed", "checksum does not match" },
        { "the checksum removed", "header is incomplete" },
        { "the keys removed", "header is incomplete" },
        { "a newer format", "newer Plumwick (save format 2)" },
        { "format version 0", "header is incomplete" },
        { "another format", "not a Plumwick save file" },
        { "a duplicate key", "appears twice" },
        { "an unknown kind", "unknown kind 'double'" },
        { "a string where an int belongs", "not a int" },
        { "a fraction where an int belongs", "not a int" },
        { "an entry with no key", "has no key" },
        { "cut short", "not a Plumwick save file" },
        { "not JSON", "not a Plumwick save file" },
        { "empty", "it is empty, or not a plain file" },
        { "a JSON array", "not a Plumwick save file" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedOrChangedFileIsRefusedSayingWhy(string damage, string message)
    {
        using var dir = new TempFolder();
        var file = dir.File("save.json");
        SaveFile.Write(file, [SavedEntry.Int("Level", 3), SavedEntry.Float("Money", 12.5), SavedEntry.String("When", "today")], "1.0.0", At);
        var text = File.ReadAllText(file);
        var doc = JsonNode.Parse(text)!.AsObject();
        var keys = doc["keys"]!.AsArray();
        switch (damage)
        {
            case "a value changed": keys[0]!["value"] = 4; break;
            case "a key removed": keys.RemoveAt(2); break;
            case "a key renamed": keys[0]!["key"] = "Lavel"; break;
            case "a kind changed": keys[1]!["kind"] = "int"; keys[1]!["value"] = 12; break;
            case "the date changed": doc["exportedAt"] = "2027-01-01T00:00:00+00:00"; break;
            case "the checksum changed": doc["checksum"] = "sha256:" + new string('0', 64); break;
            case "the checksum removed": doc.Remove("checksum"); break;
            case "the keys removed": doc.Remove("keys"); break;
            case "a newer format": doc["formatVersion"] = 2; break;
            case "format version 0": doc["formatVersion"] = 0; break;
            case "another format": doc["format"] = "somebody-else"; break;
            case "a duplicate key": keys.Add(keys[0]!.DeepClone()); break;
            case "an unknown kind": keys[1]!["kind"] = "double"; break;
            case "a string where an int belongs": keys[0]!["value"] = "3"; break;
            case "a fraction where an int belongs": keys[0]!["value"] = 3.5; break;
            case "an entry with no key": keys[0]!.AsObject().Remove("key"); break;
        }

        text = damage switch
        {
            "cut short" => text[..(text.Length / 2)],
            "not JSON" => "PK\u0003\u0004 this is a zip file",
            "empty" => "",
            "a JSON array" => "[1, 2, 3]",
            _ => doc.ToJsonString(),
        };
        File.WriteAllText(file, text);

        var ex = Assert.Throws<SaveFileException>(() => SaveFile.Read(file));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void MissingOrHugeFileIsRefused()
    {
        using var dir = new TempFolder();
        Assert.Contains("does not exist", Assert.Throws<SaveFileException>(() => SaveFile.Read(dir.File("none.json"))).Message);

        using (var f = File.Create(dir.File("huge.json")))
        {
            f.SetLength(SaveFile.MaxBytes + 1);
        }

        Assert.Contains("too big", Assert.Throws<SaveFileException>(() => SaveFile.Read(dir.File("huge.json"))).Message);
    }

    [Fact]
    public void WritingOverAnExistingFileReplacesItWhole()
    {
        using var dir = new TempFolder();
        var file = dir.File("save.json");
        File.WriteAllText(file, new string('x', 100_000));
        SaveFile.Write(file, [SavedEntry.Int("A", 1)], "1.0.0", At);
        Assert.Equal([SavedEntry.Int("A", 1)], SaveFile.Read(file).Entries);
        Assert.Single(Directory.GetFiles(dir.Path)); // no temporary file left behind
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal("plumwick-save", json.RootElement.GetProperty("format").GetString());
    }
}
