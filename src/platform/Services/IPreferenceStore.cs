namespace Plumwick.Platform.Services;

/// <summary>The saved game: one key per value, every write durable before the call returns (a lazy batch's within a second).</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Groups the writes until the scope is disposed into one durable step; a plain store writes each at once.</summary>
    IDisposable Batch() => NoBatch.Instance;

    /// <summary>A batch whose writes may wait up to a second for a commit shared with the next ones (sales); a plain store writes each at once.</summary>
    IDisposable LazyBatch() => Batch();

    /// <summary>Writes what lazy batches left waiting once its time is due, or at once with <paramref name="now"/>.</summary>
    void CommitDue(bool now = false)
    {
    }

    private sealed class NoBatch : IDisposable
    {
        public static readonly NoBatch Instance = new();

        public void Dispose()
        {
        }
    }

    /// <summary>
    /// The row under <paramref name="key"/> as it is stored: the name of its kind and its value (a long, a
    /// double, a string or null), whatever kind a typed read would expect; null when the key is absent. For
    /// checking saved values that a typed read would silently turn into its default.
    /// </summary>
    (string Kind, object? Value)? GetStored(string key) => null;
}
