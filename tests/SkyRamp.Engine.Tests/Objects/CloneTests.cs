/*
 * Checks what Instantiate does with a tree of objects, by filling behaviour fields on a template,
 * copying it and comparing the two. References into the template must point at their counterparts
 * in the copy, while helper objects and collections are duplicated. Outside scene objects,
 * delegates, and types or fields marked SharedByCopies stay shared; NonSerialized fields and
 * running sequences are not carried over. The remaining tests cover pose and activation.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests.Objects;

public class CloneTests
{
    /// <summary>
    /// On a type, the mark shares its instances through unmarked fields too, as with the asset
    /// fields below.
    /// </summary>
    [SharedByCopies]
    public class Shared { public int uses; }

    /// <summary>A per-instance helper: the held buttons, a stopwatch, a plan.</summary>
    public class Helper
    {
        public int presses;
        public Transform? target;
        public Shared? asset;
        public Func<long>? clock;
        public readonly List<int> history = new();
        /// <summary>
        /// The copy must have neither the template's contents nor null here, but the fresh list
        /// this initializer makes.
        /// </summary>
        [NonSerialized] public List<int>? scratch = new();
    }

    /// <summary>
    /// A value type holding references: copying its bits alone would leave a copied array pointing
    /// into the template.
    /// </summary>
    public struct Slot
    {
        public Helper? helper;
        public Transform? at;
    }

    public class Holder : Behaviour
    {
        public readonly Helper own = new();
        public Helper? sameAgain;
        public Slot[] slots = [];
        /// <summary>
        /// A Helper is normally duplicated; the mark on this field shares just this reference.
        /// </summary>
        [SharedByCopies] public Helper? service;
        /// <summary>
        /// Expected to be null in a copy, because the sequence was started on the template's
        /// behaviour.
        /// </summary>
        public SkyRamp.Engine.Timing.Sequence? running;
    }

    /// <summary>
    /// Holds references to the inside and outside of the tree, singly and in collections, so one
    /// copy exercises each kind.
    /// </summary>
    public class Linker : Behaviour
    {
        public Transform? inside;
        public SceneObject? outside;
        public Linker? sibling;
        public Transform[] points = [];
        public List<Linker> peers = new();
        public float[] numbers = [];
        public Shared? asset;
        public int counter;
        [NonSerialized] public int scratch;
    }

    [Fact]
    public void References_inside_the_copy_are_remapped_and_others_kept()
    {
        var ctx = Engines.New();
        var world = ctx.CreateObject("World");
        var template = ctx.CreateObject("Pickup");
        var mesh = ctx.CreateObject("Mesh", template.transform);
        var a = template.AddComponent<Linker>();
        var b = mesh.AddComponent<Linker>();
        var shared = new Shared();
        a.inside = mesh.transform;
        a.outside = world;
        a.sibling = b;
        a.points = [mesh.transform, world.transform];
        // The list contains its own owner, so the references form a cycle that the copy has to
        // reproduce.
        a.peers = [b, a];
        a.numbers = [1, 2, 3];
        a.asset = shared;
        a.counter = 7;
        a.scratch = 99;

        var copy = ctx.Instantiate(template);
        var ca = copy.GetComponent<Linker>()!;
        var cb = copy.transform.Find("Mesh")!.GetComponent<Linker>()!;

        Assert.Equal("Pickup(Clone)", copy.name);
        Assert.Same(copy.transform.GetChild(0), ca.inside);
        Assert.Same(world, ca.outside);
        Assert.Same(cb, ca.sibling);
        // In one array, the transform inside the tree is replaced and the one outside is kept.
        Assert.Equal([cb.transform, world.transform], ca.points);
        Assert.NotSame(a.points, ca.points);
        Assert.Equal([cb, ca], ca.peers);
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Equal(a.numbers, ca.numbers);
        Assert.Same(shared, ca.asset);
        Assert.Equal(7, ca.counter);
        // The template held 99; the copy starts from the default of an int field without an
        // initializer.
        Assert.Equal(0, ca.scratch);
        // the original is untouched
        Assert.Same(b, a.sibling);
        Assert.Same(mesh.transform, a.inside);
    }

    [Fact]
    public void A_copy_gets_its_own_helper_objects_and_shares_only_assets_and_what_is_marked()
    {
        var ctx = Engines.New();
        var template = ctx.CreateObject("Car");
        var wheel = ctx.CreateObject("Wheel", template.transform);
        var holder = template.AddComponent<Holder>();
        var asset = new Shared();
        var service = new Helper();
        long now = 5;
        holder.own.presses = 3;
        holder.own.target = wheel.transform;
        holder.own.asset = asset;
        // The test expects this same delegate in the copy, so both helpers read the one captured
        // variable.
        holder.own.clock = () => now;
        holder.own.history.Add(1);
        holder.own.scratch!.Add(9);
        // The helper is now reachable from own, sameAgain and the slot below. The copy must keep
        // that identity and not make three helpers.
        holder.sameAgain = holder.own;
        holder.slots = [new Slot { helper = holder.own, at = wheel.transform }];
        holder.service = service;
        holder.running = holder.StartSequence(Forever());

        var copy = ctx.Instantiate(template).GetComponent<Holder>()!;
        var own = copy.own;

        Assert.NotSame(holder.own, own);
        Assert.Equal(3, own.presses);
        Assert.Same(copy.transform.GetChild(0), own.target); // remapped inside the helper too
        Assert.Same(asset, own.asset);
        Assert.Same(holder.own.clock, own.clock);
        Assert.NotSame(holder.own.history, own.history);
        Assert.Equal([1], own.history);
        Assert.Empty(own.scratch!); // as a new helper has it
        Assert.Same(own, copy.sameAgain); // held twice, copied once
        Assert.Same(own, copy.slots[0].helper);
        Assert.Same(copy.transform.GetChild(0), copy.slots[0].at);
        Assert.Same(service, copy.service);
        Assert.Null(copy.running);

        // Changing the copy and then reading the template shows that no state is shared between
        // the two helpers.
        own.presses++;
        own.history.Add(2);
        Assert.Equal(3, holder.own.presses);
        Assert.Equal([1], holder.own.history);
    }

    /// <summary>
    /// Never finishes, so the template's sequence is still unfinished when the copy is taken. It
    /// yields on each pass, which lets the caller regain control.
    /// </summary>
    static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_pose_and_wakes_only_if_active()
    {
        var ctx = Engines.New();
        var parent = ctx.CreateObject("Root");
        parent.transform.position = new Vector3(100, 0, 0);
        // templates sit inactive, so their behaviours never wake; only the copies do
        var template = ctx.CreateObject("Template");
        // Must come before the probes are added, or they would wake on the template and spoil the
        // empty journals checked below.
        template.SetActive(false);
        template.transform.position = new Vector3(1, 2, 3);
        var child = ctx.CreateObject("Inactive child", template.transform);
        // The child has its own inactive flag, which must survive the copy and keep it asleep
        // after its parent is switched on.
        child.SetActive(false);
        var templateProbe = template.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();

        var copy = ctx.Instantiate(template, parent.transform);
        // The local position (1, 2, 3) is kept and read under a parent at x = 100.
        Assert.Equal(new Vector3(101, 2, 3), copy.transform.position);
        Assert.False(copy.activeSelf);
        Assert.Empty(copy.GetComponent<Probe>()!.journal);

        copy.SetActive(true);
        var copied = copy.GetComponent<Probe>()!;
        // Nothing ran during the copy, so the first activation brings exactly one Awake followed
        // by one OnEnable.
        Assert.Equal(["probe.Awake", "probe.OnEnable"], copied.journal);
        var copiedChild = copy.transform.GetChild(0).gameObject;
        Assert.False(copiedChild.activeInHierarchy);
        Assert.Empty(copiedChild.GetComponent<Probe>()!.journal);
        // Read after the copy has woken, so this also shows that its activation did not reach the
        // template.
        Assert.Empty(childProbe.journal);
        Assert.Empty(templateProbe.journal);
    }

    [Fact]
    public void A_copy_without_parent_takes_the_original_world_pose()
    {
        var ctx = Engines.New();
        var parent = ctx.CreateObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // The yaw turns the child's local forward onto world x, which puts it at 10 + 5 = 15.
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var original = ctx.CreateObject("Thing", parent.transform);
        original.transform.localPosition = new Vector3(0, 0, 5);

        var copy = ctx.Instantiate(original);
        Assert.Null(copy.transform.parent);
        Assert.True(Vector3.Distance(original.transform.position, copy.transform.position) < 1e-4f);
        // Keeping the local pose instead would put the copy at (0, 0, 5).
        Assert.True(Vector3.Distance(new Vector3(15, 0, 0), copy.transform.position) < 1e-4f);
    }
}
