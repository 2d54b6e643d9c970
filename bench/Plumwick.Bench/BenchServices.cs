using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>Inert services: the tick benchmark touches only the log and the web pump.</summary>
internal static class BenchServices
{
    public static PlatformServices Create() => new()
    {
        Prefs = new NoPrefs(),
        Log = new NoLog(),
        Resources = new NoResources(),
        Random = new FixedRandom(),
        Web = new NoWeb(),
        App = new NoApp(),
        Browser = new NoBrowser(),
    };

    private sealed class NoPrefs : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => defaultValue;
        public float GetFloat(string key, float defaultValue = 0) => defaultValue;
        public string GetString(string key, string defaultValue = "") => defaultValue;
        public void SetInt(string key, int value) { }
        public void SetFloat(string key, float value) { }
        public void SetString(string key, string value) { }
        public bool HasKey(string key) => false;
        public void DeleteKey(string key) { }
        public void DeleteAll() { }
    }

    private sealed class NoLog : ILog
    {
        public void Debug(string message) { }
        public void Info(string message) { }
        public void Warning(string message) { }
        public void Error(string message) => Console.Error.WriteLine(message);
    }

    private sealed class NoResources : IResources
    {
        public string? LoadText(string path) => null;
        public T Load<T>(string path, Func<string, T> parse) where T : class => throw new FileNotFoundException(path);
        public string? Locate(string path, string extension) => null;
    }

    private sealed class FixedRandom : IRandomSource
    {
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public int Range(int minInclusive, int maxExclusive) => minInclusive;
    }

    private sealed class NoWeb : IWebClient
    {
        public int PendingCount => 0;
        public IWebRequest Get(string url, TimeSpan? timeout = null, long maxBytes = long.MaxValue) => throw new NotSupportedException();
        public IWebRequest Head(string url, TimeSpan? timeout = null) => throw new NotSupportedException();
        public void DeliverCompleted() { }
    }

    private sealed class NoApp : IAppInfo
    {
        public string Version => "bench";
        public string DeviceId => "bench";
        public string DataFolder => Path.GetTempPath();
    }

    private sealed class NoBrowser : IBrowser
    {
        public bool OpenUrl(string url) => false;
    }
}
