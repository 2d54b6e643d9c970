namespace Plumwick.Platform.Services;

// The whole saved game at once: for export, import, backups and restoring them.
public sealed partial class SqlitePreferenceStore
{
    /// <summary>Every saved key with its kind and value, in ordinal key order.</summary>
    public IReadOnlyList<SavedEntry> Entries()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var list = new List<SavedEntry>(_cache.Count);
            foreach (var (key, entry) in _cache)
            {
                if (ToSaved(key, entry.Kind, entry.Value) is { } saved)
                {
                    list.Add(saved);
                }
            }

            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>
    /// Replaces every key with <paramref name="entries"/> in one transaction: either all of them are on disk
    /// afterwards or, on a failure (thrown as <see cref="IOException"/>), the store is as it was.
    /// </summary>
    public void ReplaceAll(IReadOnlyCollection<SavedEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        lock (_gate)
        {
            ThrowIfDisposed();
            _writer.ReplaceAll(entries.Select(e => (e.Key, SavedEntry.Text(e.Kind), e.Value)));
            _cache.Clear();
            foreach (var e in entries)
            {
                _cache[e.Key] = PreferenceEntry.OfStored(SavedEntry.Text(e.Kind), e.Value);
            }
        }
    }

    /// <summary>
    /// Writes a consistent copy of the database to <paramref name="file"/> with SQLite's online backup, as a
    /// plain file with no write-ahead log beside it. Throws <see cref="IOException"/> when it cannot.
    /// </summary>
    public void BackupTo(string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        lock (_gate)
        {
            ThrowIfDisposed();
            _writer.BackupTo(file);
        }
    }

    /// <summary>A row as the game reads it, or null for one no read of the game can see.</summary>
    internal static SavedEntry? ToSaved(string key, string kind, object? value) => SavedEntry.ParseKind(kind) switch
    {
        SavedKind.Int when value is long l => SavedEntry.Int(key, l),
        SavedKind.Float when value is null or double => SavedEntry.Float(key, (double?)value),
        SavedKind.Float when value is long l => SavedEntry.Float(key, l),
        SavedKind.String when value is string s => SavedEntry.String(key, s),
        _ => null,
    };
}
