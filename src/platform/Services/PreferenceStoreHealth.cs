namespace Plumwick.Platform.Services;

/// <summary>Whether the preference store's writes reach its file.</summary>
public enum PreferenceStoreHealth
{
    /// <summary>Every write is on disk before the call returns.</summary>
    Saving,

    /// <summary>The file was read but cannot be written now: changes are kept in memory and written once it can be.</summary>
    NotSaving,

    /// <summary>No file is used at all (held by another program, or the data folder cannot hold one): nothing is saved.</summary>
    InMemoryOnly,
}
