using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>Adding components to an object and finding them on it, its children and its parents.</summary>
public sealed partial class SceneObject
{
    /// <summary>Adds a new component of the type; its OnCreated runs at the next fixed point of the tick.</summary>
    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>Adds a component instance (for example one built with an object initializer).</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        HearsTriggerStays |= component.Hooks.TriggerStayed;
        if (component is Body body)
        {
            FirstBody ??= body;
        }

        World.ComponentAdded(component);
        return component;
    }

    // Components are never taken off an object, so these only ever turn true.
    internal bool HearsTriggerStays { get; private set; }

    // The physics step asks every collider's object for an enabled body.
    internal Body? FirstBody { get; private set; }

    /// <summary>The first component of the type on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Every component of the type on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t)
            {
                result.Add(t);
            }
        }

        return result;
    }

    /// <summary>The first component of the type here or in the subtree (depth-first, inactive objects included).</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every component of the type here and in the subtree, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var result = new List<T>();
        CollectComponents(result);
        return result;
    }

    /// <summary>The first component of the type here or in an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }

        foreach (var child in _children)
        {
            child.CollectComponents(into);
        }
    }

    /// <summary>
    /// The <typeparamref name="T"/> on the first object named <paramref name="name"/> that has one, depth-first
    /// under this object (this object included); null when there is none.
    /// </summary>
    public T? Find<T>(string name) where T : class
    {
        if (IsDestroyed)
        {
            return null;
        }

        if (Name == name && GetComponent<T>() is { } here)
        {
            return here;
        }

        foreach (var child in _children)
        {
            if (child.Find<T>(name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
