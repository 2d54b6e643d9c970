using System.Globalization;

namespace Plumwick.Desktop;

/// <summary>
/// An exception nothing caught (on the main thread, a worker or a task) goes into the log with its stack,
/// and a fatal one leaves a marker file in the data folder: a game started from the menu has no console, so
/// the next start tells the player once, on screen, that the game closed unexpectedly and where the log is.
/// </summary>
internal sealed class CrashReport(string dataFolder, ILog log)
{
    public const string MarkerName = "crashed.txt";

    // A marker is a few lines; anything bigger is not ours to read in full.
    private const int MaxMarkerChars = 4096;

    public string MarkerPath => Path.Combine(dataFolder, MarkerName);

    public string LogPath => Path.Combine(dataFolder, FileLog.FileName);

    /// <summary>Hooks the process's last-chance handlers; they stay for the rest of the process.</summary>
    public void Watch()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Record(e.ExceptionObject, Thread.CurrentThread, e.IsTerminating);
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            // A failed task nobody awaited does not end the game, but its exception would otherwise vanish.
            Record(e.Exception, null, fatal: false);
            e.SetObserved();
        };
    }

    /// <summary>Logs the exception with its stack; a fatal one also leaves the marker for the next start.</summary>
    public void Record(object exception, Thread? thread, bool fatal)
    {
        var where = thread is null ? "a task" : $"thread '{thread.Name ?? (thread.ManagedThreadId == 1 ? "main" : "worker " + thread.ManagedThreadId)}'";
        var what = exception is Exception ex ? ex.ToString() : exception?.ToString() ?? "(no exception object)";
        if (fatal)
        {
            try
            {
                var time = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture);
                var first = exception is Exception e ? $"{e.GetType().FullName}: {e.Message}" : what;
                File.WriteAllText(MarkerPath, $"{time}\n{where}\n{first}\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Crash: the marker '{MarkerPath}' could not be written: {e.Message}");
            }
        }

        log.Error($"CRASH: {(fatal ? "the game stops on" : "not fatal,")} an exception nothing caught on {where}: {what}");
        log.Flush();
    }

    /// <summary>
    /// At start: when the last run left a marker, says so in the log and once to the player, and removes it.
    /// True when there was one.
    /// </summary>
    public bool TellAboutLastRun(NoticeBoard notices)
    {
        string text;
        try
        {
            if (!File.Exists(MarkerPath))
            {
                return false;
            }

            using var reader = new StreamReader(MarkerPath);
            var buffer = new char[MaxMarkerChars];
            text = new string(buffer, 0, reader.ReadBlock(buffer, 0, buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Crash: the marker '{MarkerPath}' could not be read: {e.Message}");
            text = "";
        }

        var when = text.Split('\n', 2)[0].Trim();
        log.Warning($"Crash: the last run closed unexpectedly{(when.Length > 0 ? " at " + when : "")}; what happened is in '{LogPath}' (the lines with CRASH).");
        notices.Post($"Plumwick closed unexpectedly last time. What happened is written in {LogPath}");
        try
        {
            File.Delete(MarkerPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once already in this run; the log says why it may be said again.
            log.Warning($"Crash: the marker '{MarkerPath}' could not be removed: {e.Message}");
        }

        return true;
    }
}
