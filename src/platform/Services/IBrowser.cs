namespace Plumwick.Platform.Services;

public interface IBrowser
{
    /// <summary>Opens an http or https address in the system browser; other schemes are refused (false).</summary>
    bool OpenUrl(string url);
}
