namespace Plumwick.Platform.Services;

/// <summary>
/// The saved game in SQLite: <c>prefs.db</c> in the data folder, one row per key with its kind
/// ('int', 'float' or 'string'). WAL with synchronous NORMAL: each write is its own committed transaction
/// before the call returns, so it survives a crash of the program without an fsync per write; only the writes
/// of a lazy batch (the sales) may wait up to a second for one commit together.
/// The store holds the file's lock while it is open and keeps a copy of every row in memory: reads need no
/// query, and a write of the kind and value already stored is skipped.
/// Reading a key that holds another kind returns the default, as if the key were absent for that kind.
/// A file that cannot be written (read-only, a full disk, a refused write) keeps the game playing on the
/// values in memory; the changes are written when the file can be written again. Only a file that is not
/// a preference database is moved aside (<see cref="SetAsidePath"/>).
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>How often, at most, changes kept in memory are tried again on the file.</summary>
    public const long RetryMilliseconds = 10_000;

    /// <summary>How long, at most, the writes of a lazy batch wait for their commit (what a kill can lose of them).</summary>
    public const long LazyCommitMilliseconds = 1_000;

    private readonly object _gate = new();
    private readonly ILog _log;
    private readonly PreferenceWriter _writer;
    private bool _disposed;
    private int _batchDepth;
    private bool _batchLazy;
    private BatchScope? _batchScope;

    // Every value as the game last set it; this process is the only user of prefs.db.
    private readonly Dictionary<string, PreferenceEntry> _cache = new(StringComparer.Ordinal);

    /// <summary>Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>.</summary>
    /// <param name="notices">Where the player is told that progress is not being saved; null: the log only.</param>
    public SqlitePreferenceStore(string dataFolder, ILog log, NoticeBoard? notices = null)
        : this(dataFolder, log, notices, static () => Environment.TickCount64)
    {
    }

    internal SqlitePreferenceStore(string dataFolder, ILog log, NoticeBoard? notices, Func<long> milliseconds)
        : this(dataFolder, log, notices, milliseconds, null)
    {
    }

    /// <param name="backupsHoldAGame">Whether a backup holds a game: a save that holds none is then set aside for it.</param>
    internal SqlitePreferenceStore(string dataFolder, ILog log, NoticeBoard? notices, Func<long> milliseconds, Func<bool>? backupsHoldAGame)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        var folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(folder, FileName);

        var opened = PreferenceStoreOpener.Open(folder, FilePath, DateTime.UtcNow, backupsHoldAGame);
        SetAsidePath = opened.SetAsidePath;
        if (opened.Problem is not null)
        {
            _log.Error("Preference store: " + opened.Problem);
        }

        if (opened.Note is not null)
        {
            _log.Warning("Preference store: " + opened.Note);
        }

        if (opened.Notice is not null)
        {
            notices?.Post(opened.Notice);
        }

        _writer = new PreferenceWriter(FilePath, opened, _log, notices, milliseconds);
        foreach (var (key, kind, value) in _writer.ReadAll())
        {
            _cache[key] = PreferenceEntry.OfStored(kind, value);
        }
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Whether writes reach the file now.</summary>
    public PreferenceStoreHealth Health => Locked(() => _writer.Health);

    /// <summary>True when the file is held by another program and this store keeps its values in memory only.</summary>
    public bool IsInMemory => Health == PreferenceStoreHealth.InMemoryOnly;

    /// <summary>Where a damaged database was moved at start-up, or null when none was.</summary>
    public string? SetAsidePath { get; }

    /// <summary>Why the store is not saving (or what start-up set aside), or null when all is well.</summary>
    public string? Problem => Locked(() => _writer.Problem);

    /// <summary>Changes made on the file since it opened (writes, deletes), for checking that nothing is written twice.</summary>
    public long WriteCount => Locked(() => _writer.WriteCount);

    /// <summary>Changes kept in memory that the file has not taken yet.</summary>
    public int PendingCount => Locked(() => _writer.PendingCount);

    public int GetInt(string key, int defaultValue = 0) =>
        Read(key, PreferenceEntry.Int, out var entry) && entry.TryGetLong(out var l) && l is >= int.MinValue and <= int.MaxValue ? (int)l : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!Read(key, PreferenceEntry.Float, out var entry))
        {
            return defaultValue;
        }

        // SQLite keeps NaN as NULL; a float row with no value is the NaN that was written.
        if (entry.TryGetDouble(out var d))
        {
            return (float)d;
        }

        if (entry.TryGetLong(out var l))
        {
            return l;
        }

        return entry.IsNull ? float.NaN : defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        Read(key, PreferenceEntry.String, out var entry) && entry.Text is { } s ? s : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceEntry.Of(PreferenceEntry.Int, (long)value));

    // The float widens to double exactly, so reading it back gives the same 32-bit value.
    public void SetFloat(string key, float value) =>
        Write(key, float.IsNaN(value) ? PreferenceEntry.Null(PreferenceEntry.Float) : PreferenceEntry.Of(PreferenceEntry.Float, (double)value));

    public void SetString(string key, string value) => Write(key, PreferenceEntry.Of(PreferenceEntry.String, value ?? ""));

    /// <summary>
    /// Writes made until the returned scope is disposed reach the file in one transaction at its end: a sale's
    /// four keys cost one commit. Reads see each value at once; scopes nest.
    /// </summary>
    public IDisposable Batch() => Begin(lazy: false);

    /// <summary>
    /// A batch whose writes may wait for one commit with those of the next second: for changes as frequent as
    /// sales, so a busy street costs a commit a second rather than one a sale. Reads see each value at once;
    /// <see cref="CommitDue"/>, any other write, a backup, a replacement of the rows and closing the store write
    /// them sooner. A kill loses at most the last <see cref="LazyCommitMilliseconds"/> of them.
    /// </summary>
    public IDisposable LazyBatch() => Begin(lazy: true);

    /// <summary>Writes what lazy batches left waiting once its commit is due (<paramref name="now"/>: at once).</summary>
    public void CommitDue(bool now = false)
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                _writer.CommitDue(now);
            }
        }
    }

    private BatchScope Begin(bool lazy)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_batchDepth++ == 0)
            {
                // The outermost scope says whether its writes may wait.
                _batchLazy = lazy;
                _writer.BeginBatch();
            }

            return _batchScope ??= new BatchScope(this);
        }
    }

    private void EndBatch()
    {
        lock (_gate)
        {
            if (_batchDepth == 0 || --_batchDepth > 0 || _disposed)
            {
                return;
            }

            _writer.EndBatch(_batchLazy);
        }
    }

    public (string Kind, object? Value)? GetStored(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return ValidKey(key, nameof(GetStored)) && _cache.TryGetValue(key, out var entry) ? (entry.Kind, entry.Value) : null;
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return ValidKey(key, nameof(HasKey)) && _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!ValidKey(key, nameof(DeleteKey)) || !_cache.Remove(key))
            {
                return;
            }

            _writer.Changed(key, null);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            _writer.ClearedAll();
        }
    }

    /// <summary>Tries now to write the changes kept in memory; true when nothing is left unsaved.</summary>
    public bool TrySavePending()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _writer.Retry();
            return _writer.Health == PreferenceStoreHealth.Saving;
        }
    }

    /// <summary>Closes the connection (SQLite folds the WAL back into the file); changes still unsaved are tried once more.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            if (_batchDepth > 0)
            {
                // Closed inside a batch: what it kept is still written.
                _batchDepth = 0;
                _writer.EndBatch();
            }

            _writer.Dispose();
        }
    }

    private bool Read(string key, string kind, out PreferenceEntry entry)
    {
        entry = default;
        lock (_gate)
        {
            ThrowIfDisposed();
            return ValidKey(key, "Get") && _cache.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Write(string key, in PreferenceEntry entry)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!ValidKey(key, "Set"))
            {
                return;
            }

            if (_cache.TryGetValue(key, out var old) && old.SameAs(entry))
            {
                return; // already there
            }

            _cache[key] = entry;
            _writer.Changed(key, entry);
        }
    }

    private bool ValidKey(string? key, string operation)
    {
        if (key is not null)
        {
            return true;
        }

        _log.Error($"Preference store: {operation} called with a null key; ignored.");
        return false;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private T Locked<T>(Func<T> read)
    {
        lock (_gate)
        {
            return read();
        }
    }

    // One per store: disposing it ends the innermost open batch.
    private sealed class BatchScope(SqlitePreferenceStore store) : IDisposable
    {
        public void Dispose() => store.EndBatch();
    }
}
