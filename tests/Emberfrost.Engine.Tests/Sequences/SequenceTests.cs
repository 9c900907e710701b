/*
 * Checks when sequences, iterators that yield Wait values, are resumed within a frame. Make
 * returns a Host whose journal starts empty after frame 0; the iterators and the host's own
 * updates write to that one journal, so its order shows how they interleave. A number after "@" is
 * the frame count, and as frame 0 is over, it equals the steps taken since Make.
 */
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Sequences;

namespace Emberfrost.Engine.Tests.Sequences;

public class SequenceTests
{
    sealed class Host : Component
    {
        public List<string> Journal = new();
        protected internal override void Update() => Journal.Add($"update@{Time.FrameCount}");
        protected internal override void LateUpdate() => Journal.Add($"late@{Time.FrameCount}");
    }

    static (Runtime rt, Host host) Make()
    {
        Host? h = null;
        var rt = TestScenes.Run(s => h = s.CreateObject("h").AddComponent<Host>());
        rt.Step(); // frame 0: start
        h!.Journal.Clear();
        return (rt, h);
    }

    /// <summary>
    /// A count of 0 yields nothing, so the sequence ends in its first step.
    /// </summary>
    static IEnumerator<Wait> Frames(Host h, int count)
    {
        for (int i = 0; i < count; i++)
        {
            h.Journal.Add($"step{i}@{h.Time.FrameCount}");
            yield return Wait.Frame;
        }
        h.Journal.Add($"end@{h.Time.FrameCount}");
    }

    /// <summary>
    /// Step 0 is logged before StartSequence returns. Later steps fall after the host's Update and
    /// before its LateUpdate of the same frame.
    /// </summary>
    [Fact]
    public void First_step_runs_inside_the_start_call_and_frame_waits_resume_between_update_and_late_update()
    {
        var (rt, h) = Make();
        var seq = h.StartSequence(Frames(h, 2));
        Assert.Equal(new[] { "step0@0" }, h.Journal);
        rt.Step();
        rt.Step();
        Assert.Equal(new[] { "step0@0", "update@1", "step1@1", "late@1", "update@2", "end@2", "late@2" }, h.Journal);
        Assert.True(seq.Completed);
    }

    static IEnumerator<Wait> After(Host h, float seconds)
    {
        yield return Wait.Seconds(seconds);
        h.Journal.Add($"waited@{h.Time.FrameCount}");
    }

    /// <summary>
    /// The count starts after frame 0, so 0.5 s ends in frame 30, well within the 40 steps. Even a
    /// wait of zero takes one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]      // zero seconds: next frame
    [InlineData(0.05f, 3)]   // three 1/60 frames reach 0.05 s
    [InlineData(0.5f, 30)]
    public void Scaled_wait_resumes_in_the_first_frame_in_which_its_time_has_passed(float seconds, int frame)
    {
        var (rt, h) = Make();
        h.StartSequence(After(h, seconds));
        for (int i = 0; i < 40; i++) rt.Step();
        Assert.Contains($"waited@{frame}", h.Journal);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_and_one_frame_waits_still_pass()
    {
        var (rt, h) = Make();
        rt.Clock.TimeScale = 0f;
        h.StartSequence(After(h, 0.1f));
        h.StartSequence(Frames(h, 1));
        // At normal speed 30 frames are 0.5 s, far more than the 0.1 s wait, so only the zero
        // scale can be holding it.
        for (int i = 0; i < 30; i++) rt.Step();
        Assert.DoesNotContain(h.Journal, j => j.StartsWith("waited"));
        Assert.Contains("end@1", h.Journal);
        rt.Clock.TimeScale = 1f;
        // 0.1 s needs six frames at full speed; seven leave one to spare.
        for (int i = 0; i < 7; i++) rt.Step();
        Assert.Contains(h.Journal, j => j.StartsWith("waited"));
    }

    /// <summary>
    /// Takes a function so that the inner sequence starts only after "outer-begin" is logged.
    /// Wait.For waits for a sequence started on its own, while Wait.Run runs an iterator as part of
    /// this one.
    /// </summary>
    static IEnumerator<Wait> Outer(Host h, Func<Sequence> startInner)
    {
        h.Journal.Add("outer-begin");
        yield return Wait.For(startInner());
        h.Journal.Add($"outer-after@{h.Time.FrameCount}");
        yield return Wait.Run(Frames(h, 1));
        h.Journal.Add($"outer-end@{h.Time.FrameCount}");
    }

    [Fact]
    public void Waiting_for_another_sequence_and_running_a_nested_one()
    {
        var (rt, h) = Make();
        h.StartSequence(Outer(h, () => h.StartSequence(Frames(h, 2))));
        for (int i = 0; i < 5; i++) rt.Step();
        var seq = h.Journal.Where(j => !j.StartsWith("update") && !j.StartsWith("late")).ToArray();
        // No frame is lost at the joins: the outer sequence goes on in frame 2, where the inner
        // one ends, and the nested run takes its first step in that same frame.
        Assert.Equal(new[] { "outer-begin", "step0@0", "step1@1", "end@2", "outer-after@2", "step0@2", "end@3", "outer-end@3" }, seq);
    }

    /// <summary>
    /// The inner sequence is over before the wait on it begins, so the outer one carries on within
    /// its own start call, up to the nested run's frame wait.
    /// </summary>
    [Fact]
    public void A_sequence_that_ends_inside_its_start_call_does_not_hold_its_waiter()
    {
        var (rt, h) = Make();
        h.StartSequence(Outer(h, () => h.StartSequence(Frames(h, 0))));
        Assert.Equal(new[] { "outer-begin", "end@0", "outer-after@0", "step0@0" }, h.Journal);
    }

    [Fact]
    public void Stopping_all_sequences_ends_them_at_their_current_wait()
    {
        var (rt, h) = Make();
        var a = h.StartSequence(Frames(h, 5));
        var b = h.StartSequence(After(h, 0.1f));
        rt.Step();
        // By now the first sequence has logged step1 and the second has waited one of its six
        // frames. Both would finish within the next 20 steps if they were not stopped.
        h.StopAllSequences();
        for (int i = 0; i < 20; i++) rt.Step();
        Assert.False(a.IsRunning || b.IsRunning);
        // Completed separates a natural end from a stop; IsRunning is false after either.
        Assert.False(a.Completed);
        Assert.DoesNotContain(h.Journal, j => j.StartsWith("step2") || j.StartsWith("waited") || j.StartsWith("end"));
        Assert.Equal(0, rt.Sequences.RunningCount);
    }

    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.Frame;
    }

    [Fact]
    public void Resuming_steps_allocates_nothing()
    {
        var (rt, h) = Make();
        for (int i = 0; i < 50; i++) h.StartSequence(Forever());
        h.Enabled = false; // keep the journal quiet
        // Warm-up steps let one-time allocations happen before the baseline is taken.
        for (int i = 0; i < 10; i++) rt.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // With 50 sequences over 100 frames, even one small allocation per resume would show up
        // 5000 times.
        for (int i = 0; i < 100; i++) rt.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
