using System.Text.Json;

namespace Plumwick.Desktop;

/// <summary>
/// window.json in the data folder: read at start, written when the window closes. A damaged or absurd
/// file costs only the remembered placement (logged), never the start.
/// </summary>
internal sealed class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>Sizes outside this range are not a window anyone meant to keep.</summary>
    public const int MinSize = 64;

    public const int MaxSize = 16384;

    private readonly string _path;
    private readonly ILog _log;

    public WindowStateFile(string dataFolder, ILog log)
    {
        _path = Path.Combine(dataFolder, FileName);
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>The saved state, or null when there is none or it cannot be used.</summary>
    public WindowState? Load()
    {
        if (!File.Exists(_path))
        {
            return null;
        }

        try
        {
            var state = JsonSerializer.Deserialize(RegularFile.ReadAllText(_path, 64 * 1024), WindowStateJson.Default.WindowState);
            if (state is null || state.Width is < MinSize or > MaxSize || state.Height is < MinSize or > MaxSize)
            {
                _log.Warning($"Window: '{_path}' holds no usable window size; the window opens at its default size.");
                return null;
            }

            return state;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Warning($"Window: '{_path}' could not be read ({ex.Message}); the window opens at its default size.");
            return null;
        }
    }

    /// <summary>Writes the state through a temporary file, so a crash mid-write leaves the old one whole.</summary>
    public bool Save(WindowState state)
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(temp, JsonSerializer.Serialize(state, WindowStateJson.Default.WindowState));
            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Window: the window's size and place could not be saved to '{_path}': {ex.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The leftover is overwritten by the next save.
            }

            return false;
        }
    }
}
