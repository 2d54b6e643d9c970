namespace Plumwick.Platform.Scene;

/// <summary>
/// Base of every component. The engine calls the hooks at fixed moments of its tick; a behaviour
/// overrides only the ones it reacts to.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _object;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException("Behaviour is not attached to an object.");

    /// <summary>The world the object lives in.</summary>
    public World World => Object.World;

    public bool Enabled { get; set; } = true;

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Called once, right after the component is added to its object.</summary>
    public virtual void OnCreated() { }

    /// <summary>Called once, the first tick the object is active in the hierarchy.</summary>
    public virtual void OnFirstActive() { }

    /// <summary>Called every frame while active.</summary>
    public virtual void OnFrame() { }

    /// <summary>Called every fixed physics step (0.02 s) while active.</summary>
    public virtual void OnPhysicsStep() { }

    public virtual void OnTriggerEntered(Collider other) { }
    public virtual void OnTriggerStayed(Collider other) { }
    public virtual void OnTriggerLeft(Collider other) { }

    /// <summary>The player tapped this object's collider.</summary>
    public virtual void OnTapped() { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>The object is being destroyed.</summary>
    public virtual void OnDestroyed() { }
}
