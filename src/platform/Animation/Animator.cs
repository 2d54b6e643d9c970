using System.Numerics;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;
using Plumwick.Platform.UI;

namespace Plumwick.Platform.Animation;

/// <summary>
/// A small state machine of clips with named trigger and bool parameters. Each tick (animator phase) it
/// takes at most one transition whose conditions all hold (a trigger stays set until a transition
/// consumes it or it is reset), then plays the current state's clip. Parameters work with no states too.
/// </summary>
public sealed class Animator : AnimatedBehaviour
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip?> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private string? _defaultState;
    private AnimationClip? _clip;
    private float _time;
    private bool _ended;
    private bool _fresh;
    private Vector2 _startPosition;
    private Vector2 _startScale;
    private float _startAlpha;
    private SpriteRenderer? _renderer;
    private ImageWidget? _image;

    // A transition that did not hold cannot hold until a parameter, the state or its end changes; a crowd of
    // walkers would otherwise look their conditions up every frame.
    private bool _transitionsDue = true;

    // Whether a transition out of the current state waits for its clip's end (then its time must be kept).
    private bool _endWatched = true;

    /// <summary>The state playing now, or null before the first tick / with no states.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds since the current state was entered (not kept while asleep: undrawn, on a looping picture nothing waits on).</summary>
    public float StateTime => _time;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public Animator AddState(string name, AnimationClip? clip = null)
    {
        _states[name] = clip;
        _defaultState ??= name;
        return this;
    }

    /// <summary>Adds a transition; <paramref name="from"/> null means from any other state. All conditions must hold.</summary>
    public Animator AddTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        if (!_states.ContainsKey(to))
        {
            throw new ArgumentException($"Unknown state '{to}'.", nameof(to));
        }

        if (from is not null && !_states.ContainsKey(from))
        {
            throw new ArgumentException($"Unknown state '{from}'.", nameof(from));
        }

        _transitions.Add(new Transition(from, to, conditions));
        WatchEnds();
        Due();
        return this;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (_triggers.Add(name))
        {
            Due();
        }
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name))
        {
            Due();
        }
    }

    /// <summary>Whether a trigger is currently set.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        if (!_bools.TryGetValue(name, out var old) || old != value)
        {
            _bools[name] = value;
            Due();
        }
    }

    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Enters a state at once, from its start.</summary>
    public void Play(string state)
    {
        if (!_states.ContainsKey(state))
        {
            World.Services.Log.Warning($"Animator on '{Object.Name}' has no state '{state}'.");
            return;
        }

        Enter(state);
    }

    /// <summary>Advances the animator; called by the world in its animator phase.</summary>
    // Optimised at once, as the physics loops are: a headless run is mostly over before tiering would get here.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal override void Advance(float dt)
    {
        // With nothing drawn a looping clip that only shows pictures needs its time and its ends counted, not its
        // picture: a crowd's walk cycles would otherwise be sampled every frame of a headless run for nobody.
        // The first drawn frame samples it again as ever: its picture follows from its time alone (which only
        // an animator asleep, below, does not keep).
        if (!_transitionsDue && !_fresh && _clip is { Loop: true, Duration: > 0f } clip && !World.DrawingEnabled && clip.ShowsOnlyPictures)
        {
            if (!_endWatched)
            {
                // Nor do its time and ends matter when no transition waits for them: it sleeps until a
                // parameter, a state or the drawing changes (the crowd walking and waiting at the counter).
                Asleep = true;
                return;
            }

            _time += dt;
            var duration = clip.Duration;
            while (_time >= duration && !IsDestroyed)
            {
                _time -= duration;
                _ended = true;
                _transitionsDue = true;
            }

            return;
        }

        if (CurrentState is null)
        {
            if (_defaultState is null)
            {
                return;
            }

            Enter(_defaultState);
        }

        if (TryTransition())
        {
            return;
        }

        if (_fresh)
        {
            // The entry frame shows the clip's start; time runs from the next tick.
            _fresh = false;
            Sample();
            return;
        }

        Step(dt);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool TryTransition()
    {
        if (!_transitionsDue)
        {
            return false;
        }

        _transitionsDue = false;
        foreach (var t in _transitions)
        {
            if (t.From is null ? t.To == CurrentState : t.From != CurrentState)
            {
                continue;
            }

            if (!Holds(t))
            {
                continue;
            }

            foreach (var c in t.Conditions)
            {
                if (c.Kind == AnimatorCondition.ConditionKind.Trigger)
                {
                    _triggers.Remove(c.Name);
                }
            }

            Enter(t.To);
            _fresh = false;
            Sample();
            return true;
        }

        return false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool Holds(Transition t)
    {
        foreach (var c in t.Conditions)
        {
            var ok = c.Kind switch
            {
                AnimatorCondition.ConditionKind.Trigger => _triggers.Contains(c.Name),
                AnimatorCondition.ConditionKind.Bool => GetBool(c.Name) == c.Value,
                _ => _ended,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Enter(string state)
    {
        CurrentState = state;
        WatchEnds();
        Due();
        _clip = _states[state];
        _time = 0f;
        _ended = false;
        _fresh = true;
        var o = Object;
        _startPosition = o.LocalPosition;
        _startScale = o.LocalScale;
        _startAlpha = o.Alpha;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Step(float dt)
    {
        var clip = _clip;
        if (clip is null)
        {
            return;
        }

        if (_ended && !clip.Loop)
        {
            return;
        }

        var before = _time;
        _time += dt;
        var duration = clip.Duration;
        if (duration <= 0f)
        {
            _time = 0f;
            FireEvents(clip, -1f, 0f);
            Resample();
            End(clip);
            return;
        }

        if (_time >= duration)
        {
            FireEvents(clip, before, duration);
            if (clip.Loop)
            {
                // Several loops in one long frame still end once per loop.
                while (_time >= duration && !IsDestroyed)
                {
                    _time -= duration;
                    End(clip);
                }

                FireEvents(clip, -1f, _time);
                Resample();
            }
            else
            {
                _time = duration;
                Resample();
                End(clip);
            }

            return;
        }

        FireEvents(clip, before, _time);
        Resample();
    }

    // A clip that shows one picture and moves nothing was sampled when its state was entered; after that only
    // its time runs (a crowd standing still at the counter). Asked each time: a clip may be changed while it plays.
    private void Resample()
    {
        if (_clip is { IsStill: false })
        {
            Sample();
        }
    }

    /// <summary>Transitions are looked at again on the next advance; an animator asleep wakes for it.</summary>
    private void Due()
    {
        _transitionsDue = true;
        Wake();
    }

    /// <summary>Back into the world's list of animators, when it was asleep.</summary>
    internal override void Wake()
    {
        if (!Asleep)
        {
            return;
        }

        Asleep = false;
        if (!Listed && !IsDestroyed)
        {
            World.AnimatorWoke(this);
        }
    }

    private void WatchEnds()
    {
        _endWatched = CurrentState is null;
        foreach (var t in _transitions)
        {
            if (t.From is null ? t.To == CurrentState : t.From != CurrentState)
            {
                continue;
            }

            foreach (var c in t.Conditions)
            {
                _endWatched |= c.Kind == AnimatorCondition.ConditionKind.ClipEnded;
            }
        }
    }

    private void End(AnimationClip clip)
    {
        _ended = true;
        _transitionsDue = true;
        clip.OnEnd?.Invoke();
    }

    private static void FireEvents(AnimationClip clip, float after, float upTo)
    {
        if (clip.Events.Count == 0)
        {
            return;
        }

        foreach (var (time, action) in clip.Events)
        {
            if (time > after && time <= upTo)
            {
                action();
            }
        }
    }

    private void Sample()
    {
        var clip = _clip;
        if (clip is null || IsDestroyed)
        {
            return;
        }

        var o = Object;
        if (clip.PositionTo.HasValue || clip.ScaleTo.HasValue || clip.AlphaTo.HasValue)
        {
            Tween(o, clip);
        }

        if (clip.Frames is { Count: > 0 } frames)
        {
            var index = (int)(_time * clip.FrameRate) % frames.Count;
            SetSprite(frames[Math.Max(0, index)]);
        }
    }

    private void Tween(SceneObject o, AnimationClip clip)
    {
        var k = EasingFunctions.Apply(clip.Easing, clip.Duration > 0 ? _time / clip.Duration : 1f);
        if (clip.PositionTo is { } pos)
        {
            o.LocalPosition = Vector2.Lerp(clip.PositionFrom ?? _startPosition, pos, k);
        }

        if (clip.ScaleTo is { } scale)
        {
            o.LocalScale = Vector2.Lerp(clip.ScaleFrom ?? _startScale, scale, k);
        }

        if (clip.AlphaTo is { } alpha)
        {
            var from = clip.AlphaFrom ?? _startAlpha;
            o.Alpha = from + (alpha - from) * k;
        }
    }

    private void SetSprite(Sprite? sprite)
    {
        var o = Object;
        var sr = _renderer ??= o.GetComponent<SpriteRenderer>();
        if (sr is not null)
        {
            // A walk cycle shows each frame for many ticks; the same picture is not stored again.
            if (!ReferenceEquals(sr.Sprite, sprite))
            {
                sr.Sprite = sprite;
            }

            return;
        }

        var image = _image ??= o.GetComponent<ImageWidget>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }

    private sealed record Transition(string? From, string To, AnimatorCondition[] Conditions);
}
