/*
 * Runs Animator components in a headless host and checks their states, transitions, clip timing,
 * easing and sprite frames. Make builds a host with one animator and lets the test add states
 * before the first step; the test then sets parameters, advances time and reads the state back.
 * Three tests run animators in pairs with equal time steps, one doing full work and one that may
 * skip some, and demand the same state on each frame. Parameter changes take effect on a later
 * step, so a step always comes between a change and the check of its result.
 */
using System.Numerics;
using Plumwick.Platform.Animation;
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Rendering;
using Plumwick.Platform.Scene;

namespace Plumwick.Platform.Tests.Engine;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the hosts of one case share these services
    /// and other cases get their own.
    /// </summary>
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    private (HeadlessHost Host, Animator Anim) Make(Action<Animator> configure)
    {
        // Filled in by the set-up callback, which has to run inside the host's constructor: the
        // return below relies on the animator being there.
        Animator? anim = null;
        var host = new HeadlessHost(_services.Platform, w =>
        {
            anim = w.CreateObject("Popup").AddComponent<Animator>();
            configure(anim);
        });
        return (host, anim!);
    }

    [Fact]
    public void A_single_trigger_toggles_a_popup_open_and_closed_and_is_consumed()
    {
        var ends = new List<string>();
        var (host, anim) = Make(a => a
            .AddState("Closed", new AnimationClip(0.2f) { ScaleTo = Vector2.Zero, OnEnd = () => ends.Add("closed") })
            .AddState("Open", new AnimationClip(0.2f) { ScaleFrom = Vector2.Zero, ScaleTo = Vector2.One, Easing = Easing.BackOut, OnEnd = () => ends.Add("open") })
            .AddTransition("Closed", "Open", AnimatorCondition.Trigger("menuTrigger"))
            .AddTransition("Open", "Closed", AnimatorCondition.Trigger("menuTrigger")));
        // The first state added starts without a trigger, and its 0.2 s clip reports its end once,
        // not again and again, within 0.5 s.
        host.RunFor(0.5f);
        Assert.Equal("Closed", anim.CurrentState);
        Assert.Equal(Vector2.Zero, anim.Object.LocalScale);
        Assert.Equal(new[] { "closed" }, ends);

        anim.SetTrigger("menuTrigger");
        host.Step();
        Assert.Equal("Open", anim.CurrentState);
        // Both transitions wait for the same trigger, so it must be used up by the first. Left
        // set, it would close the popup again on a following step.
        Assert.False(anim.IsTriggerSet("menuTrigger"));
        host.RunFor(0.1f);
        // The upper bound lies above 1 because BackOut overshoots its target before settling on
        // it.
        Assert.InRange(anim.Object.LocalScale.X, 0.3f, 1.2f);
        host.RunFor(0.15f);
        Assert.Equal(Vector2.One, anim.Object.LocalScale);
        Assert.Equal(new[] { "closed", "open" }, ends);

        // A trigger taken back before the next step must leave no trace, so the popup stays open.
        anim.SetTrigger("menuTrigger");
        anim.ResetTrigger("menuTrigger");
        host.RunFor(0.5f);
        Assert.Equal("Open", anim.CurrentState);
    }

    [Fact]
    public void Bool_conditions_and_clip_end_drive_transitions_and_clips_tween_with_easing()
    {
        var (host, anim) = Make(a => a
            .AddState("Walk")
            .AddState("Order", new AnimationClip(1f) { AlphaFrom = 1f, AlphaTo = 0f, PositionFrom = new Vector2(0, 0), PositionTo = new Vector2(100, 0) })
            .AddState("Served", new AnimationClip(0.5f))
            .AddState("Leave")
            .AddTransition("Walk", "Order", AnimatorCondition.Bool("order", true))
            .AddTransition("Order", "Served", AnimatorCondition.Bool("order", false), AnimatorCondition.Bool("hasorder", true))
            .AddTransition("Served", "Leave", AnimatorCondition.ClipEnded));

        host.Step();
        Assert.Equal("Walk", anim.CurrentState);
        Assert.False(anim.GetBool("order"));
        anim.SetBool("order", true);
        host.Step();
        Assert.Equal("Order", anim.CurrentState);
        host.RunFor(0.5f);
        // Halfway through the 1 s clip, alpha is 0.5 and X is 50. The step that entered the state
        // must add no time of its own: a further 1/60 s would give an alpha of 0.48 and fail at
        // two decimals.
        Assert.Equal(0.5f, anim.Object.Alpha, 2);
        Assert.Equal(50f, anim.Object.LocalPosition.X, 1);

        // Only one of the two conditions holds now; the transition needs both, so the state stays
        // until hasorder is set as well.
        anim.SetBool("order", false);
        host.Step();
        Assert.Equal("Order", anim.CurrentState);
        anim.SetBool("hasorder", true);
        host.Step();
        Assert.Equal("Served", anim.CurrentState);
        // The 0.5 s clip is still running after 0.45 s and has ended after 0.55 s, which releases
        // the transition.
        host.RunFor(0.45f);
        Assert.Equal("Served", anim.CurrentState);
        host.RunFor(0.1f);
        Assert.Equal("Leave", anim.CurrentState);
    }

    // A clip that shows one picture and moves nothing only keeps time after its first tick; its time, its
    // ends and the transitions waiting for them must match a clip that does move, tick for tick.
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0f)]
    [InlineData(true, 0.004f)]
    public void A_still_clip_keeps_the_same_time_and_ends_as_a_moving_one(bool loop, float duration)
    {
        (HeadlessHost, Animator) Build(bool moving) => Make(a => a
            .AddState("Wait", new AnimationClip(duration) { Loop = loop, Frames = [null], AlphaTo = moving ? 1f : null })
            .AddState("Next", new AnimationClip(1f))
            .AddTransition("Wait", "Next", AnimatorCondition.Bool("go", true), AnimatorCondition.ClipEnded));
        // The two differ only in AlphaTo: null leaves the still clip nothing to tween, while a
        // value gives the moving one a tween to work on each tick.
        var (stillHost, still) = Build(false);
        var (movingHost, moving) = Build(true);
        // Uneven steps reach the awkward cases: 0.31 s passes a whole 0.3 s clip at once and many
        // ends of the 0.004 s one, while 0.001 s ends neither by itself.
        var steps = new[] { 1f / 60, 0.05f, 1f / 60, 0.2f, 1f / 60, 0.31f, 0.001f, 1f / 60 };
        for (var i = 0; i < 40; i++)
        {
            // By now about 1.9 s have passed, so the clip that does not loop ended long ago. Its
            // end must still count when the bool finally arrives, or Next would never be reached.
            if (i == 25)
            {
                still.SetBool("go", true);
                moving.SetBool("go", true);
            }

            var dt = steps[i % steps.Length];
            stillHost.Step(1, dt);
            movingHost.Step(1, dt);
            Assert.Equal(moving.CurrentState, still.CurrentState);
            // Compared without a tolerance, so the still clip has to add up its time with the very
            // same rounding.
            Assert.Equal(moving.StateTime, still.StateTime);
        }

        Assert.Equal("Next", still.CurrentState);
    }

    // Transitions are only looked at again after something they depend on changed: each kind of change
    // must still be noticed after many frames in which nothing held.
    [Theory]
    [InlineData("bool")]
    [InlineData("trigger set twice, consumed once")]
    [InlineData("clip end")]
    [InlineData("transition added later")]
    [InlineData("played state")]
    public void A_transition_that_did_not_hold_fires_once_its_condition_changes(string change)
    {
        var (host, anim) = Make(a => a
            .AddState("Idle")
            .AddState("Busy", new AnimationClip(0.5f))
            .AddState("Done")
            .AddState("Away")
            .AddTransition("Idle", "Busy", AnimatorCondition.Bool("busy", true))
            .AddTransition("Busy", "Done", AnimatorCondition.ClipEnded)
            .AddTransition("Done", "Idle", AnimatorCondition.Trigger("again")));
        // Thirty frames in which no transition holds, so that each case below starts from an
        // animator with no reason left to look at them.
        host.Step(30);
        Assert.Equal("Idle", anim.CurrentState);

        switch (change)
        {
            case "bool":
                // Setting the bool to false is a change too, but the condition wants true, so the
                // state must stay.
                anim.SetBool("busy", false);
                host.Step(5);
                Assert.Equal("Idle", anim.CurrentState);
                anim.SetBool("busy", true);
                host.Step();
                Assert.Equal("Busy", anim.CurrentState);
                break;
            case "trigger set twice, consumed once":
                anim.Play("Done");
                host.Step(5);
                // A trigger is a flag, not a counter: two sets before one step give one transition
                // and leave nothing behind for a second.
                anim.SetTrigger("again");
                anim.SetTrigger("again");
                host.Step();
                Assert.Equal("Idle", anim.CurrentState);
                Assert.False(anim.IsTriggerSet("again"));
                break;
            case "clip end":
                anim.SetBool("busy", true);
                host.Step();
                Assert.Equal("Busy", anim.CurrentState);
                // Clearing the bool does not lead back to Idle, since the only way out of Busy is
                // its clip's end at 0.5 s: not yet reached at 0.45 s, passed at 0.55 s.
                anim.SetBool("busy", false);
                host.RunFor(0.45f);
                Assert.Equal("Busy", anim.CurrentState);
                host.RunFor(0.1f);
                Assert.Equal("Done", anim.CurrentState);
                break;
            case "transition added later":
                // Without conditions the transition holds at once, so adding it must by itself
                // make the animator look again. Idle to Busy comes first in order but its bool is
                // not set.
                anim.AddTransition("Idle", "Away");
                host.Step();
                Assert.Equal("Away", anim.CurrentState);
                break;
            default:
                // Away has no way out, so the bool waits there unused. Playing Idle must test it
                // against Idle's transitions, which gives Busy on the next step though no
                // parameter changed in between.
                anim.SetBool("busy", true);
                anim.Play("Away");
                host.Step(5);
                Assert.Equal("Away", anim.CurrentState);
                anim.Play("Idle");
                host.Step();
                Assert.Equal("Busy", anim.CurrentState);
                break;
        }
    }

    /// <summary>
    /// At the midpoint EaseIn gives 0.5 × 0.5 = 0.25 and EaseOut its mirror, 1 − 0.25 = 0.75.
    /// BackOut overshoots on the way but must start at 0 and end at 1, and a time of 7 is held to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.25f, 0.25f)]
    [InlineData(Easing.EaseIn, 0.5f, 0.25f)]
    [InlineData(Easing.EaseOut, 0.5f, 0.75f)]
    [InlineData(Easing.EaseInOut, 0.5f, 0.5f)]
    [InlineData(Easing.BackOut, 1f, 1f)]
    [InlineData(Easing.BackOut, 0f, 0f)]
    [InlineData(Easing.Linear, 7f, 1f)]
    public void Easing_curves(Easing easing, float t, float expected)
        => Assert.Equal(expected, EasingFunctions.Apply(easing, t), 4);

    [Fact]
    public void Looping_walk_cycle_swaps_sprite_frames_and_runs_events_each_loop()
    {
        var walk1 = Sprite.FromPng("walk1", Png(10, 10), out _);
        var walk2 = Sprite.FromPng("walk2", Png(10, 10), out _);
        var loops = 0;
        var steps = 0;
        SpriteRenderer? sr = null;
        var (host, anim) = Make(a =>
        {
            sr = a.Object.AddComponent<SpriteRenderer>();
            // Two frames at 4 a second last 0.25 s each and fill the 0.5 s loop, so walk2 is
            // showing after 0.3 s.
            var clip = new AnimationClip(0.5f) { Loop = true, Frames = new[] { walk1, walk2 }, FrameRate = 4, OnEnd = () => loops++ };
            clip.AddEvent(0.1f, () => steps++);
            a.AddState("Walk", clip);
        });

        host.Step();
        Assert.Same(walk1, sr!.Sprite);
        host.RunFor(0.3f);
        Assert.Same(walk2, sr.Sprite);
        host.RunFor(1.0f);
        // About 1.3 s have run: the clip ended near 0.5 s and 1.0 s, and its event fired near 0.1
        // s, 0.6 s and 1.1 s.
        Assert.Equal(2, loops);
        Assert.Equal(3, steps);
    }

    // Undrawn, a walk cycle's picture is not sampled; its time, its ends and the transitions waiting for them
    // must still match a drawn one tick for tick, and the first drawn frame must show the drawn one's picture.
    [Fact]
    public void An_undrawn_walk_cycle_keeps_the_time_ends_and_picture_of_a_drawn_one()
    {
        var walk1 = Sprite.FromPng("walk1", Png(10, 10), out _);
        var walk2 = Sprite.FromPng("walk2", Png(10, 10), out _);
        var walk3 = Sprite.FromPng("walk3", Png(10, 10), out _);
        (HeadlessHost, Animator, SpriteRenderer) Build(bool drawn)
        {
            SpriteRenderer? sr = null;
            var (host, anim) = Make(a =>
            {
                sr = a.Object.AddComponent<SpriteRenderer>();
                a.AddState("Walk", new AnimationClip(0.5f) { Loop = true, Frames = [walk1, walk2, walk3], FrameRate = 5 })
                    .AddState("Stop", new AnimationClip(1f) { Frames = [walk3] })
                    .AddTransition("Walk", "Stop", AnimatorCondition.Bool("stop", true), AnimatorCondition.ClipEnded);
            });
            host.World.DrawingEnabled = drawn;
            return (host, anim, sr!);
        }

        var (drawnHost, drawn, drawnPicture) = Build(true);
        var (undrawnHost, undrawn, undrawnPicture) = Build(false);
        // The 0.7 s step is longer than a whole loop, so the undrawn animator must cope with an
        // end that is jumped over as well as with one reached in small steps.
        var steps = new[] { 1f / 60, 0.05f, 1f / 60, 0.2f, 1f / 60, 0.7f, 0.001f, 1f / 60, 0.13f };
        var pictures = new HashSet<Sprite?>();
        for (var i = 0; i < 90; i++)
        {
            if (i == 70)
            {
                drawn.SetBool("stop", true);
                undrawn.SetBool("stop", true);
            }

            // Drawn in frames 40 to 44 and from 60 on. The switch is set before the step, so the
            // first drawn step already has to bring the picture up to date.
            undrawnHost.World.DrawingEnabled = i is >= 40 and < 45 or >= 60;
            var dt = steps[i % steps.Length];
            drawnHost.Step(1, dt);
            undrawnHost.Step(1, dt);
            Assert.Equal((drawn.CurrentState, drawn.StateTime), (undrawn.CurrentState, undrawn.StateTime));
            pictures.Add(drawnPicture.Sprite);
            // While drawing is off the picture may be an old one, so only state and time are
            // compared then.
            if (undrawnHost.World.DrawingEnabled)
            {
                Assert.Same(drawnPicture.Sprite, undrawnPicture.Sprite);
            }
        }

        Assert.Equal("Stop", undrawn.CurrentState);
        // Shows that the comparison was not empty: the drawn animator went through all three
        // pictures.
        Assert.Equal(3, pictures.Count);
    }

    // Undrawn, an animator on a looping picture that no transition waits on leaves the animator phase until a
    // parameter, a played state or the drawing changes. It must change state on the very frames a drawn one
    // does, whoever wakes it: a hook before the phase, or a clip end in the phase ahead of it or behind it.
    [Fact]
    public void An_undrawn_animator_asleep_changes_state_on_the_frames_a_drawn_one_does()
    {
        var walk1 = Sprite.FromPng("walk1", Png(10, 10), out _);
        var walk2 = Sprite.FromPng("walk2", Png(10, 10), out _);
        var waiting = Sprite.FromPng("wait", Png(10, 10), out _);
        // Builds a walker whose clips all loop and whose transitions wait only on parameters,
        // never on a clip's end, which is what lets it sleep undrawn. Nothing leads out of served,
        // so only Play brings it back to walk.
        Animator Walker(World w, string name)
        {
            var o = w.CreateObject(name);
            o.AddComponent<SpriteRenderer>();
            var a = o.AddComponent(new Animator()
                .AddState("walk", new AnimationClip(0.5f) { Frames = [walk1, walk2], FrameRate = 4f, Loop = true })
                .AddState("order", new AnimationClip(1f) { Frames = [waiting], Loop = true })
                .AddState("served", new AnimationClip(1f) { Frames = [walk2], Loop = true }));
            a.AddTransition("walk", "order", AnimatorCondition.Bool("order", true))
                .AddTransition("order", "served", AnimatorCondition.Trigger("pay"));
            return a;
        }

        (HeadlessHost Host, Animator[] Walkers) Build(bool drawn)
        {
            Animator[] walkers = [];
            var host = new HeadlessHost(_services.Platform, w =>
            {
                // The order of creation matters: with the clock between the walkers, its clip end
                // reaches Before after that one's turn in the frame and After ahead of its turn.
                var before = Walker(w, "Before");
                // A clock whose clip ends every 0.3 s and tells both walkers to order, in the middle of the phase.
                var clock = w.CreateObject("Clock").AddComponent(new Animator());
                var after = Walker(w, "After");
                // The clock got its place in the order above, but its state can only be added here
                // because OnEnd uses the walker created after it.
                clock.AddState("tick", new AnimationClip(0.3f)
                {
                    Loop = true,
                    OnEnd = () =>
                    {
                        // Flips the bool, so it is true for one clock period and false for the
                        // next; a walker already past walk ignores it.
                        before.SetBool("order", !before.GetBool("order"));
                        after.SetBool("order", !after.GetBool("order"));
                    },
                });
                walkers = [before, after];
            });
            host.World.DrawingEnabled = drawn;
            return (host, walkers);
        }

        var (drawnHost, drawn) = Build(true);
        var (undrawnHost, undrawn) = Build(false);
        for (var frame = 0; frame < 200; frame++)
        {
            // Pays at frames 5, 52, 99, 146 and 193, while the block below replays walk at 30, 91
            // and 152. The uneven spacing makes them meet the walkers in different states.
            if (frame % 47 == 5)
            {
                // From outside the phase, as the counter's hooks do.
                foreach (var a in drawn.Concat(undrawn))
                {
                    a.SetTrigger("pay");
                }
            }

            if (frame % 61 == 30)
            {
                foreach (var a in drawn.Concat(undrawn))
                {
                    a.Play("walk");
                }
            }

            // Drawing returns midway without a new host, so sleeping walkers must wake with the
            // right state and picture.
            if (frame == 150)
            {
                undrawnHost.World.DrawingEnabled = true;
            }

            drawnHost.Step();
            undrawnHost.Step();
            for (var i = 0; i < drawn.Length; i++)
            {
                Assert.True(drawn[i].CurrentState == undrawn[i].CurrentState, $"frame {frame}, {drawn[i].Object.Name}: {drawn[i].CurrentState} drawn, {undrawn[i].CurrentState} undrawn");
                // Order and served have a single picture each, so it can be compared whatever the
                // time within the loop; walk alternates between two and is left out.
                if (frame >= 150 && drawn[i].CurrentState != "walk")
                {
                    Assert.Same(drawn[i].Object.GetComponent<SpriteRenderer>()!.Sprite, undrawn[i].Object.GetComponent<SpriteRenderer>()!.Sprite);
                }
            }
        }

        // Guards against an empty success: two walkers that never left walk would agree on each
        // frame too.
        Assert.Contains(undrawn, a => a.CurrentState == "served");
    }

    [Fact]
    public void Animators_of_inactive_objects_hold_still_and_parameters_work_without_states()
    {
        var (host, anim) = Make(a => a.AddState("Fade", new AnimationClip(1f) { AlphaFrom = 1, AlphaTo = 0 }));
        host.Step();
        // The 2 s that follow are longer than the 1 s fade, so alpha would be 0 if the clip kept
        // running on an inactive object.
        anim.Object.SetActive(false);
        host.RunFor(2f);
        Assert.Equal(1f, anim.Object.Alpha, 3);

        var bare = host.World.CreateObject("Staff").AddComponent<Animator>();
        bare.SetBool("hasCustomer", true);
        host.Step();
        Assert.True(bare.GetBool("hasCustomer"));
        Assert.Null(bare.CurrentState);
        // A transition must name a target state that was already added; an unknown one throws
        // while the animator is being set up.
        Assert.Throws<ArgumentException>(() => bare.AddTransition(null, "Nowhere"));
    }

    /// <summary>
    /// Makes only the first 24 bytes of a PNG: signature, header length and name, then width and
    /// height. There is no picture data, so it suits only code that reads the size.
    /// </summary>
    private static byte[] Png(int w, int h)
    {
        var b = new byte[24];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // Width and height are four-byte numbers with the highest byte first, and only the lowest
        // is written. Png(10, 10) puts 10 at offsets 19 and 23; sizes must stay below 256, as 256
        // itself would wrap to 0.
        b[19] = (byte)w;
        b[23] = (byte)h;
        return b;
    }
}
