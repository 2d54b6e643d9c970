/*
 * Pins down when tasks started on a behaviour begin, resume and end, by driving a headless host
 * frame by frame and comparing a journal of strings. The tests call Make for a host that has
 * already run frame 1, start enumerators on its runner, advance the host and check the journal. A
 * task runs up to its first yield inside StartTask itself, so start lines are there before any
 * further frame, and the ordering test clears them before it looks at resumes.
 */
using Plumwick.Platform.Hosting;
using Plumwick.Platform.Scene;
using Plumwick.Platform.Tasks;

namespace Plumwick.Platform.Tests.Engine;

public sealed class TaskTests : IDisposable
{
    private readonly TestServices _services = new();

    public void Dispose() => _services.Dispose();

    private sealed class Runner : Behaviour
    {
    }

    private sealed class Flag : ITaskWait
    {
        public bool IsDone { get; set; }
    }

    /// <summary>
    /// Builds a world with one object named Worker and runs frame 1, so a task started by a test
    /// begins between frames with FrameCount at 1. The build callback catches the runner in a
    /// local, so it must have run before the method returns.
    /// </summary>
    private (HeadlessHost Host, Runner Runner) Make()
    {
        Runner? r = null;
        var host = new HeadlessHost(_services.Platform, w => r = w.CreateObject("Worker").AddComponent<Runner>());
        host.Step();
        return (host, r!);
    }

    /// <summary>
    /// Writes one line before and one after a single wait. The frame number comes through a
    /// callback because it has to be read anew at the resume; tests that don't look at frames pass
    /// a constant 0.
    /// </summary>
    private static IEnumerator<object?> Record(List<string> j, string label, object? wait, Func<int> frame)
    {
        j.Add($"{label} start@{frame()}");
        yield return wait;
        j.Add($"{label} end@{frame()}");
    }

    /// <summary>
    /// The number is the frame of the resume for a start in frame 1, at 60 frames a second: 0.5 s
    /// is 30 frames, so 1 + 30 = 31. A wait of zero seconds still costs one frame, like null.
    /// </summary>
    public static TheoryData<string, object?, int> Waits => new()
    {
        { "null", null, 2 },
        { "frame", WaitFrame.Instance, 2 },
        { "endOfFrame", WaitEndOfFrame.Instance, 2 },
        { "seconds 0.5", new WaitSeconds(0.5f), 31 },
        { "seconds 1", new WaitSeconds(1f), 61 },
        { "seconds 0", new WaitSeconds(0f), 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_task_started_in_frame_1_resumes_at_the_expected_frame(string label, object? wait, int resumeFrame)
    {
        var (host, runner) = Make();
        var j = new List<string>();
        // Started between ticks, after frame 1 ran.
        runner.StartTask(Record(j, label, wait, () => host.World.Time.FrameCount));
        Assert.Equal(new[] { $"{label} start@1" }, j);
        // Stops one frame short of the resume: for 31 this runs 29 frames, from 1 to 30. For 2 it
        // runs none.
        host.Step(resumeFrame - 2);
        Assert.Single(j);
        host.Step();
        Assert.Equal($"{label} end@{resumeFrame}", j[1]);
    }

    [Fact]
    public void Nested_enumerators_run_as_sub_tasks_and_the_parent_continues_after_them()
    {
        var (host, runner) = Make();
        var j = new List<string>();
        IEnumerator<object?> Child(string name)
        {
            j.Add(name + " in");
            yield return new WaitSeconds(0.1f);
            j.Add(name + " out");
        }

        IEnumerator<object?> Parent()
        {
            j.Add("parent");
            yield return Child("a");
            yield return Child("b");
            j.Add("parent done");
        }

        var task = runner.StartTask(Parent());
        Assert.Equal(new[] { "parent", "a in" }, j);
        // The end of one child has to resume the parent and start the next child without a further
        // wait, so "b in" is already there together with "a out".
        host.RunFor(0.1f);
        Assert.Equal(new[] { "parent", "a in", "a out", "b in" }, j);
        host.RunFor(0.1f);
        Assert.Equal("parent done", j[^1]);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void Waits_on_any_task_wait_and_on_other_tasks_until_done()
    {
        var (host, runner) = Make();
        var flag = new Flag();
        var j = new List<string>();
        IEnumerator<object?> WaitFlag()
        {
            yield return flag;
            j.Add("flag");
        }

        var first = runner.StartTask(WaitFlag());
        IEnumerator<object?> WaitTask()
        {
            yield return first;
            j.Add("after first");
        }

        runner.StartTask(WaitTask());
        // Ten frames with the flag down show that neither wait ends by itself.
        host.Step(10);
        Assert.Empty(j);
        flag.IsDone = true;
        // The waiter comes later in start order, so it sees the first task end in the same pass.
        host.Step();
        Assert.Equal(new[] { "flag", "after first" }, j);
    }

    [Fact]
    public void Tasks_resume_in_start_order()
    {
        var (host, runner) = Make();
        var j = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var n = i;
            // The waits shrink with the index, 0.25 s for t0 down to 0.05 s for t4, so the due
            // times run against the start order and t4 must end first.
            runner.StartTask(Record(j, "t" + n, new WaitSeconds(0.05f * (5 - n)), () => 0));
        }

        j.Clear();
        host.RunFor(0.5f);
        Assert.Equal(new[] { "t4 end@0", "t3 end@0", "t2 end@0", "t1 end@0", "t0 end@0" }, j);

        // Same due frame: start order decides.
        j.Clear();
        runner.StartTask(Record(j, "x", null, () => 0));
        runner.StartTask(Record(j, "y", null, () => 0));
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "x end@0", "y end@0" }, j);
    }

