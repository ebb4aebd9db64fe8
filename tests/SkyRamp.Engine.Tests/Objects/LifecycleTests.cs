/*
 * Pins down when the engine calls a behaviour's callbacks: on adding, activation, enabling,
 * frames, destruction and exceptions. Tests build a fresh context and drive it by hand with
 * RunFrame(seconds), so the frame length decides how many 0.02 s physics steps run. Probe
 * components append "label.Callback" to a journal, and comparing whole journals checks order,
 * repeats and absences together. Clearing a journal between phases keeps earlier callbacks out of
 * the next comparison.
 */
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_engine_order_across_frames()
    {
        var ctx = Engines.New();
        var probe = ctx.CreateObject("A").AddComponent<Probe>();
        // Awake and OnEnable have run by the time AddComponent returns, while Start waits for the
        // first frame.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], probe.journal);

        probe.journal.Clear();
        ctx.RunFrame(0.02f); // exactly one physics step
        Assert.Equal(["probe.Start", "probe.FixedUpdate", "probe.Update", "probe.LateUpdate"], probe.journal);

        probe.journal.Clear();
        // Destroy only marks the object: the next frame still runs Update and LateUpdate on it,
        // then OnDisable and OnDestroy.
        ctx.Destroy(probe.gameObject);
        Assert.Empty(probe.journal); // destroy waits for the end of the frame
        ctx.RunFrame(0.01f);          // half a step: no FixedUpdate
        Assert.Equal(["probe.Update", "probe.LateUpdate", "probe.OnDisable", "probe.OnDestroy"], probe.journal);
        Assert.True(probe.gameObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_disabled_behaviours_still_wake()
    {
        var ctx = Engines.New();
        var template = ctx.CreateObject("Template");
        template.SetActive(false);
        var sleeping = template.AddComponent<Probe>();
        // Adding a component to an inactive object calls nothing, not even Awake; line-up with the
        // last assertion shows both callbacks arriving on activation.
        Assert.Empty(sleeping.journal);

        var obj = ctx.CreateObject("B");
        obj.SetActive(false);
        var disabled = obj.AddComponent<Probe>();
        disabled.enabled = false;
        obj.SetActive(true);
        // Awake depends on the object being active, OnEnable also on the behaviour being enabled,
        // so activation gives a disabled behaviour just the first.
        Assert.Equal(["probe.Awake"], disabled.journal);

        ctx.RunFrame(0.02f);
        Assert.Equal(["probe.Awake"], disabled.journal); // no Start or updates while disabled
        disabled.enabled = true;
        ctx.RunFrame(0.02f);
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "probe.FixedUpdate", "probe.Update", "probe.LateUpdate"], disabled.journal);

        template.SetActive(true);
        // The two frames in between left the inactive template's probe untouched, so its first
        // activation still delivers Awake.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], sleeping.journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivation_does_not_wake_twice()
    {
        var ctx = Engines.New();
        var parent = ctx.CreateObject("Parent");
        var child = ctx.CreateObject("Child", parent.transform).AddComponent<Probe>();
        ctx.RunFrame(0.02f);
        child.journal.Clear();

        parent.SetActive(false);
        Assert.False(child.gameObject.activeInHierarchy);
        // activeSelf is the object's own switch and stays true; activeInHierarchy also takes in
        // the parents.
        Assert.True(child.gameObject.activeSelf);
        ctx.RunFrame(0.02f);
        parent.SetActive(true);
        // The frame run while inactive adds nothing, and reactivation repeats OnEnable but neither
        // Awake nor Start.
        Assert.Equal(["probe.OnDisable", "probe.OnEnable"], child.journal);
    }

    /// <summary>On enable, switches another object on and gives its own object a new child with a probe.</summary>
    public class Spreader : Behaviour
    {
        /// <summary>
        /// Null means there is no other object to switch on.
        /// </summary>
        public SceneObject? other;
        public List<string> journal = null!;
        public List<Probe> sprouts = new();
        protected internal override void OnEnable()
        {
            journal.Add($"{name}.OnEnable");
            other?.SetActive(true);
            // The new child joins an object whose hierarchy is being activated at that moment, so
            // its probe must not be woken both by AddComponent and by the activation still under
            // way.
            sprouts.Add(Context.CreateObject(name + " sprout", transform).AddComponent<Probe>());
        }
    }

    [Fact]
    public void Callbacks_that_switch_objects_and_add_children_during_an_activation_see_each_behaviour_woken_once()
    {
        var ctx = Engines.New();
        var journal = new List<string>();
        var parent = ctx.CreateObject("Parent");
        // The parent must be off before the children are added: otherwise AddComponent would call
        // OnEnable while the spreader's journal is still null.
        parent.SetActive(false);
        var far = ctx.CreateObject("Far");
        far.SetActive(false);
        var farProbe = far.AddComponent<Probe>();
        farProbe.journal = journal;
        farProbe.label = "far";
        var spreaders = new List<Spreader>();
        for (int i = 0; i < 3; i++)
        {
            var child = ctx.CreateObject($"C{i}", parent.transform).AddComponent<Spreader>();
            child.journal = journal;
            // Only the middle child switches on the far object, so a nested activation falls
            // between two siblings' callbacks.
            child.other = i == 1 ? far : null;
            spreaders.Add(child);
        }

        parent.SetActive(true);
        parent.SetActive(false);

        // The far object's callbacks run inside C1's OnEnable, before C2 gets its turn. The
        // sprouts do not show here because they keep their own journals.
        Assert.Equal(["C0.OnEnable", "C1.OnEnable", "far.Awake", "far.OnEnable", "C2.OnEnable"], journal);
        // Single proves that each spreader was enabled once. A sprout woken twice would have a
        // second Awake or OnEnable in its journal, and one missed by the deactivation would lack
        // OnDisable.
        Assert.All(spreaders, s => Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.OnDisable"], Assert.Single(s.sprouts).journal));
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_step_and_fixed_update_reads_the_step()
    {
        var ctx = Engines.New();
        var probe = ctx.CreateObject("A").AddComponent<Stepper>();
        ctx.Time.timeScale = 0;
        // Real time passes here but game time does not, so no backlog of steps may build up for
        // the second loop to run.
        for (int i = 0; i < 10; i++) ctx.RunFrame(1 / 60f);
        Assert.Equal(0, probe.steps);
        Assert.Equal(0f, ctx.Time.time);

        ctx.Time.timeScale = 1;
        for (int i = 0; i < 60; i++) ctx.RunFrame(1 / 60f);
        Assert.Equal(50, probe.steps); // one second at 0.02 s per step
        // Within FixedUpdate, deltaTime is the 0.02 s step and not the 1/60 s frame.
        Assert.All(probe.seenDelta, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void A_long_frame_advances_game_time_by_at_most_a_third_of_a_second()
    {
        var ctx = Engines.New();
        ctx.RunFrame(5f);
        // The 5 s frame is cut to 1/3 s of game time, while the unscaled delta keeps all 5 s.
        Assert.Equal(1f / 3f, ctx.Time.deltaTime, 5);
        Assert.Equal(5f, ctx.Time.unscaledDeltaTime);
    }

    [Fact]
    public void Exceptions_in_one_behaviour_are_logged_and_the_others_keep_running()
    {
        // Built directly and without touching ThrowOnBehaviourException, because RunFrame has to
        // return normally although an Update throws.
        var ctx = new EngineContext();
        ctx.CreateObject("Bad").AddComponent<Thrower>();
        var good = ctx.CreateObject("Good").AddComponent<Probe>();
        ctx.RunFrame(0.02f);
        Assert.Contains("probe.Update", good.journal);
        // One frame calls the throwing Update once, hence a count of one.
        Assert.Equal(1, ctx.BehaviourExceptionCount);
    }

    class Stepper : Behaviour
    {
        public int steps;
        public List<float> seenDelta = new();
        protected internal override void FixedUpdate()
        {
            steps++;
            seenDelta.Add(Time.deltaTime);
        }
    }

    class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
