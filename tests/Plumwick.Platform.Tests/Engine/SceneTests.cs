using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tests.Engine;

public sealed class SceneTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    private sealed class Marker : Behaviour
    {
        public int Value { get; set; }
    }

    private HeadlessHost Empty() => new(_services.Platform, _ => { });

    [Fact]
    public void Hierarchy_find_and_component_lookups()
    {
        var host = Empty();
        var w = host.World;
        var shop = w.CreateObject("Shop");
        var street = shop.CreateChild("Street");
        var counter = street.CreateChild("Counter");
        counter.Tag = "counter";
        var exit = street.CreateChild("Exit");
        exit.Tag = "exit";
        var second = shop.CreateChild("Counter");
        second.Tag = "counter";
        var marker = counter.AddComponent(new Marker { Value = 7 });

        Assert.Equal(2, shop.ChildCount);
        Assert.Same(street, shop.GetChild(0));
        Assert.Same(counter, w.Find("Counter"));
        Assert.Same(second, w.Find("Shop/Counter"));
        Assert.Same(exit, w.Find("Shop/Street/Exit"));
        Assert.Null(w.Find("Shop/Nothing"));
        Assert.Same(counter, w.FindWithTag("counter"));
        Assert.Equal(new[] { counter, second }, w.FindAllWithTag("counter"));
        Assert.Same(marker, shop.GetComponentInChildren<Marker>());
        Assert.Same(marker, counter.GetComponentInParent<Marker>());
        Assert.Null(street.GetComponentInParent<Marker>());
        Assert.Same(marker, counter.GetComponent<Behaviour>());
        Assert.Single(shop.GetComponentsInChildren<Marker>());
        Assert.Throws<InvalidOperationException>(() => shop.SetParent(counter));
    }

    private sealed class Asker : Behaviour
    {
        public Marker Needed() => World.Require<Marker>(this);
    }

    [Fact]
    public void A_required_service_asked_for_before_it_is_registered_fails_naming_who_asked_and_for_what()
    {
        var w = Empty().World;
        var asker = w.CreateObject("Asker").AddComponent(new Asker());
        w.Register(new WorldTime());
        Assert.Null(w.Optional<Marker>());

        var error = Assert.Throws<InvalidOperationException>(() => asker.Needed());
        Assert.Equal("Asker.Needed requires Marker, which is not registered in this world (registered: WorldTime).", error.Message);
        var fromBuilder = Assert.Throws<InvalidOperationException>(() => w.Require<Marker>(typeof(SceneTests), "Build"));
        Assert.StartsWith("SceneTests.Build requires Marker,", fromBuilder.Message);

        var marker = w.CreateObject("M").AddComponent(new Marker());
        w.Register(marker);
        Assert.Same(marker, asker.Needed());
        Assert.Same(marker, w.Optional<Marker>());
        w.Unregister(marker);
        Assert.Throws<InvalidOperationException>(() => asker.Needed());
    }

    [Fact]
    public void Positions_scale_and_active_state_follow_the_parent()
    {
        var w = Empty().World;
        var parent = w.CreateObject("P");
        parent.LocalPosition = new Vector2(100, 200);
        parent.LocalScale = new Vector2(2, 2);
        var child = parent.CreateChild("C");
        child.LocalPosition = new Vector2(10, 5);
        Assert.Equal(new Vector2(120, 210), child.Position);
        child.Position = new Vector2(100, 100);
        Assert.Equal(new Vector2(0, -50), child.LocalPosition);

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);

        parent.LocalScale = new Vector2(-1, 1);
        Assert.Equal(-1, child.Right.X, 5);
    }

    // Activity is remembered between changes; each way of changing it must be seen at once, however
    // often it was read before.
    [Theory]
    [InlineData("hide the grandparent", false)]
    [InlineData("hide the grandparent and show it again", true)]
    [InlineData("move under a hidden object", false)]
    [InlineData("move out from under a hidden object", true)]
    [InlineData("detach", true)]
    [InlineData("destroy the parent", false)]
    [InlineData("disable the behaviour", false)]
    public void Activity_read_before_a_change_follows_it_at_once(string change, bool activeAfter)
    {
        var host = Empty();
        var w = host.World;
        var top = w.CreateObject("Top");
        var parent = top.CreateChild("Parent");
        var child = parent.CreateChild("Child");
        var marker = child.AddComponent(new Marker());
        var hidden = w.CreateObject("Hidden");
        hidden.SetActive(false);
        var elsewhere = hidden.CreateChild("Elsewhere");
        if (change == "move out from under a hidden object")
        {
            child.SetParent(elsewhere);
        }

        for (var i = 0; i < 3; i++)
        {
            _ = child.ActiveInHierarchy;
            _ = marker.IsActiveAndEnabled;
        }

        switch (change)
        {
            case "hide the grandparent":
                top.SetActive(false);
                break;
            case "hide the grandparent and show it again":
                top.SetActive(false);
                Assert.False(child.ActiveInHierarchy);
                top.SetActive(true);
                break;
            case "move under a hidden object":
                child.SetParent(elsewhere);
                break;
            case "move out from under a hidden object":
                child.SetParent(parent);
                break;
            case "detach":
                // Detached objects have no ancestors to hide them.
                top.SetActive(false);
                Assert.False(child.ActiveInHierarchy);
                child.SetParent(null);
                break;
            case "destroy the parent":
                parent.Destroy();
                host.Step();
                break;
            case "disable the behaviour":
                marker.Enabled = false;
                Assert.True(child.ActiveInHierarchy);
                break;
        }

        Assert.Equal(activeAfter, marker.IsActiveAndEnabled);
        if (change != "disable the behaviour")
        {
            Assert.Equal(activeAfter, child.ActiveInHierarchy);
        }
    }

    // The world transform is remembered too; whatever changes above or at the object must be seen at once,
    // however often it was read before. Expected values are worked out by hand from the local values.
    [Theory]
    [InlineData("move the grandparent")]
    [InlineData("scale the grandparent")]
    [InlineData("turn the grandparent")]
    [InlineData("move the object itself")]
    [InlineData("move under another parent")]
    [InlineData("detach")]
    [InlineData("set the world position")]
    [InlineData("move the grandparent twice")]
    public void The_world_transform_read_before_a_change_follows_it_at_once(string change)
    {
        var w = Empty().World;
        var top = w.CreateObject("Top");
        top.LocalPosition = new Vector2(100, 50);
        top.LocalScale = new Vector2(2, 3);
        top.LocalRotation = 10;
        var parent = top.CreateChild("Parent");
        parent.LocalPosition = new Vector2(10, 20);
        var child = parent.CreateChild("Child");
        child.LocalPosition = new Vector2(1, 2);
        child.LocalScale = new Vector2(-1, 1);
        var other = w.CreateObject("Other");
        other.LocalPosition = new Vector2(-5, 7);
        other.LocalScale = new Vector2(4, 4);

        for (var i = 0; i < 3; i++)
        {
            _ = child.Position;
            _ = child.LossyScale;
            _ = child.Rotation;
            _ = child.Right;
        }

        Vector2 position, scale;
        float rotation;
        switch (change)
        {
            case "move the grandparent":
                top.LocalPosition = new Vector2(0, 0);
                (position, scale, rotation) = (new Vector2(0 + (10 * 2) + (1 * 2), 0 + (20 * 3) + (2 * 3)), new Vector2(-2, 3), 10);
                break;
            case "scale the grandparent":
                top.LocalScale = new Vector2(1, 1);
                (position, scale, rotation) = (new Vector2(111, 72), new Vector2(-1, 1), 10);
                break;
            case "turn the grandparent":
                top.LocalRotation = -30;
                (position, scale, rotation) = (new Vector2(122, 116), new Vector2(-2, 3), -30);
                break;
            case "move the object itself":
                child.LocalPosition = new Vector2(5, 5);
                (position, scale, rotation) = (new Vector2(130, 125), new Vector2(-2, 3), 10);
                break;
            case "move under another parent":
                child.SetParent(other);
                (position, scale, rotation) = (new Vector2(-1, 15), new Vector2(-4, 4), 0);
                break;
            case "detach":
                child.SetParent(null);
                (position, scale, rotation) = (new Vector2(1, 2), new Vector2(-1, 1), 0);
                break;
            case "set the world position":
                child.Position = new Vector2(200, 200);
                Assert.Equal(new Vector2(40, 30), child.LocalPosition);
                (position, scale, rotation) = (new Vector2(200, 200), new Vector2(-2, 3), 10);
                break;
            default:
                top.LocalPosition = new Vector2(0, 0);
                _ = child.Position;
                top.LocalPosition = new Vector2(1, 1);
                (position, scale, rotation) = (new Vector2(23, 67), new Vector2(-2, 3), 10);
                break;
        }

        Assert.Equal(position, child.Position);
        Assert.Equal(scale, child.LossyScale);
        Assert.Equal(rotation, child.Rotation);
        var radians = rotation * (MathF.PI / 180f);
        Assert.Equal(-MathF.Cos(radians), child.Right.X, 5);
        Assert.Equal(-MathF.Sin(radians), child.Right.Y, 5);
    }

    // A behaviour waiting under a hidden object starts the tick it is shown, whichever way it is shown,
    // also when nothing else moved for many frames before.
    [Theory]
    [InlineData("show")]
    [InlineData("re-parent")]
    [InlineData("enable")]
    [InlineData("shown by another behaviour's first tick")]
    public void A_waiting_behaviour_starts_the_tick_it_becomes_active(string way)
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        SceneObject? visible = null;
        Probe? waiting = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            hidden = w.CreateObject("Hidden");
            hidden.SetActive(false);
            visible = w.CreateObject("Visible");
            waiting = hidden.CreateChild("Panel").AddComponent(new Probe(journal, "panel"));
            if (way == "enable")
            {
                hidden.SetActive(true);
                waiting.Enabled = false;
            }
        });
        host.Step(10);
        Assert.DoesNotContain("panel.first", journal);

        switch (way)
        {
            case "show":
                hidden!.SetActive(true);
                break;
            case "re-parent":
                waiting!.Object.SetParent(visible);
                break;
            case "enable":
                waiting!.Enabled = true;
                break;
            default:
                var opener = visible!.CreateChild("Opener").AddComponent(new Probe(journal, "opener"));
                opener.FirstActive = () => hidden!.SetActive(true);
                host.Step();
                break;
        }

        host.Step();
        Assert.Contains("panel.first", journal);
        Assert.Contains("panel.frame", journal);
    }

    [Fact]
    public void Inactive_objects_and_disabled_behaviours_get_no_frame_hooks_and_start_when_shown()
    {
        var journal = new List<string>();
        SceneObject? group = null;
        Probe? off = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            group = w.CreateObject("Group");
            group.SetActive(false);
            group.CreateChild("Panel").AddComponent(new Probe(journal, "panel"));
            off = w.CreateObject("Off").AddComponent(new Probe(journal, "off"));
            off.Enabled = false;
        });

        host.Step(3);
        Assert.Equal(new[] { "panel.created", "off.created" }, journal);

        journal.Clear();
        group!.SetActive(true);
        off!.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "panel.first", "off.first", "panel.frame", "off.frame" }, journal.Where(s => !s.EndsWith("physics")));
    }

    [Fact]
    public void Shown_for_the_first_frame_only_still_starts_the_objects_inside()
    {
        // A handler shows a hidden group at its start and hides it again on its first frame.
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var handler = w.CreateObject("Handler").AddComponent(new Probe(journal, "handler"));
            var group = w.CreateObject("Group");
            group.SetActive(false);
            group.CreateChild("Panel").AddComponent(new Probe(journal, "panel"));
            handler.FirstActive = () => group.SetActive(true);
            handler.Frame = () => group.SetActive(false);
        });

        host.Step(2);
        Assert.Contains("panel.first", journal);
        Assert.False(host.World.Find("Panel")!.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_now_runs_on_the_whole_subtree_and_the_object_leaves_at_the_end_of_the_tick()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            parent = w.CreateObject("Spawner");
            for (var i = 0; i < 3; i++)
            {
                var c = parent.CreateChild("C" + i);
                c.AddComponent(new Probe(journal, "c" + i));
                c.CreateChild("Hat").AddComponent(new Probe(journal, "hat" + i));
            }
        });
        host.Step();
        journal.Clear();

        // Destroying while enumerating the children is safe: they leave the list at the tick's end.
        foreach (var child in parent!.Children)
        {
            if (child.Name != "C1")
            {
                child.Destroy();
            }
        }

        Assert.Equal(new[] { "c0.destroyed", "hat0.destroyed", "c2.destroyed", "hat2.destroyed" }, journal);
        Assert.Equal(3, parent.ChildCount);
        Assert.True(parent.GetChild(0).IsDestroyed);
        Assert.False(parent.GetChild(0).ActiveInHierarchy);
        Assert.Null(host.World.Find("C0"));
        journal.Clear();

        host.Step();
        Assert.Equal(1, parent.ChildCount);
        Assert.Equal("C1", parent.GetChild(0).Name);
        Assert.Equal(new[] { "c1.frame", "hat1.frame" }, journal.Where(j => j.EndsWith("frame")));

        parent.GetChild(0).Destroy();
        parent.GetChild(0).Destroy();
        Assert.Equal(1, journal.Count(j => j == "c1.destroyed"));
    }

    [Theory]
    [InlineData(0.5f, 29, 30)]
    [InlineData(1f, 59, 60)]
    [InlineData(0.001f, 0, 1)]
    public void Delayed_destruction_happens_at_the_tick_it_falls_due(float delay, int framesAlive, int framesUntilGone)
    {
        var journal = new List<string>();
        SceneObject? target = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            target = w.CreateObject("Puff");
            target.AddComponent(new Probe(journal));
        });
        host.Step();
        target!.Destroy(delay);
        host.Step(framesAlive);
        Assert.False(target.IsDestroyed);
        host.Step(framesUntilGone - framesAlive);
        Assert.True(target.IsDestroyed);
        Assert.Null(target.Parent);
        Assert.Equal(1, journal.Count(j => j == "destroyed"));
    }

    [Fact]
    public void Objects_created_during_a_tick_join_at_the_next_tick_and_destroyed_ones_miss_their_hooks()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var spawner = w.CreateObject("Spawner").AddComponent(new Probe(journal, "spawner"));
            var victim = w.CreateObject("Victim").AddComponent(new Probe(journal, "victim"));
            var spawned = 0;
            spawner.Frame = () =>
            {
                if (spawned++ == 0)
                {
                    w.CreateObject("Kid").AddComponent(new Probe(journal, "kid"));
                    victim.Object.Destroy();
                }
            };
        });

        host.Step();
        Assert.DoesNotContain("victim.frame", journal);
        Assert.Contains("victim.destroyed", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("kid"));

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "kid.created", "kid.first", "spawner.frame", "kid.frame" }, journal.Where(j => !j.EndsWith("physics")));
    }

    [Fact]
    public void Templates_build_independent_trees_under_the_parent()
    {
        var journal = new List<string>();
        var host = Empty();
        var w = host.World;
        var customer = new Template("Customer", root =>
        {
            root.Tag = "customer";
            root.AddComponent(new Marker());
            root.CreateChild("Shadow");
        });
        var street = w.CreateObject("Street");
        street.LocalPosition = new Vector2(0, 1000);

        var a = customer.Instantiate(street);
        var b = customer.Instantiate(street, new Vector2(50, 1500));
        a.GetComponent<Marker>()!.Value = 3;
        a.AddComponent(new Probe(journal, "a"));

        Assert.NotSame(a, b);
        Assert.Equal(2, street.ChildCount);
        Assert.Same(street, b.Parent);
        Assert.Equal("Customer", a.Name);
        Assert.Equal(new Vector2(50, 1500), b.Position);
        Assert.Equal(new Vector2(50, 500), b.LocalPosition);
        Assert.Equal(0, b.GetComponent<Marker>()!.Value);
        Assert.Equal(1, b.ChildCount);
        Assert.Empty(journal);
        host.Step();
        Assert.Equal(new[] { "a.created", "a.resumed", "a.first" }, journal.Take(3));

        var built = new Template("Rider", parent =>
        {
            var holder = parent.World.CreateObject("Elsewhere");
            return holder.CreateChild("Rider");
        }).Instantiate(street);
        Assert.Same(street, built.Parent);
    }
}