    [Fact]
    public void Stopping_tasks_and_destroying_the_owner_end_them()
    {
        var (host, runner) = Make();
        var j = new List<string>();
        var a = runner.StartTask(Record(j, "a", new WaitSeconds(0.1f), () => 0));
        runner.StartTask(Record(j, "b", new WaitSeconds(0.1f), () => 0));
        runner.StopTask(a);
        // Null is accepted and stops nothing: b still reaches its end.
        runner.StopTask(null);
        host.RunFor(0.2f);
        Assert.Equal(new[] { "a start@0", "b start@0", "b end@0" }, j);

        j.Clear();
        runner.StartTask(Record(j, "c", new WaitSeconds(0.1f), () => 0));
        runner.StartTask(Record(j, "d", null, () => 0));
        runner.StopAllTasks();
        // Started after StopAllTasks, so that call can't be what ends it. Destroying the owner
        // must, and the handle then reports done although the end line was never written.
        var doomed = runner.StartTask(Record(j, "e", new WaitSeconds(0.1f), () => 0));
        runner.Object.Destroy();
        host.RunFor(0.2f);
        Assert.Equal(new[] { "c start@0", "d start@0", "e start@0" }, j);
        Assert.True(doomed.IsDone);
    }

    [Fact]
    public void A_task_of_an_inactive_object_pauses_and_continues_when_shown_again()
    {
        var (host, runner) = Make();
        var j = new List<string>();
        var task = runner.StartTask(Record(j, "t", new WaitSeconds(0.1f), () => host.World.Time.FrameCount));
        runner.Object.SetActive(false);
        // The 0.1 s run out while the object is hidden, but the task may not resume then. Once it
        // is active again a single frame, far shorter than 0.1 s, is enough, so hidden time counts
        // towards the wait.
        host.RunFor(1f);
        Assert.Single(j);
        Assert.True(task.IsRunning);
        runner.Object.SetActive(true);
        host.Step();
        Assert.Equal(2, j.Count);
        Assert.True(task.IsDone);
    }

    [Fact]
    public void An_exception_inside_a_task_is_logged_and_ends_only_that_task()
    {
        var (host, runner) = Make();
        var j = new List<string>();
        IEnumerator<object?> Faulty()
        {
            // This yield moves the throw out of StartTask and into a later frame, where the good
            // task is still waiting.
            yield return null;
            throw new InvalidOperationException("task broke");
        }

        var bad = runner.StartTask(Faulty());
        var good = runner.StartTask(Record(j, "good", new WaitSeconds(0.05f), () => 0));
        host.RunFor(0.1f);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(2, j.Count);
        var error = Assert.Single(_services.Errors);
        Assert.Contains("'Worker'", error);
        Assert.Contains("task broke", error);
    }

    [Fact]
    public void A_task_can_stop_itself_and_start_its_own_next_pass()
    {
        var (host, runner) = Make();
        var passes = 0;
        TaskHandle? current = null;
        IEnumerator<object?> Loop()
        {
            yield return new WaitSeconds(1f);
            passes++;
            // The new pass begins its wait in the frame in which the old one ended, so ten passes
            // of 1 s fit into 10.01 s. One lost frame per pass would push the tenth past the end.
            current = runner.StartTask(Loop());
        }

        current = runner.StartTask(Loop());
        host.RunFor(10.01f);
        Assert.Equal(10, passes);
        // The handle is that of the newest pass, the one that would start the next, so stopping it
        // breaks the chain.
        runner.StopTask(current);
        host.RunFor(3f);
        Assert.Equal(10, passes);
    }
}
