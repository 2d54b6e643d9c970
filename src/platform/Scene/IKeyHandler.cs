namespace Plumwick.Platform.Scene;

/// <summary>
/// A behaviour that reacts to keys. The world offers each key event to the visible handlers, front-most
/// first (the last drawn widget of the top canvas, then back towards the first; handlers outside any
/// canvas come last), until one takes it. Hidden objects and fully transparent windows are not asked.
/// </summary>
public interface IKeyHandler
{
    /// <summary>Returns true when the key was used (no handler behind this one sees it).</summary>
    bool OnKey(KeyEvent e);
}
