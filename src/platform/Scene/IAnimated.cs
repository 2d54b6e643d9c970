namespace Plumwick.Platform.Scene;

/// <summary>A component the world advances in its animator phase; the animators themselves live a layer above the scene.</summary>
internal interface IAnimated
{
    void Advance(float dt);
}
