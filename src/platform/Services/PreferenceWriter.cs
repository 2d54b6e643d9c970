using Microsoft.Data.Sqlite;

namespace Plumwick.Platform.Services;

/// <summary>
/// Gets the store's changes onto its file. A change the file does not take (read-only, full, refused)
/// waits here and is tried again at most every <see cref="SqlitePreferenceStore.RetryMilliseconds"/>
/// (a read-only file is reopened for it); the first refusal is an error line and a notice for the player.
/// Not thread-safe: the store calls it under its lock.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    internal const string SavedAgainNotice = "Your progress is being saved again.";

    private readonly string _file;
    private readonly ILog _log;
    private readonly NoticeBoard? _notices;
    private readonly Func<long> _milliseconds;
    private PreferenceDatabase? _db;
    private long _nextRetry;

    // A key's entry to write, or null for a deleted key; DeleteAll goes first when set.
    private readonly Dictionary<string, PreferenceEntry?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private bool _batching;

    // Pending holds changes of lazy batches that wait for their commit, due at _commitDue.
    private bool _lazyPending;
    private long _commitDue;

    public PreferenceWriter(string file, PreferenceStoreOpener.Outcome opened, ILog log, NoticeBoard? notices, Func<long> milliseconds)
    {
        _file = file;
        _db = opened.Database;
        Health = opened.Health;
        Problem = opened.Problem;
        _log = log;
        _notices = notices;
        _milliseconds = milliseconds;
        _nextRetry = milliseconds() + SqlitePreferenceStore.RetryMilliseconds;
    }

    public PreferenceStoreHealth Health { get; private set; }

    public string? Problem { get; private set; }

    public long WriteCount { get; private set; }

    public int PendingCount => _pending.Count + (_pendingDeleteAll ? 1 : 0);

    /// <summary>The rows as the file held them when it opened.</summary>
    public IEnumerable<(string Key, string Kind, object? Value)> ReadAll() => _db?.ReadAll() ?? [];

    /// <summary>Writes <paramref name="entry"/> (null: deletes the key), or keeps it for later.</summary>
    public void Changed(string key, PreferenceEntry? entry)
    {
        if (Health == PreferenceStoreHealth.InMemoryOnly)
        {
            return;
        }

        _pending[key] = entry;
        if (_batching)
        {
            return; // written with the rest of the batch
        }

        if (_db is { IsWritable: true } db && !_pendingDeleteAll)
        {
            if (_lazyPending && Health == PreferenceStoreHealth.Saving)
            {
                // The waiting changes go with it: the file never holds a later change without an earlier one.
                WritePending(db);
            }
            else
            {
                TryWrite(db, key, entry);
            }
        }

        RetryWhenDue();
    }

    /// <summary>Keeps the changes from here on until <see cref="EndBatch"/> writes them in one transaction.</summary>
    public void BeginBatch() => _batching = true;

    /// <summary>
    /// Writes the changes kept since <see cref="BeginBatch"/> together: all of them or, on a refusal, none.
    /// A <paramref name="lazy"/> batch leaves them waiting until <see cref="SqlitePreferenceStore.LazyCommitMilliseconds"/>
    /// after the first of them, for the batch that ends after that, <see cref="CommitDue"/> or any other write.
    /// </summary>
    public void EndBatch(bool lazy = false)
    {
        _batching = false;
        if (Health == PreferenceStoreHealth.InMemoryOnly || _pending.Count == 0)
        {
            return;
        }

        if (lazy && Health == PreferenceStoreHealth.Saving && !_pendingDeleteAll)
        {
            var now = _milliseconds();
            if (!_lazyPending)
            {
                _lazyPending = true;
                _commitDue = now + SqlitePreferenceStore.LazyCommitMilliseconds;
            }

            if (now < _commitDue)
            {
                return;
            }
        }

        if (_db is { IsWritable: true } db && !_pendingDeleteAll && Health == PreferenceStoreHealth.Saving)
        {
            WritePending(db);
        }

        RetryWhenDue();
    }

    /// <summary>Writes the changes of lazy batches once their commit is due, or now with <paramref name="now"/>.</summary>
    public void CommitDue(bool now)
    {
        if (_lazyPending && Health == PreferenceStoreHealth.Saving && _db is { IsWritable: true } db
            && (now || _milliseconds() >= _commitDue))
        {
            WritePending(db);
        }
    }

    public void ClearedAll()
    {
        if (Health == PreferenceStoreHealth.InMemoryOnly)
        {
            return;
        }

        _pending.Clear();
        _lazyPending = false;
        _pendingDeleteAll = true;
        if (_db is { IsWritable: true } db)
        {
            TryDeleteAll(db);
        }

        RetryWhenDue();
    }

    /// <summary>
    /// Replaces every row at once; throws <see cref="IOException"/> with the file unchanged when the file does
    /// not take writes now (the changes kept in memory would otherwise be mixed into the new rows).
    /// </summary>
    public void ReplaceAll(IEnumerable<(string Key, string Kind, object? Value)> rows)
    {
        CommitDue(now: true);
        if (Health != PreferenceStoreHealth.Saving || PendingCount > 0 || _db is not { IsWritable: true } db)
        {
            throw new IOException($"'{_file}' does not take writes now{(Problem is null ? "" : $" ({Problem})")}; nothing was changed");
        }

        try
        {
            db.ReplaceAll(rows);
            WriteCount++;
        }
        catch (SqliteException ex)
        {
            throw new IOException($"'{_file}' could not be replaced, nothing was changed: {ex.Message}", ex);
        }
    }

    /// <summary>Copies the file as it is now to <paramref name="file"/>; throws <see cref="IOException"/>.</summary>
    public void BackupTo(string file)
    {
        CommitDue(now: true);
        if (Health == PreferenceStoreHealth.InMemoryOnly || _db is not { IsWritable: true } db)
        {
            throw new IOException($"'{_file}' is not open for this session{(Problem is null ? "" : $" ({Problem})")}; there is nothing to copy");
        }

        try
        {
            db.BackupTo(file);
        }
        catch (SqliteException ex)
        {
            throw new IOException($"'{file}' could not be written: {ex.Message}", ex);
        }
    }

    /// <summary>Reopens a file that could not be written and writes every change kept here.</summary>
    public void Retry()
    {
        if (Health == PreferenceStoreHealth.InMemoryOnly)
        {
            return;
        }

        if (_db is not { IsWritable: true })
        {
            _db?.Dispose();
            _db = null;
            try
            {
                _db = PreferenceDatabase.OpenFile(_file);
            }
            catch (Exception ex) when (ex is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                _log.Debug($"Preference store: '{_file}' still cannot be opened: {ex.Message}");
            }

            if (_db is not { IsWritable: true })
            {
                MarkNotSaving(Problem ?? $"'{_file}' cannot be written");
                return;
            }
        }

        var db = _db;
        if (_pendingDeleteAll && !TryDeleteAll(db))
        {
            return;
        }

        foreach (var key in _pending.Keys.ToList())
        {
            TryWrite(db, key, _pending[key]);
        }

        if (_pending.Count == 0 && Health == PreferenceStoreHealth.NotSaving)
        {
            Health = PreferenceStoreHealth.Saving;
            Problem = null;
            _log.Info($"Preference store: '{_file}' takes writes again; every change kept in memory is saved.");

            // The word that progress is not saved no longer holds; a player who saw it hears that it is over.
            if (_notices?.Withdraw(PreferenceStoreOpener.NotSavedNotice) == true)
            {
                _notices.Post(SavedAgainNotice);
            }
        }
    }

    /// <summary>Tries the waiting changes once more, says which are lost, and closes the file.</summary>
    public void Dispose()
    {
        CommitDue(now: true);
        if (Health == PreferenceStoreHealth.NotSaving)
        {
            Retry();
            if (PendingCount > 0)
            {
                var keys = string.Join(", ", _pending.Keys.Take(10)) + (_pending.Count > 10 ? ", ..." : "");
                _log.Error($"Preference store: {PendingCount} changes were NOT saved to '{_file}' ({keys}).");
            }
        }

        _db?.Dispose();
        _db = null;
    }

    private void RetryWhenDue()
    {
        if (Health == PreferenceStoreHealth.Saving && (PendingCount == 0 || _lazyPending))
        {
            return;
        }

        var now = _milliseconds();
        if (now >= _nextRetry)
        {
            _nextRetry = now + SqlitePreferenceStore.RetryMilliseconds;
            Retry();
        }
    }

    private void WritePending(PreferenceDatabase db)
    {
        if (_pending.Count == 1)
        {
            foreach (var (key, entry) in _pending)
            {
                TryWrite(db, key, entry);
                break;
            }
        }
        else
        {
            TryWriteAll(db);
        }

        // Written, or refused: then the store is not saving and every change waits for the file alike.
        _lazyPending = false;
    }

    private void TryWrite(PreferenceDatabase db, string key, PreferenceEntry? entry)
    {
        try
        {
            if (entry is { } e)
            {
                db.Upsert(key, e);
            }
            else
            {
                db.Delete(key);
            }

            WriteCount++;
            _pending.Remove(key);
        }
        catch (SqliteException ex)
        {
            MarkNotSaving($"{(entry is null ? "deleting" : "writing")} '{key}' in '{_file}' failed ({ex.Message})");
        }
    }

    private void TryWriteAll(PreferenceDatabase db)
    {
        try
        {
            db.Begin();
            foreach (var (key, entry) in _pending)
            {
                if (entry is { } e)
                {
                    db.Upsert(key, e);
                }
                else
                {
                    db.Delete(key);
                }
            }

            db.Commit();
            WriteCount += _pending.Count;
            _pending.Clear();
            _lazyPending = false;
        }
        catch (SqliteException ex)
        {
            db.Rollback();
            MarkNotSaving($"writing {_pending.Count} keys in '{_file}' failed ({ex.Message})");
        }
    }

    private bool TryDeleteAll(PreferenceDatabase db)
    {
        try
        {
            db.DeleteAll();
            WriteCount++;
            _pendingDeleteAll = false;
            return true;
        }
        catch (SqliteException ex)
        {
            MarkNotSaving($"deleting all keys in '{_file}' failed ({ex.Message})");
            return false;
        }
    }

    // Never silent: the first refusal is an error line and a notice; later ones of the same spell are traces.
    private void MarkNotSaving(string why)
    {
        if (Health == PreferenceStoreHealth.NotSaving)
        {
            _log.Debug("Preference store: " + why);
            return;
        }

        Health = PreferenceStoreHealth.NotSaving;
        Problem = why;
        _nextRetry = _milliseconds() + SqlitePreferenceStore.RetryMilliseconds;
        _log.Error($"Preference store: {why}; the value is NOT saved yet. The game plays on with its values in memory and saves them once the file can be written.");
        _notices?.Post(PreferenceStoreOpener.NotSavedNotice);
    }
}
