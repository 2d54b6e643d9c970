using System.Globalization;
using System.Text.Json;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// What an HTTP answer said about caching it, kept beside the kept copy: its validators (ETag, Last-Modified)
/// to ask again conditionally, and how long it stays fresh (Cache-Control max-age, less its Age) so that no
/// request goes out meanwhile. A clock set back before the answer was kept makes it stale, never fresher.
/// </summary>
public sealed record KeptAnswer(string Url, string? ETag, string? LastModified, DateTimeOffset StoredAt, TimeSpan FreshFor)
{
    /// <summary>Kept copies of answers larger than this are not metadata files.</summary>
    private const long MaxFileBytes = 16 * 1024;

    public bool IsFresh(DateTimeOffset now) => now >= StoredAt && now - StoredAt < FreshFor;

    /// <summary>How much longer the copy is fresh.</summary>
    public TimeSpan Remaining(DateTimeOffset now) => FreshFor - (now - StoredAt);

    /// <summary>The conditional headers for asking again; empty when the answer gave no validator.</summary>
    public Dictionary<string, string> Validators()
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (!string.IsNullOrEmpty(ETag))
        {
            headers["If-None-Match"] = ETag;
        }

        if (!string.IsNullOrEmpty(LastModified))
        {
            headers["If-Modified-Since"] = LastModified;
        }

        return headers;
    }

    /// <summary>
    /// The caching facts of an answer to <paramref name="url"/>: null when it asks not to be kept (no-store).
    /// A 304 carries the validators again or not; <paramref name="previous"/> fills what it leaves out.
    /// </summary>
    public static KeptAnswer? From(string url, IWebRequest answer, DateTimeOffset now, KeptAnswer? previous = null)
    {
        var control = answer.GetResponseHeader("Cache-Control") ?? "";
        var freshFor = TimeSpan.Zero;
        foreach (var part in control.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.Equals("no-store", StringComparison.OrdinalIgnoreCase))
            {
                return null;
            }

            if (part.Equals("no-cache", StringComparison.OrdinalIgnoreCase))
            {
                freshFor = TimeSpan.Zero;
                break;
            }

            if (part.StartsWith("max-age=", StringComparison.OrdinalIgnoreCase)
                && long.TryParse(part.AsSpan(8).Trim('"'), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds))
            {
                // A year at most: a typo in the operator's header must not freeze the values for ever.
                freshFor = TimeSpan.FromSeconds(Math.Min(seconds, 365L * 24 * 3600));
            }
        }

        if (long.TryParse(answer.GetResponseHeader("Age"), NumberStyles.None, CultureInfo.InvariantCulture, out var age))
        {
            freshFor -= TimeSpan.FromSeconds(Math.Min(age, 365L * 24 * 3600));
        }

        var etag = answer.GetResponseHeader("ETag") ?? previous?.ETag;
        var modified = answer.GetResponseHeader("Last-Modified") ?? previous?.LastModified;
        return new KeptAnswer(url, Clean(etag), Clean(modified), now, freshFor < TimeSpan.Zero ? TimeSpan.Zero : freshFor);
    }

    /// <summary>Reads the facts kept in <paramref name="file"/>; null when there are none for <paramref name="url"/> or they do not read.</summary>
    public static KeptAnswer? Load(string file, string url)
    {
        try
        {
            if (!File.Exists(file))
            {
                return null;
            }

            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(file, MaxFileBytes));
            var root = doc.RootElement;
            var kept = new KeptAnswer(
                root.GetProperty("url").GetString() ?? "",
                root.TryGetProperty("etag", out var e) ? e.GetString() : null,
                root.TryGetProperty("lastModified", out var m) ? m.GetString() : null,
                DateTimeOffset.Parse(root.GetProperty("storedAt").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal),
                TimeSpan.FromSeconds(root.GetProperty("freshSeconds").GetDouble()));
            return kept.Url == url ? kept : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Writes the facts beside the copy (moved over the old file, so a crash leaves one or the other).</summary>
    public void Save(string file)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("url", Url);
            if (ETag is not null)
            {
                json.WriteString("etag", ETag);
            }

            if (LastModified is not null)
            {
                json.WriteString("lastModified", LastModified);
            }

            json.WriteString("storedAt", StoredAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteNumber("freshSeconds", FreshFor.TotalSeconds);
            json.WriteEndObject();
        }

        var temp = file + ".tmp";
        File.WriteAllBytes(temp, buffer.ToArray());
        File.Move(temp, file, overwrite: true);
    }

    /// <summary>Deletes kept facts that no longer describe the copy.</summary>
    public static void Forget(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Stale facts only cost a full fetch next time.
        }
    }

    // Header values go back into request headers: nothing that could break a header line.
    private static string? Clean(string? value)
        => value is null || value.Length > 512 || value.AsSpan().IndexOfAny('\r', '\n') >= 0 ? null : value.Trim();
}
