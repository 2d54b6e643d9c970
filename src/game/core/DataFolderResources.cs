using Plumwick.Platform.Services;

namespace Plumwick.Game.Core;

/// <summary>
/// Resource paths over a data folder ("Data/X" is X.json, "Sprites/X" is sprites/X.png, "Sounds/X" is
/// sounds/X.wav); parsed assets are cached by path and type. The catalogues' default source when none was set.
/// </summary>
internal sealed class DataFolderResources : IResources
{
    private readonly string root;
    private readonly Dictionary<(string, Type), object> cache = new();

    public DataFolderResources(string root) => this.root = root;

    public static DataFolderResources Default { get; } = new(Path.Combine(AppContext.BaseDirectory, "data"));

    public string? LoadText(string path)
    {
        var file = Locate(path, "json");
        return file is null ? null : File.ReadAllText(file);
    }

    public T Load<T>(string path, Func<string, T> parse) where T : class
    {
        if (cache.TryGetValue((path, typeof(T)), out var loaded))
        {
            return (T)loaded;
        }

        var text = LoadText(path) ?? throw new FileNotFoundException($"No data asset at {path}.");
        var value = parse(text);
        cache[(path, typeof(T))] = value;
        return value;
    }

    public string? Locate(string path, string extension)
    {
        var slash = path.IndexOf('/');
        if (slash <= 0 || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        var folder = path[..slash] switch
        {
            "Data" => "",
            "Sprites" => "sprites",
            "Sounds" => "sounds",
            _ => null,
        };
        if (folder is null)
        {
            return null;
        }

        var file = Path.Combine(root, folder, path[(slash + 1)..] + "." + extension.TrimStart('.'));
        return File.Exists(file) ? file : null;
    }
}
