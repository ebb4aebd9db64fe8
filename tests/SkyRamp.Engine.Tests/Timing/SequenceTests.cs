/*
 * Pins down at which point of which frame a sequence runs, waits, restarts and stops. Setup makes
 * a new engine with one Runner, whose log mixes the notes of the routines with its own Update and
 * LateUpdate calls, so the order of entries is the order within the frame. Time moves only when a
 * test calls RunFrame. A routine's first step runs inside the call that starts it; a null wait
 * resumes between Update and LateUpdate, and an end-of-frame wait after LateUpdate.
 */
using System.Collections;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Timing;

namespace SkyRamp.Engine.Tests.Timing;

public class SequenceTests
{
    public class Runner : Behaviour
    {
        public List<string> log = new();
        public Sequence Run(IEnumerator routine) => StartSequence(routine);
        public Sequence Restart(Sequence? handle, IEnumerator routine) => RestartSequence(handle, routine);
        public Sequence Idle() => NewIdleSequence();
        public void Note(string what) => log.Add($"{what}@{Context.Time.frameCount}");
        protected internal override void Update() => log.Add($"update@{Context.Time.frameCount}");
        protected internal override void LateUpdate() => log.Add($"late@{Context.Time.frameCount}");
    }

    static (EngineContext ctx, Runner runner) Setup()
    {
        var ctx = Engines.New();
        var runner = ctx.CreateObject("Runner").AddComponent<Runner>();
        return (ctx, runner);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_wait_resumes_at_its_point_of_the_frame()
    {
        var (ctx, r) = Setup();
        IEnumerator Routine()
        {
            r.Note("first");
            // Started while the count is 0, this wait lets frame 0 pass and resumes in frame 1.
            yield return null;
            r.Note("next frame");
            yield return WaitForEndOfFrame.Instance;
            r.Note("end of frame");
            // Asked for at the end of frame 1, so it must hold until the end of frame 2 and not
            // resume in the same pass.
            yield return WaitForEndOfFrame.Instance;
            r.Note("end of the following frame");
        }
        r.Run(Routine());
        Assert.Equal(["first@0"], r.log);
        ctx.RunFrame(1 / 60f);
        ctx.RunFrame(1 / 60f);
        ctx.RunFrame(1 / 60f);
        Assert.Equal([
            "first@0",
            "update@0", "late@0",
            "update@1", "next frame@1", "late@1", "end of frame@1",
            "update@2", "late@2", "end of the following frame@2",
        ], r.log);
    }

    [Theory]
    [InlineData("ended")]
    [InlineData("running")]
    [InlineData("stopped this frame")]
    [InlineData("idle")] // made ahead, never run
    public void A_sequence_started_again_on_its_handle_runs_from_the_start_once_a_frame(string before)
    {
        var (ctx, r) = Setup();
        IEnumerator Routine(string name)
        {
            r.Note(name + " 1");
            yield return null;
            r.Note(name + " 2");
        }
        var handle = before == "idle" ? r.Idle() : r.Run(Routine("a"));
        if (before == "idle") Assert.True(handle.IsFinished);
        // Two frames are needed: the first has the same number as the start and does not resume
        // the routine, the second runs it to its end.
        if (before == "ended") { ctx.RunFrame(1 / 60f); ctx.RunFrame(1 / 60f); }
        if (before == "stopped this frame") handle.Stop(); // still in the scheduler's list until its next pass
        // Drops the entries of routine a, so a later "a 2" would reveal that the old routine had
        // resumed.
        r.log.Clear();

        var again = r.Restart(handle, Routine("b"));
        Assert.Same(handle, again);
        Assert.False(again.IsFinished);
        ctx.RunFrame(1 / 60f);
        ctx.RunFrame(1 / 60f);
        // The count has moved on by the two frames, so f is the number of the first: 4 - 2 = 2 in
        // the "ended" case, 0 in the others.
        int f = ctx.Time.frameCount - 2;
        // the old routine never resumes, the new one runs from its start and steps once a frame
        Assert.Equal([$"b 1@{f}", $"update@{f}", $"late@{f}", $"update@{f + 1}", $"b 2@{f + 1}", $"late@{f + 1}"], r.log);
        Assert.True(again.IsFinished);
        // Zero shows that the handle left the scheduler, even where it was still listed when it
        // was restarted.
        Assert.Equal(0, ctx.Sequences.Count);
    }

    [Fact]
    public void At_time_scale_zero_game_waits_stand_still_and_real_time_waits_go_on()
    {
        var (ctx, r) = Setup();
        bool game = false, real = false;
        IEnumerator GameWait() { yield return new WaitForSeconds(0.5f); game = true; }
        IEnumerator RealWait() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        r.Run(GameWait());
        r.Run(RealWait());
        ctx.Time.timeScale = 0;
        // 60 frames make one real second, twice the wait, while game time stays where it is.
        for (int i = 0; i < 60; i++) ctx.RunFrame(1 / 60f);
        Assert.True(real);
        Assert.False(game);

        ctx.Time.timeScale = 1;
        // 29 frames are about 0.483 s, just short of the wait. The sum of 30 float steps may fall
        // a hair below 0.5, so two more frames are run before the check.
        for (int i = 0; i < 29; i++) ctx.RunFrame(1 / 60f);
        Assert.False(game);
        ctx.RunFrame(1 / 60f);
        ctx.RunFrame(1 / 60f);
        Assert.True(game);
    }

    [Fact]
    public void A_stopped_sequence_never_resumes_and_sequences_stop_with_their_object()
    {
        var (ctx, r) = Setup();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var handle = r.Run(Forever());
        ctx.RunFrame(1 / 60f);
        ctx.RunFrame(1 / 60f);
        handle.Stop();
        ctx.RunFrame(1 / 60f);
        // One tick comes from the start and one from the second frame; the frame after Stop adds
        // none.
        Assert.Equal(2, ticks);
        Assert.True(handle.IsFinished);

        var again = r.Run(Forever());
        r.gameObject.SetActive(false);
        ctx.RunFrame(1 / 60f);
        Assert.True(again.IsFinished);
        // Starting again ticked at once, and the object was switched off before a frame could add
        // a fourth.
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Waiting_on_a_nested_routine_or_another_sequence_resumes_after_it_ends()
    {
        var (ctx, r) = Setup();
        IEnumerator Inner() { r.Note("inner"); yield return null; r.Note("inner done"); }
        IEnumerator Outer() { yield return Inner(); r.Note("outer after inner"); }
        r.Run(Outer());
        ctx.RunFrame(1 / 60f);
        ctx.RunFrame(1 / 60f);
        // The inner routine starts within the outer one's first step, and the outer goes on in the
        // very frame in which the inner ends.
        Assert.Equal(["inner@0", "inner done@1", "outer after inner@1"], r.log.Where(l => !l.StartsWith("update") && !l.StartsWith("late")));

        var other = r.Run(Waits(3));
        bool after = false;
        IEnumerator WaitFor() { yield return other; after = true; }
        r.Run(WaitFor());
        // Waits(3) ends in the fourth frame, since the frame numbered like its start does not
        // resume it. The loop runs three frames with the waiter held, and the one after it ends
        // both.
        for (int i = 0; i < 3 && !other.IsFinished; i++) { Assert.False(after); ctx.RunFrame(1 / 60f); }
        ctx.RunFrame(1 / 60f);
        Assert.True(after);
    }

    static IEnumerator Waits(int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
    }
}
