using System.Collections;
using SkyRamp.Engine.Diagnostics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Diagnostics;

/// <summary>The frame probe: what allocates in a frame is laid to the call it happened in, and to nothing else.</summary>
public class FrameProbeTests
{
    /// <summary>Keeps the points at which this thread's allocation counter moved since the point before.</summary>
    sealed class Counter : IFrameProbe
    {
        public readonly List<(string point, object? subject)> moved = new(64);
        long last;

        public void Begin() => last = GC.GetAllocatedBytesForCurrentThread();

        public void Passed(string point, object? subject)
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (now != last) moved.Add((point, subject));
            last = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Allocates in the one call it is told to, and in a sequence step when asked.</summary>
    sealed class Allocator : Behaviour
    {
        public string? allocateIn;
        public object? kept;

        void Maybe(string call)
        {
            if (allocateIn == call) kept = new byte[64];
        }

        public IEnumerator Steps()
        {
            while (true)
            {
                Maybe("sequence");
                yield return null;
            }
        }

        protected internal override void FixedUpdate() => Maybe(nameof(FixedUpdate));
        protected internal override void Update() => Maybe(nameof(Update));
        protected internal override void LateUpdate() => Maybe(nameof(LateUpdate));
        protected internal override void OnTriggerStay(Collider other) => Maybe(nameof(OnTriggerStay));
        public void Note() => Maybe(nameof(Note));
    }

    [Theory]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("OnTriggerStay")]
    [InlineData("sequence")]
    [InlineData("Note")] // a message
    public void An_allocation_is_laid_to_the_call_it_happened_in(string call)
    {
        var ctx = Engines.New();
        ctx.Time.fixedDeltaTime = 1f / 60f;
        var quiet = ctx.CreateObject("Quiet").AddComponent<Allocator>();
        var noisy = ctx.CreateObject("Noisy").AddComponent<Allocator>();
        // the noisy one sits in a trigger the quiet one's body keeps overlapping
        var volume = noisy.gameObject.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        quiet.gameObject.AddComponent<SphereCollider>();
        quiet.gameObject.AddComponent<RigidBody>().useGravity = false;
        noisy.StartSequence(noisy.Steps());
        quiet.StartSequence(quiet.Steps());
        for (int i = 0; i < 3; i++) ctx.RunFrame(1f / 60f);

        var counter = new Counter();
        ctx.Probe = counter;
        noisy.allocateIn = call == "Note" ? null : call;
        // every path runs once with the probe before the measured frame: first calls set up pools and caches
        noisy.SendMessage("Note");
        ctx.RunFrame(1f / 60f);
        noisy.allocateIn = call;
        // the runtime allocates now and then while it compiles a method again at its next tier: a misplaced point
        // shows in every frame, so one frame of three that shows only the call is enough
        var expected = new List<(string, object?)> { (call, noisy) };
        for (int frame = 0; frame < 3; frame++)
        {
            counter.moved.Clear();
            counter.Begin();
            if (call == "Note") noisy.SendMessage("Note");
            ctx.RunFrame(1f / 60f);
            if (counter.moved.SequenceEqual(expected)) break;
        }
        Assert.Equal(expected, counter.moved);
    }
}
