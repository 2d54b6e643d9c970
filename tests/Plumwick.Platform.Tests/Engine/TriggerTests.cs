/*
 * Checks how walkers, objects with a body and a collider, meet trigger volumes: who hears an
 * enter, a stay or a leave, in which physics step and in what order. Zone and Walker build the two
 * sides, each with a probe that writes entries such as 'Counter.enter:Cus', the hearer first and
 * the other object after the colon. The tests run a headless host and filter the journal by that
 * colon or by prefix, which keeps the probes' other hooks out. The forward speed test needs no
 * trigger and compares positions instead.
 */
using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tests.Engine;

public sealed class TriggerTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// The box is centred on the position, from x - width / 2 to x + width / 2. Zones and walkers
    /// share y = 0, so x alone decides whether they overlap.
    /// </summary>
    private static SceneObject Zone(World w, string name, float x, float width, List<string> journal)
    {
        var zone = w.CreateObject(name);
        zone.Tag = name.ToLowerInvariant();
        zone.LocalPosition = new Vector2(x, 0);
        zone.AddComponent(new Collider { Width = width, Height = 100, IsTrigger = true });
        zone.AddComponent(new Probe(journal, name));
        return zone;
    }

    private static SceneObject Walker(World w, string name, float x, float speed, List<string> journal)
    {
        var o = w.CreateObject(name);
        o.LocalPosition = new Vector2(x, 0);
        o.AddComponent(new Collider { Width = 10, Height = 10 });
        o.AddComponent(new Body { Velocity = new Vector2(speed, 0) });
        o.AddComponent(new Probe(journal, name));
        return o;
    }

    [Fact]
    public void A_body_walking_through_a_trigger_enters_stays_and_leaves_and_both_sides_hear_it()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            Zone(w, "Counter", 100, 40, journal);
            Walker(w, "Cus", 0, 100, journal);
        });

        // 100 units/s: the walker's box (x +-5) meets the zone (80..120) after 75 units and leaves after 125.
        host.RunFor(2f, 0.02f);
        var events = journal.Where(j => j.Contains(':')).ToList();
        Assert.Equal("Counter.enter:Cus", events[0]);
        Assert.Equal("Cus.enter:Counter", events[1]);
        Assert.Equal(1, events.Count(e => e == "Counter.enter:Cus"));
        Assert.Equal(1, events.Count(e => e == "Cus.leave:Counter"));
        Assert.Equal(1, events.Count(e => e == "Counter.leave:Cus"));
        // At 2 units a step the walker enters at x = 76 in step 38 and is out at 126 in step 63,
        // which leaves 24 stays. The range allows for a step more or less at the edges.
        var stays = events.Count(e => e == "Cus.stay:Counter");
        Assert.InRange(stays, 23, 26);
        Assert.True(events.IndexOf("Cus.leave:Counter") > events.LastIndexOf("Cus.stay:Counter"));
        Assert.Equal(200, host.World.Find("Cus")!.Position.X, 2);
    }

    // The physics looks only at colliders that have been triggers; one made a trigger after it was added, or
    // added among walkers later, must be heard in its place: overlaps found in the order the colliders were added.
    [Fact]
    public void A_collider_made_a_trigger_late_is_heard_in_the_order_colliders_were_added()
    {
        var journal = new List<string>();
        Collider? late = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var first = w.CreateObject("First");
            first.LocalPosition = new Vector2(100, 0);
            late = first.AddComponent(new Collider { Width = 40, Height = 100 });
            first.AddComponent(new Probe(journal, "First"));
            Zone(w, "Second", 100, 40, journal);
            Walker(w, "Cus", 0, 100, journal);
        });

        host.Step(1, 0.02f);
        late!.IsTrigger = true;
        // Both boxes are met in the same step: the one added first is heard first.
        host.RunFor(0.8f, 0.02f);
        // After 41 steps the walker stands at x = 82, inside both boxes. Switching the trigger off
        // counts as a leave in the next step though the walker is still there, and switching it on
        // again gives a new enter; Second reports neither.
        late.IsTrigger = false;
        host.Step(1, 0.02f);
        late.IsTrigger = true;
        host.Step(1, 0.02f);
        string[] expected = ["Cus.enter:First", "Cus.enter:Second", "Cus.leave:First", "Cus.enter:First"];
        Assert.Equal(expected, journal.Where(j => j.StartsWith("Cus.enter", StringComparison.Ordinal) || j.StartsWith("Cus.leave", StringComparison.Ordinal)));
    }

    // A counter's staff only need to know that someone waits: its volume hears the first stay of each step,
    // while every walker that listens still hears each of its own, and enters and leaves come as ever.
    [Fact]
    public void A_trigger_asking_for_one_stay_a_step_hears_the_first_and_the_walkers_hear_theirs()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            Zone(w, "Counter", 100, 40, journal).GetComponent<Collider>()!.OneStayPerStep = true;
            Walker(w, "A", 95, 0, journal);
            Walker(w, "B", 100, 0, journal);
        });

        host.RunFor(0.2f, 0.02f);
        var events = journal.Where(j => j.Contains(':')).ToList();
        // Ten steps: the first finds A and B entering, nine steps of stays follow.
        Assert.Equal(9, events.Count(e => e == "Counter.stay:A"));
        // B stands in the volume too, but A is heard first in each step and uses up the one stay.
        Assert.Equal(0, events.Count(e => e == "Counter.stay:B"));
        Assert.Equal((9, 9), (events.Count(e => e == "A.stay:Counter"), events.Count(e => e == "B.stay:Counter")));
        Assert.Equal(["Counter.enter:A", "Counter.enter:B"], events.Where(e => e.StartsWith("Counter.enter", StringComparison.Ordinal)));

        host.World.Find("A")!.SetActive(false);
        host.RunFor(0.1f, 0.02f);
        events = journal.Where(j => j.Contains(':')).ToList();
        Assert.Contains("Counter.leave:A", events);
        // B had no stay before, so these 5 come from the 5 new steps. They include the step that
        // reports A's leave, so the stay passes to B at once.
        Assert.Equal(5, events.Count(e => e == "Counter.stay:B"));
    }

    // A walker's velocity follows the way it faces at each step, as a hook setting it every step would.
    [Theory]
    [InlineData("walk", 100f, 0f)]
    [InlineData("mirrored", -100f, 0f)]
    [InlineData("turned a quarter", 0f, 100f)]
    [InlineData("turned after half a second", 50f, 50f)]
    [InlineData("stopped after half a second", 50f, 0f)]
    [InlineData("taken off, the last velocity stays", 100f, 0f)]
    public void A_forward_speed_walks_the_way_the_object_faces_at_each_step(string way, float x, float y)
    {
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var o = w.CreateObject("Walker");
            var holder = w.CreateObject("Holder");
            // The facing comes from the parent as well: in the mirrored and quarter-turn rows only
            // the holder is changed, not the walker.
            o.SetParent(holder);
            if (way == "mirrored")
            {
                holder.LocalScale = new Vector2(-1, 1);
            }

            if (way == "turned a quarter")
            {
                holder.LocalRotation = 90;
            }

            // The forward speed must replace the downward velocity before the first move; had that
            // counted for even one step, y would be off by 2.
            o.AddComponent(new Body { ForwardSpeed = 100, Velocity = new Vector2(0, -100) });
        });
        var walker = host.World.Find("Walker")!;
        var body = walker.GetComponent<Body>()!;
        host.RunFor(0.5f, 0.02f);
        switch (way)
        {
            case "turned after half a second":
                walker.LocalRotation = 90;
                break;
            case "stopped after half a second":
                // Zero is a speed and stops the walker at 50, while null below leaves the body
                // with its last velocity, which carries it on to 100.
                body.ForwardSpeed = 0;
                break;
            case "taken off, the last velocity stays":
                body.ForwardSpeed = null;
                break;
        }

        host.RunFor(0.5f, 0.02f);
        Assert.Equal(x, walker.Position.X, 2);
        Assert.Equal(y, walker.Position.Y, 2);
    }

    [Fact]
    public void Hiding_or_destroying_a_body_inside_a_trigger_tells_the_trigger_it_left()
    {
        var journal = new List<string>();
        SceneObject? a = null, b = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            Zone(w, "Counter", 0, 200, journal);
            a = Walker(w, "A", 0, 0, journal);
            b = Walker(w, "B", 10, 0, journal);
        });
        host.Step(2, 0.02f);
        journal.Clear();

        a!.Destroy();
        b!.SetActive(false);
        host.Step(1, 0.02f);
        var events = journal.Where(j => j.Contains(':')).ToList();
        // The volume is told of both in the next step, while the destroyed and the hidden walker
        // hear no leave of their own; an entry from either would break the exact match.
        Assert.Equal(new[] { "Counter.leave:A", "Counter.leave:B" }, events);

        journal.Clear();
        b.SetActive(true);
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "Counter.enter:B", "B.enter:Counter" }, journal.Where(j => j.Contains(':')));
    }

    [Fact]
    public void Two_bodies_in_a_volume_and_one_leaves_stays_come_before_the_leave_in_a_step()
    {
        var journal = new List<string>();
        SceneObject? leaver = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            Zone(w, "Counter", 0, 200, journal);
            Walker(w, "Stayer", 0, 0, journal);
            leaver = Walker(w, "Leaver", 90, 0, journal);
        });
        host.Step(1, 0.02f);
        // At 90 the box from 85 to 95 lies inside the zone's edge at 100. One step at 1000 units/s
        // moves it 20 units to 110, a box from 105 to 115, so it is clear of the zone after a
        // single step.
        leaver!.GetComponent<Body>()!.Velocity = new Vector2(1000, 0);
        journal.Clear();
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "Counter.stay:Stayer", "Counter.leave:Leaver" },
            journal.Where(j => j.StartsWith("Counter.") && j.Contains(':')));
    }

    [Fact]
    public void Triggers_ignore_colliders_without_a_body_and_their_own_object()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var zone = Zone(w, "Counter", 0, 200, journal);
            // With this second collider and the body, the zone object would visit its own trigger
            // if its own colliders were not passed over. The wall overlaps the zone as well but
            // has no body.
            zone.AddComponent(new Collider { Width = 10, Height = 10 });
            zone.AddComponent<Body>();
            var wall = w.CreateObject("Wall");
            wall.AddComponent(new Collider { Width = 50, Height = 50 });
            wall.AddComponent(new Probe(journal, "Wall"));
        });
        host.Step(5, 0.02f);
        Assert.DoesNotContain(journal, j => j.Contains(':'));
    }

    [Fact]
    public void A_trigger_hook_that_destroys_its_object_is_safe()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            Zone(w, "Exit", 50, 20, journal);
            // The walkers start 20 units apart, from 0 down to -80, so they reach the exit's edge
            // at 40 one after another. The last needs about 115 units, some 0.6 s of the 3 s run.
            for (var i = 0; i < 5; i++)
            {
                var walker = Walker(w, "W" + i, -i * 20, 200, journal);
                walker.AddComponent<DestroyAtExit>();
            }
        });
        host.RunFor(3f);
        Assert.Empty(_services.Errors);
        Assert.Equal(5, journal.Count(j => j.StartsWith("Exit.enter:")));
        Assert.Equal(0, host.World.Root.Children.Count(c => c.Name.StartsWith('W')));
    }

    /// <summary>
    /// Destroys its own object from inside the trigger hook, while the contact is being reported.
    /// The comparison with 'exit' works because Zone sets the tag to the name in lower case.
    /// </summary>
    private sealed class DestroyAtExit : Behaviour
    {
        public override void OnTriggerEntered(Collider other)
        {
            if (other.Tag == "exit")
            {
                Object.Destroy();
            }
        }
    }
}
