using System.Numerics;
using Plumwick.Platform.Audio;
using Plumwick.Platform.Rendering;

namespace Plumwick.Platform.Scene;

public sealed partial class World
{
    private readonly List<SpriteRenderer> _spriteRenderers = new();
    // Beside their objects, as the hooks are: animators of hidden objects are passed over without reaching into them.
    private readonly List<(IAnimated Step, Behaviour Animator, SceneObject Object)> _animators = new();
    private IAudioDevice _audio = new NullAudioDevice();
    private AudioClipLibrary? _clips;
    private (float Key, int Order)[] _sortKeys = new (float, int)[64];
    private SpriteRenderer[] _sortItems = new SpriteRenderer[64];
    private IWorldUi? _ui;
    private SpriteLibrary? _sprites;
    private float _textScale = 1f;

    /// <summary>When set, the drawing phase rebuilds <see cref="DrawList"/> every tick (the desktop host sets it).</summary>
    public bool DrawingEnabled { get; set; }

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
            case IAnimated a:
                _animators.Add((a, component, component.Object));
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
        _keyHandlers.RemoveAll(static b => b.IsDestroyed);
        CompactMore();
    }

    partial void CompactMore();

    private bool DispatchToUi(PointerEvent e) => _ui?.Handle(e) ?? false;

    private void RunAnimators(float deltaSeconds)
    {
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var (step, a, o) = _animators[i];
            if (!o.ActiveInHierarchy || !a.CreatedCalled || !a.Enabled)
            {
                continue;
            }

            try
            {
                step.Advance(deltaSeconds);
            }
            catch (Exception ex)
            {
                HookFailed(a, "Animator", ex);
            }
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
