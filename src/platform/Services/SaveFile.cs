using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Plumwick.Platform.Services;

/// <summary>
/// The export file: one JSON file with a format name and version, the app version, the export time, every
/// saved key with its kind and value, and a SHA-256 checksum over all of it. Reading checks the format, the
/// version, every entry's shape and the checksum; a file that fails any check is refused as a whole. The
/// checksum finds damage and hand edits; it is not a seal against someone who recomputes it.
/// </summary>
public static class SaveFile
{
    public const string FormatName = "plumwick-save";
    public const int FormatVersion = 1;

    /// <summary>Far above any real save (a few hundred keys); a bigger file is not read at all.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>Writes the file in one step (a temporary file moved into place). Throws <see cref="SaveFileException"/>.</summary>
    public static void Write(string path, IReadOnlyList<SavedEntry> entries, string appVersion, DateTimeOffset exportedAt)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(appVersion);
        var sorted = entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList();
        var ctx = SaveFileJsonContext.Default;
        var doc = new SaveFileDocument
        {
            Format = FormatName,
            FormatVersion = FormatVersion,
            AppVersion = appVersion,
            ExportedAt = exportedAt,
            Keys = sorted.Select(e => new SaveFileKey
            {
                Key = e.Key,
                Kind = SavedEntry.Text(e.Kind),
                Value = e.Value switch
                {
                    long l => JsonSerializer.SerializeToElement(l, ctx.Int64),
                    double d => JsonSerializer.SerializeToElement(d, ctx.Double),
                    string s => JsonSerializer.SerializeToElement(s, ctx.String),
                    _ => JsonSerializer.SerializeToElement<string?>(null, ctx.String),
                },
            }).ToList(),
            Checksum = Checksum(FormatVersion, appVersion, exportedAt, sorted),
        };

        var full = Path.GetFullPath(path);
        var temp = full + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, doc, ctx.SaveFileDocument);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw new SaveFileException($"'{full}' could not be written: {ex.Message}", ex);
        }
    }

    /// <summary>Reads and checks a file. Throws <see cref="SaveFileException"/> saying what is wrong.</summary>
    public static SaveFileContents Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists && info.LinkTarget is null)
            {
                throw new SaveFileException($"'{full}' does not exist.");
            }

            if (info.LinkTarget is null && info.Length > MaxBytes)
            {
                throw new SaveFileException($"'{full}' is {info.Length} bytes, too big to be a Plumwick save file.");
            }

            bytes = RegularFile.ReadAllBytes(full, MaxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException($"'{full}' could not be read: {ex.Message}", ex);
        }

        SaveFileDocument? doc;
        try
        {
            // An editor may have saved it with a UTF-8 byte-order mark, which the JSON reader does not take.
            ReadOnlySpan<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
            doc = JsonSerializer.Deserialize(json, SaveFileJsonContext.Default.SaveFileDocument);
        }
        catch (JsonException ex)
        {
            throw new SaveFileException($"'{full}' is not a Plumwick save file (not readable as one: {ex.Message}).", ex);
        }

        if (doc is null || doc.Format != FormatName)
        {
            throw new SaveFileException($"'{full}' is not a Plumwick save file.");
        }

        if (doc.FormatVersion > FormatVersion)
        {
            throw new SaveFileException($"'{full}' was written by a newer Plumwick (save format {doc.FormatVersion}); this version reads format {FormatVersion}.");
        }

        if (doc.FormatVersion < 1 || doc.AppVersion is null || doc.Keys is null || doc.Checksum is null)
        {
            throw new SaveFileException($"'{full}' is damaged: its header is incomplete.");
        }

        var entries = new List<SavedEntry>(doc.Keys.Count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < doc.Keys.Count; i++)
        {
            var entry = ToEntry(doc.Keys[i], i, full);
            if (!seen.Add(entry.Key))
            {
                throw new SaveFileException($"'{full}' is damaged: the key '{ShownText.Cut(entry.Key)}' appears twice.");
            }

            entries.Add(entry);
        }

        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var expected = Checksum(doc.FormatVersion, doc.AppVersion, doc.ExportedAt, entries);
        if (!string.Equals(expected, doc.Checksum, StringComparison.OrdinalIgnoreCase))
        {
            throw new SaveFileException($"'{full}' is damaged or was changed after it was exported: its checksum does not match.");
        }

        return new SaveFileContents(doc.AppVersion, doc.ExportedAt, entries);
    }

    private static SavedEntry ToEntry(SaveFileKey? k, int index, string file)
    {
        if (k is null || string.IsNullOrEmpty(k.Key))
        {
            throw new SaveFileException($"'{file}' is damaged: entry {index + 1} has no key.");
        }

        var bad = new SaveFileException($"'{file}' is damaged: the key '{ShownText.Cut(k.Key)}' has a value that is not a {(k.Kind is null ? "known kind" : ShownText.Cut(k.Kind))}.");
        var v = k.Value;
        switch (SavedEntry.ParseKind(k.Kind))
        {
            case SavedKind.Int:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? SavedEntry.Int(k.Key, l) : throw bad;
            case SavedKind.Float:
                if (v.ValueKind == JsonValueKind.Null)
                {
                    return SavedEntry.Float(k.Key, null);
                }

                if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d))
                {
                    return SavedEntry.Float(k.Key, d);
                }

                return v.ValueKind == JsonValueKind.String && v.GetString() switch
                {
                    "Infinity" => double.PositiveInfinity,
                    "-Infinity" => double.NegativeInfinity,
                    "NaN" => double.NaN,
                    _ => (double?)null,
                } is { } named
                    ? SavedEntry.Float(k.Key, named)
                    : throw bad;
            case SavedKind.String:
                return v.ValueKind == JsonValueKind.String ? SavedEntry.String(k.Key, v.GetString()!) : throw bad;
            default:
                throw new SaveFileException($"'{file}' is damaged: the key '{ShownText.Cut(k.Key)}' has the unknown kind '{ShownText.Cut(k.Kind)}'.");
        }
    }

    // Lengths before texts, so no choice of key or value can make two different saves read the same.
    private static string Checksum(int version, string appVersion, DateTimeOffset exportedAt, IReadOnlyList<SavedEntry> sortedEntries)
    {
        var sb = new StringBuilder();
        sb.Append(FormatName).Append('\n')
            .Append(version.ToString(CultureInfo.InvariantCulture)).Append('\n')
            .Append(appVersion.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(appVersion).Append('\n')
            .Append(exportedAt.UtcTicks.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var e in sortedEntries)
        {
            var value = e.ExactValue();
            sb.Append(e.Key.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(e.Key).Append(' ')
                .Append(SavedEntry.Text(e.Kind)).Append(' ')
                .Append(e.Value is null ? "-" : "=")
                .Append(value.Length.ToString(CultureInfo.InvariantCulture)).Append(':').Append(value).Append('\n');
        }

        return "sha256:" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
