using System.Numerics;
using System.Runtime.CompilerServices;

namespace Plumwick.Platform.Scene;

/// <summary>
/// Moves bodies and finds body-collider / trigger overlaps once per fixed step. Hot path: index loops,
/// reused buffers, no LINQ; contact objects are reused once their overlap ended.
/// </summary>
internal sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _colliders = new();

    // Each collider's object at the same index: colliders of hidden objects (waiting customers) are passed over
    // without reaching into them.
    private readonly List<SceneObject> _colliderObjects = new();

    // Every collider that has been a trigger, in the order of _colliders: a street has a few among hundreds
    // of walkers, and each step looks for them.
    private readonly List<Collider> _triggerCandidates = new();
    private long _order;
    private readonly List<Contact> _contacts = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<Contact> _ended = new();
    private readonly Stack<Contact> _free = new();
    private Collider[] _triggers = new Collider[8];
    private Vector2[] _triggerMin = new Vector2[8];
    private Vector2[] _triggerMax = new Vector2[8];
    private int _stamp;

    public PhysicsWorld(World world) => _world = world;

    public List<Collider> Colliders => _colliders;

    public void Register(Behaviour b)
    {
        if (b is Body body)
        {
            _bodies.Add(body);
        }
        else if (b is Collider c)
        {
            c.PhysicsOrder = _order++;
            c.Physics = this;
            _colliders.Add(c);
            _colliderObjects.Add(c.Object);
            if (c.IsTrigger)
            {
                BecameTrigger(c);
            }
        }
    }

    /// <summary>A collider taken here is a trigger now: it joins those looked at for triggers, in its place.</summary>
    public void BecameTrigger(Collider c)
    {
        if (c.TriggerCandidate)
        {
            return;
        }

        c.TriggerCandidate = true;
        var at = _triggerCandidates.Count;
        while (at > 0 && _triggerCandidates[at - 1].PhysicsOrder > c.PhysicsOrder)
        {
            at--;
        }

        _triggerCandidates.Insert(at, c);
    }

    public void Compact()
    {
        _bodies.RemoveAll(static b => b.IsDestroyed);
        _colliders.RemoveAll(static c => c.IsDestroyed);
        _colliderObjects.RemoveAll(static o => o.IsDestroyed);
        _triggerCandidates.RemoveAll(static c => c.IsDestroyed);
    }

    public void Step(float dt)
    {
        MoveBodies(dt);
        FindOverlaps();
        DispatchEvents();
    }

    // The loops of a step are compiled optimised at once: a headless run plays minutes of a crowded street in
    // a fraction of a second, most of it before tiered compilation would have got to them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveBodies(float dt)
    {
        var n = _bodies.Count;
        for (var i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (!b.Enabled || b.IsDestroyed)
            {
                continue;
            }

            var o = b.Object;
            Vector2 v;
            if (b.ForwardSpeed is { } speed)
            {
                if (!o.ActiveInHierarchy)
                {
                    continue;
                }

                v = o.Right * speed;
                b.Velocity = v;
                if (v == Vector2.Zero)
                {
                    continue;
                }
            }
            else
            {
                v = b.Velocity;
                if (v == Vector2.Zero || !o.ActiveInHierarchy)
                {
                    continue;
                }
            }

            o.Position += v * dt;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindOverlaps()
    {
        _stamp++;
        var count = 0;
        var n = _colliders.Count;
        var candidates = _triggerCandidates.Count;
        for (var i = 0; i < candidates; i++)
        {
            var c = _triggerCandidates[i];
            if (!c.Object.ActiveInHierarchy)
            {
                continue;
            }

            // The object's activity was just read (a destroyed object is never active): the rest of IsLive.
            if (c.IsTrigger && c.Enabled)
            {
                if (count == _triggers.Length)
                {
                    Array.Resize(ref _triggers, count * 2);
                    Array.Resize(ref _triggerMin, count * 2);
                    Array.Resize(ref _triggerMax, count * 2);
                }

                var (min, max) = c.Bounds;
                _triggers[count] = c;
                _triggerMin[count] = min;
                _triggerMax[count] = max;
                count++;
            }
        }

        if (count > 0)
        {
            for (var i = 0; i < n; i++)
            {
                var mover = _colliderObjects[i];
                var m = _colliders[i];
                if (!mover.ActiveInHierarchy || !m.Enabled || !HasBody(mover))
                {
                    continue;
                }

                var (min, max) = m.Bounds;
                for (var t = 0; t < count; t++)
                {
                    var trigger = _triggers[t];
                    if (trigger.Object == mover)
                    {
                        continue;
                    }

                    var tMin = _triggerMin[t];
                    var tMax = _triggerMax[t];
                    if (max.X < tMin.X || min.X > tMax.X || max.Y < tMin.Y || min.Y > tMax.Y)
                    {
                        continue;
                    }

                    var contact = FindContact(m, trigger);
                    if (contact is null)
                    {
                        if (_free.TryPop(out var reused))
                        {
                            reused.Mover = m;
                            reused.Trigger = trigger;
                            contact = reused;
                        }
                        else
                        {
                            contact = new Contact(m, trigger);
                        }

                        m.Contacts.Add(contact);
                        _contacts.Add(contact);
                        _events.Add(new TriggerEvent(TriggerPhase.Entered, contact, true));
                    }
                    else
                    {
                        // A crowd at the counter stays in its trigger every step; few listen for that, and a
                        // trigger that asks for one stay a step hears the first.
                        var toTrigger = trigger.Object.HearsTriggerStays && trigger.StayHeardIn != _stamp;
                        if (toTrigger && trigger.OneStayPerStep)
                        {
                            trigger.StayHeardIn = _stamp;
                        }

                        if (toTrigger || mover.HearsTriggerStays)
                        {
                            _events.Add(new TriggerEvent(TriggerPhase.Stayed, contact, toTrigger));
                        }
                    }

                    contact.Stamp = _stamp;
                }
            }

            Array.Clear(_triggers, 0, count);
        }

        // Contacts not seen this step ended: moved apart, or one side was hidden, disabled or destroyed.
        var kept = 0;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Stamp == _stamp)
            {
                _contacts[kept++] = c;
            }
            else
            {
                c.Mover.Contacts.Remove(c);
                _events.Add(new TriggerEvent(TriggerPhase.Left, c, true));
                _ended.Add(c);
            }
        }

        _contacts.RemoveRange(kept, _contacts.Count - kept);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool HasBody(SceneObject o)
    {
        var first = o.FirstBody;
        if (first is null)
        {
            return false;
        }

        if (first.Enabled)
        {
            return true;
        }

        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Body b && b.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Contact? FindContact(Collider mover, Collider trigger)
    {
        var list = mover.Contacts;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Trigger == trigger)
            {
                return list[i];
            }
        }

        return null;
    }

    // Events go out after the overlap walk so hooks that move, hide or destroy objects cannot disturb it;
    // leaves come after enters and stays.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void DispatchEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }

        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if ((e.Phase == TriggerPhase.Left) != (pass == 1))
                {
                    continue;
                }

                if (e.ToTrigger)
                {
                    Deliver(e.Phase, e.Contact.Trigger.Object, e.Contact.Mover);
                }

                Deliver(e.Phase, e.Contact.Mover.Object, e.Contact.Trigger);
            }
        }

        _events.Clear();

        // Only now, with every event delivered, may an ended contact stand for another overlap.
        foreach (var c in _ended)
        {
            _free.Push(c);
        }

        _ended.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Deliver(TriggerPhase phase, SceneObject receiver, Collider other)
    {
        if (receiver.IsDestroyed || !receiver.ActiveInHierarchy || (phase == TriggerPhase.Stayed && !receiver.HearsTriggerStays))
        {
            return;
        }

        var components = receiver.ComponentList;
        var n = components.Count;
        for (var i = 0; i < n; i++)
        {
            var b = components[i];
            var hooks = b.Hooks;
            var listens = phase switch
            {
                TriggerPhase.Entered => hooks.TriggerEntered,
                TriggerPhase.Stayed => hooks.TriggerStayed,
                _ => hooks.TriggerLeft,
            };
            if (!listens || !b.CreatedCalled || !b.Enabled || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Entered:
                        b.OnTriggerEntered(other);
                        break;
                    case TriggerPhase.Stayed:
                        b.OnTriggerStayed(other);
                        break;
                    default:
                        b.OnTriggerLeft(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                _world.HookFailed(b, "OnTrigger" + phase, ex);
            }
        }
    }

    private enum TriggerPhase
    {
        Entered,
        Stayed,
        Left,
    }

    // ToTrigger false: a stay only the mover hears (its trigger heard its one stay of the step already).
    private readonly record struct TriggerEvent(TriggerPhase Phase, Contact Contact, bool ToTrigger);
}
