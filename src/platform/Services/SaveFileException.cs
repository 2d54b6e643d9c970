namespace Plumwick.Platform.Services;

/// <summary>A save file or backup that cannot be used; the message says why, for the player.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
