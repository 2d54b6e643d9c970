using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tests.Engine;

public sealed class TriggerTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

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
        var stays = events.Count(e => e == "Cus.stay:Counter");
        Assert.InRange(stays, 23, 26);
        Assert.True(events.IndexOf("Cus.leave:Counter") > events.LastIndexOf("Cus.stay:Counter"));
        Assert.Equal(200, host.World.Find("Cus")!.Position.X, 2);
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
            o.SetParent(holder);
            if (way == "mirrored")
            {
                holder.LocalScale = new Vector2(-1, 1);
            }

            if (way == "turned a quarter")
            {
                holder.LocalRotation = 90;
            }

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
