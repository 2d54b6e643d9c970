namespace Plumwick.Desktop;

/// <summary>The saved-game commands that run without a window.</summary>
internal enum SaveCommand
{
    None,
    Export,
    Import,
    ListBackups,
    RestoreBackup,
}
