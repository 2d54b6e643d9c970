using System.Collections.Concurrent;

namespace Plumwick.Platform.Services;

/// <summary>
/// Data assets from the game's data folder (by default <c>data/</c> beside the program). "Data/X" is
/// <c>X.json</c> at the top of the folder; any other first segment is a lower-case sub-folder with its
/// own extension ("Sprites/ID" is <c>sprites/ID.png</c>, "Sounds/ID" is <c>sounds/ID.wav</c>).
/// A path that would leave the folder ("..", absolute paths, drive letters) is refused and logged.
/// </summary>
public sealed class FileResources : IResources
{
    /// <summary>The largest data asset read; a catalogue is a few KB.</summary>
    public const long MaxTextBytes = 16L * 1024 * 1024;

    private readonly ILog _log;
    private readonly ConcurrentDictionary<string, string?> _texts = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string Path, Type Type), object> _parsed = new();

    public FileResources(ILog log, string? root = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Root = Path.GetFullPath(root ?? DefaultRoot);
        if (!Directory.Exists(Root))
        {
            _log.Error($"Resources: data folder '{Root}' does not exist.");
        }
    }

    /// <summary>The data folder that ships with the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "data");

    public string Root { get; }

    public string? LoadText(string path)
    {
        if (path is null)
        {
            _log.Error("Resources: LoadText called with a null path.");
            return null;
        }

        return _texts.GetOrAdd(path, ReadText);
    }

    public T Load<T>(string path, Func<string, T> parse) where T : class
    {
        ArgumentNullException.ThrowIfNull(parse);
        if (path is not null && _parsed.TryGetValue((path, typeof(T)), out var cached))
        {
            return (T)cached;
        }

        var text = LoadText(path!) ?? throw new FileNotFoundException($"No data asset at resource path '{path}'.", path);
        T value;
        try
        {
            value = parse(text);
        }
        catch (Exception ex)
        {
            _log.Error($"Resources: '{path}' could not be parsed as {typeof(T).Name}: {ex.Message}");
            throw;
        }

        // Two threads racing here both parse; the first stored object is the one everyone gets.
        return (T)_parsed.GetOrAdd((path!, typeof(T)), value);
    }

    public string? Locate(string path, string extension)
    {
        var file = MapPath(path, extension);
        return file is not null && File.Exists(file) ? file : null;
    }

    /// <summary>The file a resource path names (existing or not), or null when the path is not allowed.</summary>
    public string? MapPath(string path, string? extension = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            _log.Error("Resources: empty resource path.");
            return null;
        }

        var segments = path.Split('/');
        if (segments.Length < 2 || segments.Any(s => !SafeSegment(s)) || (extension is not null && !SafeExtension(extension)))
        {
            _log.Error($"Resources: refused resource path '{path}'.");
            return null;
        }

        var head = segments[0];
        var isData = head.Equals("Data", StringComparison.OrdinalIgnoreCase);
        var folder = isData ? Root : Path.Combine(Root, head.ToLowerInvariant());
        var file = Path.GetFullPath(Path.Combine(folder, Path.Combine(segments[1..])) + (extension ?? DefaultExtension(head)));

        // A second guard after normalisation, whatever the segment checks missed.
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!file.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            _log.Error($"Resources: refused resource path '{path}': it leaves the data folder.");
            return null;
        }

        return file;
    }

    /// <summary>The extension a resource folder uses when none is given.</summary>
    public static string DefaultExtension(string head) => head.ToLowerInvariant() switch
    {
        "sprites" => ".png",
        "sounds" => ".wav",
        "fonts" => ".ttf",
        _ => ".json",
    };

    private string? ReadText(string path)
    {
        var file = MapPath(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.Exists(file) ? RegularFile.ReadAllText(file, MaxTextBytes) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Resources: '{file}' could not be read: {ex.Message}");
            return null;
        }
    }

    private static bool SafeSegment(string s) =>
        s.Length > 0 && s != "." && s != ".." && s.IndexOfAny(['\\', ':', '\0']) < 0 && !s.Any(char.IsControl);

    private static bool SafeExtension(string e) =>
        e.Length == 0 || (e[0] == '.' && e.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !e.Contains("..", StringComparison.Ordinal));
}
