using System.Collections.Concurrent;
using Plumwick.Platform.Services;

namespace Plumwick.Platform.Tests.Engine;

/// <summary>Small in-memory services for engine tests; the engine only needs the log and the web pump.</summary>
internal static class TestServices
{
    public static PlatformServices Create(RecordingLog? log = null, IWebClient? web = null) => new()
    {
        Prefs = new MemoryPrefs(),
        Log = log ?? new RecordingLog(),
        Resources = new NoResources(),
        Random = new SeededRandom(1),
        Web = web ?? new IdleWeb(),
        App = new FixedApp(),
        Browser = new NoBrowser(),
    };
}

internal sealed class RecordingLog : ILog
{
    public List<string> Errors { get; } = new();
    public List<string> Lines { get; } = new();

    public void Info(string message) => Lines.Add("I " + message);

    public void Warning(string message) => Lines.Add("W " + message);

    public void Error(string message)
    {
        Errors.Add(message);
        Lines.Add("E " + message);
    }
}

internal sealed class IdleWeb : IWebClient
{
    public Action? OnDeliver { get; set; }

    public int PendingCount => 0;

    public IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue)
        => throw new NotSupportedException("No network in engine tests.");

    public void DeliverCompleted() => OnDeliver?.Invoke();
}

internal sealed class MemoryPrefs : IPreferenceStore
{
    private readonly ConcurrentDictionary<string, object> _values = new();

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.TryRemove(key, out _);

    public void DeleteAll() => _values.Clear();
}

internal sealed class NoResources : IResources
{
    public string? Root { get; init; }

    public string? LoadText(string path) => null;

    public T Load<T>(string path, Func<string, T> parse) where T : class => throw new FileNotFoundException(path);

    public string? Locate(string path, string extension)
    {
        if (Root is null)
        {
            return null;
        }

        var parts = path.Split('/', 2);
        if (parts.Length != 2)
        {
            return null;
        }

        var folder = parts[0] == "Data" ? "" : parts[0].ToLowerInvariant();
        var file = Path.Combine(Root, folder, parts[1] + extension);
        return File.Exists(file) ? file : null;
    }
}

internal sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public float Range(float minInclusive, float maxInclusive) => minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);

    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);
}

internal sealed class FixedApp : IAppInfo
{
    public string Version => "1.0.0";

    public string DeviceId => "test-device";

    public string DataFolder => Path.GetTempPath();
}

internal sealed class NoBrowser : IBrowser
{
    public bool OpenUrl(string url) => false;
}
