using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>A factory that builds a fresh object tree under a parent (a prefab built by code, not a copy).</summary>
public sealed class Template
{
    private readonly Func<SceneObject, SceneObject> _build;

    /// <summary>A template from a function that creates the tree under the given parent and returns its root.</summary>
    public Template(string name, Func<SceneObject, SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>A template whose root is an empty object named <paramref name="name"/>, filled by <paramref name="fill"/>.</summary>
    public Template(string name, Action<SceneObject> fill)
        : this(name, parent =>
        {
            var root = parent.CreateChild(name);
            fill(root);
            return root;
        })
    {
    }

    /// <summary>Name, for log lines and debugging.</summary>
    public string Name { get; }

    /// <summary>Builds a new tree under <paramref name="parent"/> and returns its root.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = _build(parent);
        if (root.Parent != parent)
        {
            root.SetParent(parent);
        }

        return root;
    }

    /// <summary>Builds a new tree under <paramref name="parent"/> and places its root at a world position.</summary>
    public SceneObject Instantiate(SceneObject parent, Vector2 worldPosition)
    {
        var root = Instantiate(parent);
        root.Position = worldPosition;
        return root;
    }
}
