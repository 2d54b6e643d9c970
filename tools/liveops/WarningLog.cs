using Plumwick.Platform.Services;

namespace Plumwick.LiveOps;

/// <summary>Collects what the game's readers would warn about, so the server can refuse a file for it.</summary>
internal sealed class WarningLog : ILog
{
    public List<string> Warnings { get; } = new();

    public void Info(string message)
    {
    }

    public void Warning(string message) => Warnings.Add(message);

    public void Error(string message) => Warnings.Add(message);
}
