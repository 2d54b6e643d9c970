using BenchmarkDotNet.Attributes;
using Plumwick.Platform.Services;

namespace Plumwick.Bench;

/// <summary>A durable preference write: one committed SQLite transaction (WAL, synchronous NORMAL, exclusive lock).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PrefsBench
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private float _value;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "plumwick-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_folder, new FileLog(null));
        for (var i = 0; i < 200; i++)
        {
            _store.SetFloat("Key" + i, i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void SetFloat() => _store.SetFloat("Money", _value += 1.5f);

    /// <summary>A save of the value already stored, as most of a sale's saves are: no disk write.</summary>
    [Benchmark]
    public void SetFloatUnchanged() => _store.SetFloat("Key100", 100f);

    [Benchmark]
    public float GetFloat() => _store.GetFloat("Key100");
}
