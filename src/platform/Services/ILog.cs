namespace Plumwick.Platform.Services;

/// <summary>Plain-text diagnostics at three levels.</summary>
public interface ILog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}
