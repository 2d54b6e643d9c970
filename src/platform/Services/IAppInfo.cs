namespace Plumwick.Platform.Services;

public interface IAppInfo
{
    string Version { get; }

    /// <summary>Made once and kept in the data folder.</summary>
    string DeviceId { get; }

    string DataFolder { get; }
}
