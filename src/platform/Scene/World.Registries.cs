using System.Numerics;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.Scene;

public sealed partial class World
{
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    // Beside their objects, as the hooks are: animators of hidden objects are passed over without reaching into them.
    private readonly List<(AnimatedBehaviour Animator, SceneObject Object)> _animators = new();

    // Every animator, asleep or not (drawing wakes them all), those that woke since the last animator phase,
    // and whether that phase is running and how far it got (an animator woken ahead of it advances in it).
    private readonly List<AnimatedBehaviour> _allAnimators = new();
    private List<AnimatedBehaviour> _wokenAnimators = new();
    private List<AnimatedBehaviour> _spareWoken = new();
    private readonly HashSet<AnimatedBehaviour> _wokenAhead = new();
    private long _animatorOrder;
    private bool _inAnimatorPhase;
    private long _animatorCursor;
    private IAudioDevice _audio = new NullAudioDevice();
    private AudioClipLibrary? _clips;
    private (float Key, int Order)[] _sortKeys = new (float, int)[64];
    private SpriteRenderer[] _sortItems = new SpriteRenderer[64];
    private IWorldUi? _ui;
    private SpriteLibrary? _sprites;
    private float _textScale = 1f;

    /// <summary>When set, the drawing phase rebuilds <see cref="DrawList"/> every tick (the desktop host sets it).</summary>
    public bool DrawingEnabled
    {
        get => _drawingEnabled;
        set
        {
            _drawingEnabled = value;
            if (value)
            {
                // Animators asleep while nothing was drawn show their pictures again.
                foreach (var a in _allAnimators)
                {
                    a.Wake();
                }
            }
        }
    }

    private bool _drawingEnabled;

    /// <summary>The draw list of the last drawing phase (or of the last <see cref="BuildDrawList"/> call).</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>Measures text for layout; the desktop host replaces the approximate default with its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>
    /// Text size as a factor of the authored sizes (the player's text-size setting: 1, 1.25, 1.5). Labels
    /// grow by it as far as their boxes allow.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Sprites by id, loaded once from the resources.</summary>
    public SpriteLibrary Sprites => _sprites ??= new SpriteLibrary(Services);

    /// <summary>The sound output: a <see cref="NullAudioDevice"/> unless the host sets a real one before the scene plays.</summary>
    public IAudioDevice Audio
    {
        get => _audio;
        set => _audio = value ?? new NullAudioDevice();
    }

    /// <summary>Sounds by id, loaded once from the resources into <see cref="Audio"/>.</summary>
    public AudioClipLibrary AudioClips => _clips ??= new AudioClipLibrary(Services, () => _audio);

    /// <summary>Sorting depth of a world object for taps: its sprite's sort key, else its y (greater is in front).</summary>
    public static float SortKeyOf(SceneObject o)
    {
        var sr = o.GetComponent<SpriteRenderer>();
        return sr is not null ? sr.SortKey : o.Position.Y;
    }

    /// <summary>The top-most UI widget object under a canvas point (only active raycast targets), or null.</summary>
    public SceneObject? HitTestUi(Vector2 point) => _ui?.HitTest(point);

    /// <summary>
    /// Fills <paramref name="list"/> with this frame's drawing: world sprites sorted by depth (back to front),
    /// then each canvas (by sort order) with its widgets in hierarchy order.
    /// </summary>
    public void BuildDrawList(DrawList list)
    {
        list.Clear();
        var n = 0;
        for (var i = 0; i < _spriteRenderers.Count; i++)
        {
            var sr = _spriteRenderers[i];
            if (sr.Sprite is null || !sr.IsActiveAndEnabled)
            {
                continue;
            }

            if (n == _sortItems.Length)
            {
                Array.Resize(ref _sortItems, n * 2);
                Array.Resize(ref _sortKeys, n * 2);
            }

            _sortItems[n] = sr;
            _sortKeys[n] = (sr.SortKey, i);
            n++;
        }

        Array.Sort(_sortKeys, _sortItems, 0, n);
        for (var i = 0; i < n; i++)
        {
            _sortItems[i].Draw(list);
        }

        Array.Clear(_sortItems, 0, n);
        _ui?.Draw(list);
    }

