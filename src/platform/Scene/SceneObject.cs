using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// A node of the scene: name, tag, active flag, parent, ordered children, position and scale, components.
/// Positions are local to the parent, in world units (one unit is one reference pixel of the 1080 x 1920
/// canvas; y grows downwards).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _components = new();

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public SceneObject? Parent { get; private set; }
    public Vector2 LocalPosition { get; set; }
    public Vector2 LocalScale { get; set; } = Vector2.One;

    /// <summary>The object's own active flag (show / hide).</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool IsDestroyed { get; internal set; }

    public int ChildCount => _children.Count;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Behaviour> Components => _components;

    public SceneObject GetChild(int index) => _children[index];

    public void SetActive(bool active) => ActiveSelf = active;

    /// <summary>Active here and in every ancestor.</summary>
    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public Vector2 Position
    {
        get => Parent is null ? LocalPosition : Parent.Position + LocalPosition * Parent.LossyScale;
        set => LocalPosition = Parent is null ? value : (value - Parent.Position) / Parent.LossyScale;
    }

    public Vector2 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(World, name);
        child.SetParent(this);
        return child;
    }

    public void SetParent(SceneObject? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    public SceneObject? FindChild(string name) => _children.FirstOrDefault(c => c.Name == name);

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Behaviour
    {
        component.Attach(this);
        _components.Add(component);
        World.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class => _components.OfType<T>().FirstOrDefault();

    public T? GetComponentInChildren<T>() where T : class
        => GetComponent<T>() ?? _children.Select(c => c.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Destroys this object and its children at the end of the current tick.</summary>
    public void Destroy(float delaySeconds = 0f) => World.ScheduleDestroy(this, delaySeconds);
}
