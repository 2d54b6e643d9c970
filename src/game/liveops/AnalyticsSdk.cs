using Plumwick.Game.Core;
using System.Text;
using System.Text.Json;
using Plumwick.Platform.Services;

namespace Plumwick.Game.LiveOps;

/// <summary>
/// The stand-in analytics service: events are appended, one JSON object per line, to a file in the data
/// folder. Its dependency check runs on a worker thread and reports available when that file can be written.
/// Safe to call from any thread.
/// </summary>
public sealed class AnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly ILog log;
    private bool writeFailureLogged;

    public AnalyticsSdk(string eventsFile, ILog log)
    {
        EventsFile = eventsFile;
        this.log = log;
    }

    /// <summary>The events file.</summary>
    public string EventsFile { get; }

    /// <summary>Checks on a worker thread whether events can be recorded; the task completes off the main thread.</summary>
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.Run(CheckDependencies);

    /// <summary>Records an event with its parameters in the order given. Failures are logged, never thrown.</summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var line = Serialise(name, parameters);
        lock (gate)
        {
            try
            {
                File.AppendAllText(EventsFile, line, Utf8);
                writeFailureLogged = false;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (!writeFailureLogged)
                {
                    writeFailureLogged = true;
                    log.Warning($"Analytics: event \"{name}\" could not be recorded in {EventsFile}: {ex.Message}");
                }
            }
        }
    }

    private DependencyStatus CheckDependencies()
    {
        lock (gate)
        {
            try
            {
                var folder = Path.GetDirectoryName(EventsFile);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using (new FileStream(EventsFile, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                {
                }

                return DependencyStatus.Available;
            }
            catch (UnauthorizedAccessException)
            {
                return DependencyStatus.UnavailablePermission;
            }
            catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
            {
                return DependencyStatus.UnavailableOther;
            }
        }
    }

    private static string Serialise(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("event", name);
            json.WriteStartArray("parameters");
            foreach (var p in parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Key);
                json.WriteString("value", p.Value);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
