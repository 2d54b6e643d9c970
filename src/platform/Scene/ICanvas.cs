namespace Plumwick.Platform.Scene;

/// <summary>The root of a user interface, as the world sees it: the first one registered brings the world its UI.</summary>
internal interface ICanvas
{
    IWorldUi CreateUi();
}
