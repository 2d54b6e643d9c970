/*
 * Plays a recorded session in a prepared data folder and reports whether it ends with the recorded
 * save. Run does the checks that come before any play (the session loads, the version matches, the
 * chosen folder holds no save), writes the recorded settings and calls Replay. Replay opens the
 * platform services on that folder, has SessionReplay play the recording through them, then hands
 * the final entries to WriteSave and Differences. The JSON document goes to stdout and messages go
 * to stderr, so the document can be piped. The exit code rests on the save comparison, not on how
 * closely requests and clock readings followed the recording.
 */
using System.Text.Json;
using Plumwick.Game.Core;

namespace Plumwick.Desktop;

/// <summary>
/// --replay FILE: the recorded session played headless on a data folder of its own (a temporary one, or an
/// empty --data-dir), with the recorded seed, settings, save, input, frame steps, network answers and clock.
/// Prints the save it ends with as one JSON document and says whether it is the recorded run's.
/// </summary>
internal sealed class ReplayJob(CommandLineOptions options) : GameJob(options)
{
    public override int Run(string? noIcu)
    {
        // Options.Replay must be set by now: the "!" only quiets the compiler and checks nothing
        // at run time.
        var file = Options.Replay!;
        RecordedSession session;
        try
        {
            session = RecordedSession.Load(file);
        }
        catch (SessionFileException ex)
        {
            Console.Error.WriteLine($"plumwick: {ex.Message}");
            return ExitCodes.Failed;
        }

        var version = AppInfo.Describe(typeof(Program).Assembly);
        // The comparison is ordinal, so any difference in the version text, even in case, ends the
        // run here, before a folder is created.
        if (!string.Equals(session.Header.GameVersion, version, StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"plumwick: '{file}' was recorded with Plumwick {session.Header.GameVersion}; this is Plumwick {version}, which would not play it the same way. Replay it with the game that recorded it.");
            return ExitCodes.Failed;
        }

        // Decides who owns the folder: one named with --data-dir stays, with the save the replay
        // leaves in it, while a temporary one is deleted in the finally block. The GUID in the
        // temporary name keeps replays running side by side out of each other's data.
        var keep = Options.DataDir is not null;
        var folder = Options.DataDir ?? Path.Combine(Path.GetTempPath(), "plumwick-replay-" + Guid.NewGuid().ToString("N"));
        // Asked just for a folder the user named, since a fresh GUID name has no save in it. A
        // directory under the store's file name counts as well as a file.
        if (keep && (File.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName)) || Directory.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName))))
        {
            Console.Error.WriteLine($"plumwick: '{folder}' holds a saved game; --replay plays only into an empty folder, so no progress is replaced.");
            return ExitCodes.Failed;
        }

        try
        {
            Directory.CreateDirectory(folder);
            // The settings file has to be in place before Replay opens the services on this
            // folder. A recording without settings writes no file.
            if (session.Header.Settings is { } settings)
            {
                File.WriteAllText(Path.Combine(folder, Settings.FileName), settings);
            }

            return Replay(session, folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"plumwick: the replay's data folder '{folder}' cannot be used: {ex.Message}");
            return ExitCodes.Failed;
        }
        finally
        {
            // Replay has returned by now and its "using" has disposed the services, so the folder
            // is deleted only after they are closed.
            if (!keep)
            {
                TryDelete(folder);
            }
        }
    }

    /// <summary>
    /// Run is overridden to go through Replay and does not come here. Throwing stops any other
    /// route from playing on a folder that Run has not prepared.
    /// </summary>
    protected override int Play(PlatformServices services, CrashReport crashes, string dataFolder, DataFolders folders) =>
        throw new NotSupportedException("A replay opens its own folder.");

    private int Replay(RecordedSession session, string folder)
    {
        // The services get the recorded seed, so random draws repeat, and log to stderr, which
        // leaves stdout to the JSON document. They are disposed on every return from this method.
        using var opened = PlatformServicesFactory.Create(new PlatformOptions
        {
            DataFolder = folder,
            Console = Console.Error,
            ConsoleLevel = Options.Verbose ? LogLevel.Debug : LogLevel.Warning,
            VersionAssembly = typeof(Program).Assembly,
            SaveCheck = SavedGameCheck.ProblemsIn,
            RandomSeed = session.Header.Seed,
        });
        // A problem in the recording is a warning, not a stop: the part that could be read is
        // still played and compared.
        if (session.Problem is { } problem)
        {
            opened.Log.Warning($"Replay: {problem}; it is played as far as it goes.");
        }

        // Loading the catalogues before play gives a broken one its own exit code, with no save
        // printed.
        try
        {
            new Catalogues(opened.Resources).LoadAll();
        }
        catch (CatalogueException ex)
        {
            opened.Log.Error($"Catalogue: {ex.Message}");
            return ExitCodes.BadCatalogue;
        }

        var services = SessionReplay.Prepare(opened, session);
        var host = SessionReplay.Play(services, session, BuildScene);
        // Read after Play has returned, so these are the entries the replay ended with. The casts
        // depend on Prepare supplying the replay web client and clock over a SQLite store; another
        // type would throw here.
        var end = ((SqlitePreferenceStore)services.Prefs).Entries();
        var web = (ReplayWebClient)services.Web;
        var clock = (ReplayClock)services.Clock;
        // True when the replay strayed from the recording in either direction: requests or clock
        // readings it did not hold, or recorded ones left over. With 5 recorded answers and 4
        // delivered it is true, which turns the figures into a warning but leaves the exit code
        // alone.
        var went = web.Detours > 0 || clock.Extra > 0 || web.Delivered < session.Answers.Count || clock.Given < session.ClockReadings.Count;
        var figures = $"Replay: {web.Delivered} of {session.Answers.Count} recorded web answers delivered, {clock.Given} of {session.ClockReadings.Count} clock readings taken"
            + $" ({web.Detours} requests elsewhere, {clock.Extra} readings beyond).";
        if (went)
        {
            opened.Log.Warning(figures);
        }
        else
        {
            opened.Log.Info(figures);
        }

        // Written before the comparison, so the document also appears when the saves differ or the
        // recording has no end.
        WriteSave(Console.Out, session.Frames.Count, host.World.Time.TimeAsDouble, end);
        if (session.EndSave is not { } recorded)
        {
            opened.Log.Warning("Replay: the recording has no end (the game stopped before it closed); there is no save to compare with.");
            return ExitCodes.Ok;
        }

        var differences = Differences(recorded, end);
        if (differences.Count == 0)
        {
            opened.Log.Info($"Replay: {session.Frames.Count} frames; the save is the recorded one, key for key.");
            return ExitCodes.Ok;
        }

        Console.Error.WriteLine($"plumwick: the replay ended with another save than the recorded run: {differences.Count} key(s) differ.");
        // The line above gives the full count, and the list stops at 20: 25 differences are
        // announced as 25 and the first 20 are shown.
        foreach (var line in differences.Take(20))
        {
            Console.Error.WriteLine($"plumwick:   {line}");
        }

        return ExitCodes.Failed;
    }

    /// <summary>Each key whose kind or value differs, or that only one of the two saves holds.</summary>
    internal static List<string> Differences(IReadOnlyList<SavedEntry> recorded, IReadOnlyList<SavedEntry> replayed)
    {
        // Matched keys are removed from this dictionary, so what remains after the loop exists
        // only in the replay. Recorded a=1, b=2 against replayed a=1, b=3, c=4 gives one line for
        // b with both entries and one for c. Keys must be unique in the replayed list, or
        // ToDictionary throws.
        var mine = replayed.ToDictionary(e => e.Key, StringComparer.Ordinal);
        var lines = new List<string>();
        foreach (var e in recorded)
        {
            if (!mine.Remove(e.Key, out var other))
            {
                lines.Add($"{e} (recorded) is missing");
            }
            else if (!e.Equals(other))
            {
                lines.Add($"{e} (recorded), {other} (replayed)");
            }
        }

        lines.AddRange(mine.Values.Select(e => $"{e} (replayed) was not in the recorded save"));
        return lines;
    }

    // The same save gives the same bytes: keys in ordinal order, no times of this run.
    private static void WriteSave(TextWriter output, int frames, double seconds, IReadOnlyList<SavedEntry> save)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the buffer before that
        // could miss the end of the document.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames);
            // Four decimals are kept: 12.345678 is written as 12.3457.
            json.WriteNumber("virtualSeconds", Math.Round(seconds, 4));
            json.WriteStartArray("save");
            foreach (var e in save)
            {
                json.WriteStartObject();
                json.WriteString("key", e.Key);
                json.WriteString("kind", SavedEntry.Text(e.Kind));
                switch (e.Value)
                {
                    case long l:
                        json.WriteNumber("value", l);
                        break;
                    case double d:
                        json.WriteNumber("value", d);
                        break;
                    case string s:
                        json.WriteString("value", s);
                        break;
                    // A value of any other type, or null, still gets a "value" property, so each
                    // entry has the same three.
                    default:
                        json.WriteNull("value");
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        output.Flush();
    }

    /// <summary>
    /// Called from Run's finally block, where an escaping exception would replace the exit code
    /// already chosen. A folder that was never created raises an IOException too and is passed
    /// over.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder costs only its space.
        }
    }
}
