namespace Plumwick.Platform.Scene;

/// <summary>
/// A behaviour the world advances in its animator phase. The animators themselves live a layer above the
/// scene; the world keeps its list of them (and lets the asleep ones out of it) through what is here.
/// </summary>
public abstract class AnimatedBehaviour : Behaviour
{
    /// <summary>In the world's list of animators it advances; an animator asleep leaves it after the phase.</summary>
    internal bool Listed { get; set; }

    /// <summary>Undrawn, on a looping clip of pictures that nothing waits on: left out until something changes.</summary>
    internal bool Asleep { get; private protected set; }

    /// <summary>The order the world took its animators in; an animator that wakes goes back to its place.</summary>
    internal long Order { get; set; }

    /// <summary>Advances the animator; called by the world in its animator phase.</summary>
    internal abstract void Advance(float dt);

    /// <summary>Back into the world's list of animators, when it was asleep.</summary>
    internal abstract void Wake();
}
