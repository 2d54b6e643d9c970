namespace Plumwick.Platform.Services;

/// <summary>
/// Data assets by resource path: "Data/FlavorList" is data/FlavorList.json, "Sprites/coin" is
/// data/sprites/coin.png, "Sounds/tap" is data/sounds/tap.wav. Loaded once and cached.
/// </summary>
public interface IResources
{
    /// <summary>The text of a data asset, or null when there is none.</summary>
    string? LoadText(string path);

    /// <summary>Parses a data asset once; later calls hand out the same object.</summary>
    T Load<T>(string path, Func<string, T> parse) where T : class;

    /// <summary>The full file path behind a resource path with the given extension, or null when missing.</summary>
    string? Locate(string path, string extension);
}
