using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests.Objects;

public class CloneTests
{
    public class Shared { public int uses; }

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
        Assert.Equal([cb.transform, world.transform], ca.points);
        Assert.NotSame(a.points, ca.points);
        Assert.Equal([cb, ca], ca.peers);
        Assert.NotSame(a.numbers, ca.numbers);
        Assert.Equal(a.numbers, ca.numbers);
        Assert.Same(shared, ca.asset);
        Assert.Equal(7, ca.counter);
        Assert.Equal(0, ca.scratch);
        // the original is untouched
        Assert.Same(b, a.sibling);
        Assert.Same(mesh.transform, a.inside);
    }

    [Fact]
    public void A_copy_under_a_parent_keeps_its_local_pose_and_wakes_only_if_active()
    {
        var ctx = Engines.New();
        var parent = ctx.CreateObject("Root");
        parent.transform.position = new Vector3(100, 0, 0);
        // templates sit inactive, so their behaviours never wake; only the copies do
        var template = ctx.CreateObject("Template");
        template.SetActive(false);
        template.transform.position = new Vector3(1, 2, 3);
        var child = ctx.CreateObject("Inactive child", template.transform);
        child.SetActive(false);
        var templateProbe = template.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();

        var copy = ctx.Instantiate(template, parent.transform);
        Assert.Equal(new Vector3(101, 2, 3), copy.transform.position);
        Assert.False(copy.activeSelf);
        Assert.Empty(copy.GetComponent<Probe>()!.journal);

        copy.SetActive(true);
        var copied = copy.GetComponent<Probe>()!;
        Assert.Equal(["probe.Awake", "probe.OnEnable"], copied.journal);
        var copiedChild = copy.transform.GetChild(0).gameObject;
        Assert.False(copiedChild.activeInHierarchy);
        Assert.Empty(copiedChild.GetComponent<Probe>()!.journal);
        Assert.Empty(childProbe.journal);
        Assert.Empty(templateProbe.journal);
    }

    [Fact]
    public void A_copy_without_parent_takes_the_original_world_pose()
    {
        var ctx = Engines.New();
        var parent = ctx.CreateObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.eulerAngles = new Vector3(0, 90, 0);
        var original = ctx.CreateObject("Thing", parent.transform);
        original.transform.localPosition = new Vector3(0, 0, 5);

        var copy = ctx.Instantiate(original);
        Assert.Null(copy.transform.parent);
        Assert.True(Vector3.Distance(original.transform.position, copy.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(15, 0, 0), copy.transform.position) < 1e-4f);
    }
}
