/*
 * Checks the order and timing of a world tick: which hook follows which, how many physics steps a
 * frame time yields, and when pause reports and rested hooks take effect. A test builds a small
 * scene in a headless host, adds probes that record their hooks in a list, steps the host by hand
 * and compares the recording. Phases adds tasks and a web request to the probe, so that those
 * parts of a tick leave entries too. Clearing the journal between steps limits a comparison to
 * what follows.
 */
using System.Numerics;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Services;
using Plumwick.Platform.Tasks;
using Plumwick.Platform.Tests.ServiceTests;

namespace Plumwick.Platform.Tests.Engine;

public sealed class TickOrderTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    /// <summary>
    /// Adds marks for web delivery, task resumption and end of frame to those of the base probe.
    /// The base calls in the overrides must stay, since they write 'first' and 'frame' to the
    /// journal.
    /// </summary>
    private sealed class Phases : Probe
    {
        public Phases(List<string> j, string url) : base(j) => Url = url;

        public string Url { get; }

        /// <summary>The GET in flight; the first is started while the scene is built.</summary>
        public IWebRequest? Request { get; set; }

        public override void OnFirstActive()
        {
            base.OnFirstActive();
            // Started first, so it resumes ahead of the other tasks of a tick.
            StartTask(Fetch());
            // Its first wait begins in this hook, so 'task' is missing from the first tick.
            StartTask(Frames());
            StartTask(EndOfFrame());
        }

        public override void OnFrame()
        {
            base.OnFrame();
            // An answer delivered too early would already be visible to the frame hooks.
            if (Request is { IsDone: true })
            {
                // Fetch replaces a finished request as soon as it resumes, so a finished one seen
                // here means that delivery came before the frame hooks. The extra entry then
                // breaks the exact comparison in the test.
                Journal.Add("web seen in frame");
            }
        }

        private IEnumerator<object?> Fetch()
        {
            while (true)
            {
                // Waits on the request itself and resumes once it is done. The new GET started
                // below keeps an answer under way for a later tick.
                yield return Request;
                Journal.Add(Request is { IsDone: true, IsError: false } ? "web" : "web failed");
                Request = World.Services.Web.Get(Url);
            }
        }

        private IEnumerator<object?> Frames()
        {
            while (true)
            {
                yield return null;
                Journal.Add("task");
            }
        }

        private IEnumerator<object?> EndOfFrame()
        {
            while (true)
            {
                yield return WaitEndOfFrame.Instance;
                Journal.Add("endOfFrame");
            }
        }
    }

    [Fact]
    public void One_tick_runs_its_phases_in_the_documented_order()
    {
        using var server = new LoopbackServer();
        var journal = new List<string>();
        Phases? probe = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var trigger = w.CreateObject("Zone");
            trigger.AddComponent(new Collider { Width = 100, Height = 100, IsTrigger = true });
            var mover = w.CreateObject("Walker");
            // With its half width of 5 the walker's right edge is at -55, outside the zone's edge
            // at -50. One step of 0.02 s at 500 units/s moves it 10 units, to a right edge of -45,
            // so the enter falls in the first tick.
            mover.LocalPosition = new Vector2(-60, 0);
            mover.AddComponent(new Collider { Width = 10, Height = 10 });
            mover.AddComponent(new Body { Velocity = new Vector2(500, 0) });
            probe = mover.AddComponent(new Phases(journal, server.Url("/ok")));
            probe.Request = w.Services.Web.Get(probe.Url);
        });

        // Each answer is complete in the background before the tick that must deliver it.
        _services.WaitForWeb();
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "created", "resumed", "first", "physics", "enter:Zone", "frame", "web", "endOfFrame" }, journal);

        journal.Clear();
        host.World.Input.Press(probe!.Object.Position);
        var doomed = host.World.CreateObject("Doomed");
        doomed.AddComponent(new Probe(journal, "doomed"));
        // This tick gets Doomed's start-up hooks out of the way. Its entries are cleared below, so
        // it does not matter whether a web answer has arrived by now.
        host.Step(1, 0.02f);
        doomed.Destroy(0.001f);
        journal.Clear();
        // The press aims at where the walker will be after this tick's physics: it stands at -40
        // and moves 10 to -30, a box from -35 to -25.
        host.World.Input.Press(probe.Object.Position + new Vector2(10, 0));
        _services.WaitForWeb();
        host.Step(1, 0.02f);

        // Walker entered the zone in the previous tick; now it stays, is tapped, and the delayed destroy runs last.
        Assert.Equal(
            new[] { "physics", "doomed.physics", "stay:Zone", "tapped", "frame", "doomed.frame", "web", "task", "endOfFrame", "doomed.destroyed" },
            journal);
    }

    /// <summary>
    /// Time left over from a frame is carried to the next: two frames of 0.01 s make one step of
    /// 0.02 s, and one of 0.05 s makes two with 0.01 s left. Frames of zero length still count as
    /// frames but run no physics.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.01f, 2, 1)]
    [InlineData(0.05f, 1, 2)]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0f, 5, 0)]
    public void Physics_steps_are_fixed_and_accumulated_from_frame_time(float dt, int frames, int expectedSteps)
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w => w.CreateObject("A").AddComponent(new Probe(journal)));
        host.Step(frames, dt);
        Assert.Equal(expectedSteps, journal.Count(j => j == "physics"));
        Assert.Equal(frames, host.World.Time.FrameCount);
        Assert.Equal(frames * dt, host.World.Time.Time, 4);
    }

    [Fact]
    public void Delta_time_is_the_fixed_step_inside_physics_hooks_and_the_frame_time_elsewhere()
    {
        var seen = new List<float>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var p = w.CreateObject("A").AddComponent(new Probe(new List<string>()));
            p.Physics = () => seen.Add(w.Time.DeltaTime);
            p.Frame = () => seen.Add(w.Time.DeltaTime);
        });
        host.Step(1, 0.05f);
        Assert.Equal(new[] { 0.02f, 0.02f, 0.05f }, seen);
    }

    [Fact]
    public void Exceptions_in_hooks_are_logged_with_the_object_name_and_the_tick_goes_on()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            var bad = w.CreateObject("Grumpy").AddComponent(new Probe(journal, "bad"));
            bad.Frame = () => throw new InvalidOperationException("boom");
            // Set after AddComponent has returned and still called, since OnCreated runs later
            // than the adding.
            bad.Created = () => throw new ArgumentException("bad start");
            w.CreateObject("Fine").AddComponent(new Probe(journal, "ok"));
        });

        host.Step(2);
        var errors = _services.Errors;
        Assert.Equal(2, journal.Count(j => j == "ok.frame"));
        Assert.Equal(2, journal.Count(j => j == "bad.frame"));
        // One error comes from OnCreated and one from OnFrame in each of the two ticks: a hook
        // that throws is called again in the next tick.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("'Grumpy'", e));
        Assert.Contains(errors, e => e.Contains("OnFrame") && e.Contains("boom"));
        Assert.Contains(errors, e => e.Contains("OnCreated") && e.Contains("bad start"));
    }

    [Fact]
    public void Pause_reports_reach_active_behaviours_only()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            w.CreateObject("Shown").AddComponent(new Probe(journal, "shown"));
            hidden = w.CreateObject("Hidden");
            hidden.AddComponent(new Probe(journal, "hidden"));
            hidden.SetActive(false);
            var disabled = w.CreateObject("Off").AddComponent(new Probe(journal, "off"));
            disabled.Enabled = false;
        });

        host.Step();
        Assert.Contains("shown.resumed", journal);
        Assert.DoesNotContain("hidden.resumed", journal);
        journal.Clear();

        host.ReportPause(true);
        // Becomes active while the pause is on, so it missed the pause report but still gets the
        // resume.
        hidden!.SetActive(true);
        host.ReportPause(false);
        Assert.Equal(new[] { "shown.paused", "shown.resumed", "hidden.resumed" }, journal);
        Assert.False(host.World.IsPaused);
    }

    [Fact]
    public void Start_up_resume_report_can_be_switched_off()
    {
        var journal = new List<string>();
        var host = new HeadlessHost(_services.Platform, w =>
        {
            w.ReportResumeAtStart = false;
            w.CreateObject("A").AddComponent(new Probe(journal));
        });
        host.Step(3);
        Assert.DoesNotContain("resumed", journal);
    }
    // Resting frame hooks leave the loop and rejoin it in their first order; a wake from a physics hook counts
    // for the same tick, a rest from a frame hook from the next one, and one rested at creation never runs.
    [Fact]
    public void Rested_frame_hooks_rejoin_in_their_order_at_the_documented_moment()
    {
        var journal = new List<string>();
        Probe a = null!, b = null!, c = null!, d = null!;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            a = w.CreateObject("A").AddComponent(new Probe(journal, "A"));
            b = w.CreateObject("B").AddComponent(new Probe(journal, "B"));
            c = w.CreateObject("C").AddComponent(new Probe(journal, "C"));
            d = w.CreateObject("D").AddComponent(new Probe(journal, "D") { ListensForFrames = false });
        });
        // Reduces the journal to the order of the frame hooks, one letter per probe, as in 'A B
        // C'; other entries are dropped.
        string Frames() => string.Join(" ", journal.Where(j => j.EndsWith(".frame", StringComparison.Ordinal)).Select(j => j[0]));

        host.Step(1, 0.02f);
        Assert.Equal("A B C", Frames());

        // Rested in its own frame hook: it runs this frame (it already did) and not the next.
        journal.Clear();
        b.Frame = () => b.ListensForFrames = false;
        host.Step(1, 0.02f);
        Assert.Equal("A B C", Frames());
        journal.Clear();
        host.Step(1, 0.02f);
        Assert.Equal("A C", Frames());

        // Woken in a physics hook (as a trigger would): its frame hook runs the same tick, back between A and C.
        journal.Clear();
        // Without this B would rest itself again in the very frame hook it is woken for.
        b.Frame = null;
        // A tick of 0.02 s has one physics step, so this hook runs once, ahead of the frame hooks.
        // D has rested since creation and joins last because it was added last.
        a.Physics = () =>
        {
            b.ListensForFrames = true;
            d.ListensForFrames = true;
            c.ListensForFrames = false;
        };
        host.Step(1, 0.02f);
        Assert.Equal("A B D", Frames());

        // Rested and woken again before the loop: no change, no duplicate.
        journal.Clear();
        a.Physics = () =>
        {
            b.ListensForFrames = false;
            b.ListensForFrames = true;
            c.ListensForFrames = true;
        };
        host.Step(1, 0.02f);
        Assert.Equal("A B C D", Frames());

        // A destroyed resting behaviour stays gone when woken.
        a.Physics = null;
        // With A's physics hook removed nothing wakes C in this step, so it is resting when it is
        // destroyed.
        c.ListensForFrames = false;
        host.Step(1, 0.02f);
        journal.Clear();
        c.Object.Destroy();
        c.ListensForFrames = true;
        host.Step(2, 0.02f);
        Assert.Equal("A B D A B D", Frames());
    }
}
