using System.Numerics;

namespace Plumwick.Platform.Scene;

/// <summary>
/// A node of the scene: name, tag, active flag, parent, ordered children, position and scale, components.
/// Positions are local to the parent, in world units (one unit is one reference pixel of the 1080 x 1920
/// canvas; y grows downwards).
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _components = new();

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    /// <summary>Name used by the find operations and in log lines.</summary>
    public string Name { get; set; }

    /// <summary>The names from the root down to this object, e.g. "Root/Hud/TabBar/FlavorTab" (for log lines and tests).</summary>
    public string PathName
    {
        get
        {
            var names = new List<string>();
            for (var o = this; o is not null; o = o.Parent)
            {
                names.Add(o.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }
    }

    /// <summary>Tag, e.g. "counter" on a trigger volume; empty when untagged.</summary>
    public string Tag { get; set; } = "";

    /// <summary>The parent; null only for the world's root and for detached objects.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>Position relative to the parent (scaled by the parent's scale).</summary>
    public Vector2 LocalPosition
    {
        get => _localPosition;
        set => SetLocal(ref _localPosition, value);
    }

    /// <summary>Scale relative to the parent; a negative x mirrors the object (it then faces left).</summary>
    public Vector2 LocalScale
    {
        get => _localScale;
        set => SetLocal(ref _localScale, value);
    }

    /// <summary>Rotation in degrees relative to the parent, clockwise on screen; used for drawing and <see cref="Right"/>.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => SetLocal(ref _localRotation, value);
    }

    // Bit comparison, so that a NaN set again is not taken for a change and -0 after 0 still is one.
    private void SetLocal(ref Vector2 field, Vector2 value)
    {
        if (BitConverter.SingleToInt32Bits(field.X) != BitConverter.SingleToInt32Bits(value.X)
            || BitConverter.SingleToInt32Bits(field.Y) != BitConverter.SingleToInt32Bits(value.Y))
        {
            field = value;
            ForgetTransform(this);
        }
    }

    private void SetLocal(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) != BitConverter.SingleToInt32Bits(value))
        {
            field = value;
            ForgetTransform(this);
        }
    }

    private Vector2 _localPosition;
    private Vector2 _localScale = Vector2.One;
    private float _localRotation;

    // The world transform, as ActiveInHierarchy keeps activity: walkers and their colliders ask for it several
    // times a physics step, each time up the whole parent chain. A kept answer needs its parent's kept answer,
    // so below an object whose transform must be worked out again, every object's must be too.
    private bool _transformUnknown = true;
    private Vector2 _worldPosition;
    private Vector2 _worldScale;
    private float _worldRotation;

    /// <summary>Opacity multiplier applied to this object and everything under it when drawn.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>The object's own active flag (show / hide).</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True from the moment Destroy takes effect.</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (_destroyed != value)
            {
                _destroyed = value;
                ActivityChanged();
            }
        }
    }

    private bool _destroyed;

    // ActiveInHierarchy is asked for every hook of every object each frame; the answer is kept until this
    // object or one above it is shown, hidden, moved to another parent or destroyed. A kept answer needs its
    // ancestors' answers, so below an object that must work its answer out again, every object must too.
    private bool _activeUnknown = true;
    private bool _activeCached;

    internal bool DetachPending { get; set; }

    internal int CreationIndex { get; set; }

    /// <summary>Number of children (children destroyed this tick are counted until the tick's end).</summary>
    public int ChildCount => _children.Count;

    /// <summary>The ordered children.</summary>
    public IReadOnlyList<SceneObject> Children => _children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Behaviour> Components => _components;

    /// <summary>The child at an index (0-based, in order).</summary>
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Shows (true) or hides (false) the object and, through it, its subtree.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf != active)
        {
            ActiveSelf = active;
            ActivityChanged();
        }
    }

    /// <summary>Active here and in every ancestor, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => _activeUnknown ? RefreshActive() : _activeCached;
    }

    private bool RefreshActive()
    {
        _activeCached = ActiveSelf && !_destroyed && (Parent is null || Parent.ActiveInHierarchy);
        _activeUnknown = false;
        return _activeCached;
    }

    /// <summary>This object's activity, and that of everything under it, is worked out again when next asked.</summary>
    private void ActivityChanged()
    {
        World.ActivityChanged();
        ForgetActivity(this);
    }

    private static void ForgetActivity(SceneObject o)
    {
        // An object whose answer is already unknown has none kept below it either.
        if (o._activeUnknown)
        {
            return;
        }

        o._activeUnknown = true;
        var children = o._children;
        for (var i = 0; i < children.Count; i++)
        {
            ForgetActivity(children[i]);
        }
    }

    /// <summary>World position (the canvas coordinates for widgets).</summary>
    public Vector2 Position
    {
        get
        {
            GetWorldTransform(out var position, out _);
            return position;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Parent.GetWorldTransform(out var parentPosition, out var parentScale);
            LocalPosition = SafeDivide(value - parentPosition, parentScale);
        }
    }

    /// <summary>The scale in world space (product of the local scales up the hierarchy).</summary>
    public Vector2 LossyScale
    {
        get
        {
            RefreshTransform();
            return _worldScale;
        }
    }

    /// <summary>Position and lossy scale in one walk up the hierarchy (the same arithmetic as <see cref="LossyScale"/>).</summary>
    internal void GetWorldTransform(out Vector2 position, out Vector2 scale)
    {
        RefreshTransform();
        position = _worldPosition;
        scale = _worldScale;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void RefreshTransform()
    {
        if (_transformUnknown)
        {
            ComputeTransform();
        }
    }

    private void ComputeTransform()
    {
        var parent = Parent;
        if (parent is null)
        {
            _worldPosition = _localPosition;
            _worldScale = _localScale;
            _worldRotation = _localRotation;
        }
        else
        {
            parent.RefreshTransform();
            _worldPosition = parent._worldPosition + _localPosition * parent._worldScale;
            _worldScale = parent._worldScale * _localScale;
            _worldRotation = parent._worldRotation + _localRotation;
        }

        _transformUnknown = false;
    }

    private static void ForgetTransform(SceneObject o)
    {
        // An object whose transform is already unknown has none kept below it either.
        if (o._transformUnknown)
        {
            return;
        }

        o._transformUnknown = true;
        var children = o._children;
        for (var i = 0; i < children.Count; i++)
        {
            ForgetTransform(children[i]);
        }
    }

    /// <summary>Rotation in world space, in degrees.</summary>
    public float Rotation
    {
        get
        {
            RefreshTransform();
            return _worldRotation;
        }
    }

    /// <summary>Effective opacity: the product of <see cref="Alpha"/> up the hierarchy.</summary>
    public float HierarchyAlpha => Parent is null ? Alpha : Parent.HierarchyAlpha * Alpha;

    /// <summary>The direction the object faces: +x rotated by <see cref="Rotation"/>, flipped when mirrored.</summary>
    public Vector2 Right
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get
        {
            var radians = Rotation * (MathF.PI / 180f);
            var sign = LossyScale.X < 0 ? -1f : 1f;
            // Walkers ask every physics step and hardly ever turn.
            if (radians != _rightRadians)
            {
                _rightRadians = radians;
                _rightCos = MathF.Cos(radians);
                _rightSin = MathF.Sin(radians);
            }

            return new Vector2(_rightCos * sign, _rightSin * sign);
        }
    }

    private float _rightRadians = float.NaN;
    private float _rightCos;
    private float _rightSin;

    /// <summary>Creates an empty child at the end of the children.</summary>
    public SceneObject CreateChild(string name) => World.CreateObject(name, this);

    /// <summary>Moves the object under another parent (null detaches it), keeping its local position.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
            }
        }

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        ActivityChanged();
        ForgetTransform(this);
    }

    /// <summary>Moves this object to a position among its siblings (0 is drawn first).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>The position among the parent's children, or -1 when detached.</summary>
    public int SiblingIndex => Parent is null ? -1 : Parent._children.IndexOf(this);

    /// <summary>The first direct child with the name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds a descendant: a path of names separated by '/' ("Panel/Title") walks down child by child;
    /// a single name is searched depth-first through the whole subtree.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? current = this;
            foreach (var part in nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                current = current.FindChild(part);
                if (current is null)
                {
                    return null;
                }
            }

            return current;
        }

        foreach (var c in _children)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.Name == nameOrPath)
            {
                return c;
            }

            var deeper = c.Find(nameOrPath);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Destroys this object and its subtree. With no delay it takes effect at once: OnDestroyed runs, hooks
    /// and tasks stop; the object leaves its parent's children at the end of the tick. With a delay (game
    /// seconds) the destruction happens in the delayed-destruction phase of the tick at which it falls due.
    /// </summary>
    public void Destroy(float delaySeconds = 0f) => World.ScheduleDestroy(this, delaySeconds);

    /// <summary>Destroys every child (at once, as <see cref="Destroy"/> with no delay).</summary>
    public void DestroyChildren()
    {
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].Destroy();
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal List<Behaviour> ComponentList => _components;

    internal List<SceneObject> ChildList => _children;

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        ActivityChanged();
        ForgetTransform(this);
    }

    private static Vector2 SafeDivide(Vector2 v, Vector2 s)
        => new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y);
}
