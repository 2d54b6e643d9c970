using System.Reflection;

namespace Plumwick.Platform.Services;

/// <summary>
/// The running version (from the assembly) and the device id: made once, kept in <c>device-id</c> in the
/// data folder, and the same on every later start.
/// </summary>
public sealed class AppInfo : IAppInfo
{
    public const string DeviceIdFileName = "device-id";

    public AppInfo(string dataFolder, ILog log, Assembly? versionSource = null)
    {
        DataFolder = Path.GetFullPath(dataFolder);
        Version = ReadVersion(versionSource ?? typeof(AppInfo).Assembly);
        DeviceId = LoadOrCreateDeviceId(Path.Combine(DataFolder, DeviceIdFileName), log);
    }

    public string Version { get; }

    public string DeviceId { get; }

    public string DataFolder { get; }

    /// <summary>"1.2.3" from the informational version, without the "+commit" suffix the SDK may add.</summary>
    public static string ReadVersion(Assembly assembly)
    {
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }

        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>
    /// The version with what the build knows beside it, for people: "1.2.3", or "1.0.0 (untagged.45.1a2b3c4)"
    /// when the informational version carries build metadata (a commit id is shortened to 7 digits).
    /// </summary>
    public static string Describe(Assembly assembly)
    {
        var version = ReadVersion(assembly);
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0 || plus == info.Length - 1)
        {
            return version;
        }

        var parts = info[(plus + 1)..].Split('.');
        if (parts[^1].Length == 40 && parts[^1].All(char.IsAsciiHexDigit))
        {
            parts[^1] = parts[^1][..7];
        }

        return $"{version} ({string.Join('.', parts)})";
    }

    private static string LoadOrCreateDeviceId(string file, ILog log)
    {
        try
        {
            if (File.Exists(file))
            {
                var kept = RegularFile.ReadAllText(file, 4096).Trim();
                if (IsValid(kept))
                {
                    return kept;
                }

                log.Warning($"Device id in '{file}' is not valid; a new one is made.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Device id file '{file}' could not be read: {ex.Message}");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Written beside and moved in, so a crash never leaves half an id.
            var temp = file + ".tmp";
            File.WriteAllText(temp, id);
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Device id could not be kept in '{file}' ({ex.Message}); this run uses {id}.");
        }

        return id;
    }

    private static bool IsValid(string id) =>
        id.Length is > 0 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');
}