    partial void ComponentRegistered(Behaviour component)
    {
        switch (component)
        {
            case Body or Collider:
                Physics.Register(component);
                break;
            case SpriteRenderer sr:
                _spriteRenderers.Add(sr);
                break;
            case ICanvas c:
                (_ui ??= c.CreateUi()).Register(component);
                break;
            case AnimatedBehaviour a:
                a.Order = _animatorOrder++;
                a.Listed = true;
                _animators.Add((a, a.Object));
                _allAnimators.Add(a);
                break;
        }

        if (component is IKeyHandler)
        {
            _keyHandlers.Add(component);
        }

        RegisterMore(component);
    }

    partial void RegisterMore(Behaviour component);

    partial void CompactRegistries()
    {
        Physics.Compact();
        _spriteRenderers.RemoveAll(static s => s.IsDestroyed);
        _ui?.Compact();
        _animators.RemoveAll(static a => a.Object.IsDestroyed);
        _allAnimators.RemoveAll(static a => a.Object.IsDestroyed);
        _keyHandlers.RemoveAll(static b => b.IsDestroyed);
        CompactMore();
    }

    partial void CompactMore();

    private bool DispatchToUi(PointerEvent e) => _ui?.Handle(e) ?? false;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RunAnimators(float deltaSeconds)
    {
        if (_wokenAnimators.Count > 0)
        {
            ListWokenAnimators(0f);
        }

        _inAnimatorPhase = true;
        var slept = false;
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var (a, o) = _animators[i];
            _animatorCursor = a.Order;
            slept |= Advance(a, o, deltaSeconds);
        }

        _inAnimatorPhase = false;
        if (slept)
        {
            DropSleepingAnimators();
        }

        // Woken by this phase's own clip ends and moments: those it had not reached yet advance in it still.
        if (_wokenAnimators.Count > 0)
        {
            ListWokenAnimators(deltaSeconds);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool Advance(AnimatedBehaviour a, SceneObject o, float deltaSeconds)
    {
        if (!o.ActiveInHierarchy || !a.CreatedCalled || !a.Enabled)
        {
            return false;
        }

        try
        {
            a.Advance(deltaSeconds);
        }
        catch (Exception ex)
        {
            HookFailed(a, "Animator", ex);
        }

        return a.Asleep;
    }

    internal void AnimatorWoke(AnimatedBehaviour a)
    {
        _wokenAnimators.Add(a);
        if (_inAnimatorPhase && a.Order > _animatorCursor)
        {
            _wokenAhead.Add(a);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void DropSleepingAnimators()
    {
        var kept = 0;
        for (var i = 0; i < _animators.Count; i++)
        {
            var entry = _animators[i];
            if (entry.Animator.Asleep)
            {
                entry.Animator.Listed = false;
                continue;
            }

            _animators[kept++] = entry;
        }

        _animators.RemoveRange(kept, _animators.Count - kept);
    }

    // Back in their places, in the order they were taken; those woken ahead of the phase advance now.
    private void ListWokenAnimators(float deltaSeconds)
    {
        var batch = _wokenAnimators;
        _wokenAnimators = _spareWoken;
        batch.Sort(static (x, y) => x.Order.CompareTo(y.Order));
        var slept = false;
        foreach (var a in batch)
        {
            if (a.Listed || a.Asleep || a.Object.IsDestroyed)
            {
                continue;
            }

            int lo = 0, hi = _animators.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_animators[mid].Animator.Order < a.Order)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            _animators.Insert(lo, (a, a.Object));
            a.Listed = true;
            if (_wokenAhead.Contains(a))
            {
                slept |= Advance(a, a.Object, deltaSeconds);
            }
        }

        batch.Clear();
        _spareWoken = batch;
        _wokenAhead.Clear();
        if (slept)
        {
            DropSleepingAnimators();
        }
    }

    private void RunAudio(float deltaSeconds)
    {
        try
        {
            _audio.Update(deltaSeconds);
        }
        catch (Exception ex)
        {
            LogError($"Audio device update failed: {ex}");
        }
    }
}
