/*
 * Checks how objects are found, messaged, labelled and destroyed through an engine context. The
 * message tests use receivers that record or count their calls, so overload choice and delivery
 * can be read back afterwards. The destruction test compares the deferred path, which needs a
 * RunFrame to finish, with the immediate one. Contexts are made per test, but layer names are set
 * through the Layers type and not through a context.
 */
using System.Numerics;
using SkyRamp.Engine.Objects;

namespace SkyRamp.Engine.Tests.Objects;

public class ObjectTests
{
    public class Receiver : Behaviour
    {
        public List<string> got = new();
        public void AddNos(float amount) => got.Add($"AddNos {amount}");
        public void AddNos() => got.Add("AddNos");
        public void Ping() => got.Add("Ping");
        /// <summary>
        /// Private on purpose of the test: SendMessage must reach non-public methods too.
        /// </summary>
        void Hidden(int n) => got.Add($"Hidden {n}");
    }

    [Fact]
    public void SendMessage_picks_the_overload_that_fits_and_ignores_objects_without_the_method()
    {
        var ctx = Engines.New();
        var obj = ctx.CreateObject("Car");
        var r = obj.AddComponent<Receiver>();
        obj.SendMessage("AddNos", 25f);
        obj.SendMessage("AddNos");
        // No Ping takes an argument, so the parameterless method is called and the argument
        // dropped.
        obj.SendMessage("Ping", "ignored argument");
        obj.SendMessage("Hidden", 3);
        obj.SendMessage("Missing", 1);
        // Disabling the behaviour does not stop messages, which is why a second "Ping" ends the
        // expected list.
        r.enabled = false;
        obj.SendMessage("Ping");
        Assert.Equal(["AddNos 25", "AddNos", "Ping", "Hidden 3", "Ping"], r.got);
    }

    public class Grower : Behaviour
    {
        public int calls;
        /// <summary>
        /// Adds a component to the object while the message is still being delivered. If delivery
        /// walked the live list, the new Grower would get Ping as well and add yet another.
        /// </summary>
        public bool Ping() { calls++; gameObject.AddComponent<Grower>(); return true; }
        public void Hidden(int n) => throw new InvalidOperationException("fail " + n);
    }

    [Fact]
    public void SendMessage_reaches_the_components_present_when_sent_and_reports_a_failing_receiver()
    {
        var ctx = Engines.New();
        // Failures must be counted and not thrown, or the first throwing receiver would end the
        // test.
        ctx.ThrowOnBehaviourException = false;
        var obj = ctx.CreateObject("Car");
        var first = obj.AddComponent<Grower>();
        var r = obj.AddComponent<Receiver>();

        // a method with a result is called too; the component it adds misses this message
        obj.SendMessage("Ping");
        Assert.Equal(1, first.calls);
        Assert.Equal(0, obj.GetComponents<Grower>()[1].calls);
        Assert.Equal(["Ping"], r.got);

        // each throwing receiver (both growers) is reported, and the later ones still get the message
        obj.SendMessage("Hidden", 7);
        Assert.Equal(2, ctx.BehaviourExceptionCount);
        // The Receiver was added after the first Grower, so getting "Hidden 7" shows that delivery
        // went on past a throw.
        Assert.Equal(["Ping", "Hidden 7"], r.got);
    }

    [Fact]
    public void FindObjectOfType_sees_active_objects_in_every_loaded_scene()
    {
        var ctx = Engines.New();
        var hidden = ctx.CreateObject("Hidden");
        hidden.AddComponent<Receiver>();
        hidden.SetActive(false);
        // The only Receiver so far sits on an inactive object, so the search gives null.
        Assert.Null(ctx.FindObjectOfType<Receiver>());

        var kept = ctx.CreateObject("Services");
        var service = kept.AddComponent<Receiver>();
        ctx.SceneManager.DontDestroyOnLoad(kept);
        // Moving the object to the persistent scene must not hide it from the search.
        Assert.Same(service, ctx.FindObjectOfType<Receiver>());
        Assert.Same(ctx.SceneManager.persistentScene, kept.scene);
    }

    [Fact]
    public void Layers_and_tags_have_their_names()
    {
        Assert.Equal(4, Layers.NameToLayer("Water"));
        Assert.Equal(2, Layers.NameToLayer("Ignore Raycast"));
        Assert.Equal("UI", Layers.LayerToName(5));
        Layers.SetName(12, "NamedByTheGame");
        // A mask has one bit per layer: layers 4 and 12 give 16 + 4096 = 4112.
        Assert.Equal((1 << 4) | (1 << 12), Layers.GetMask("Water", "NamedByTheGame"));
        Assert.Equal(12, Layers.NameToLayer("NamedByTheGame"));
        var ctx = Engines.New();
        var obj = ctx.CreateObject("X");
        Assert.True(obj.CompareTag("Untagged"));
        // Valid layers end at 31, the last bit of an int mask; in C#, 1 << 32 wraps round to bit
        // 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.layer = 32);
    }

    [Fact]
    public void Destroying_a_component_removes_it_and_destroy_immediate_is_at_once()
    {
        var ctx = Engines.New();
        var obj = ctx.CreateObject("X");
        var probe = obj.AddComponent<Probe>();
        ctx.Destroy(probe);
        // Still attached, because Destroy takes effect only when a frame has run, however short.
        Assert.Same(probe, obj.GetComponent<Probe>());
        ctx.RunFrame(0.001f);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.EndsWith("OnDestroy", probe.journal[^1]);

        var child = ctx.CreateObject("Child", obj.transform);
        ctx.DestroyImmediate(obj);
        // Destroying the parent takes the child with it and clears the scene's root list, with no
        // frame in between.
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(obj, ctx.SceneManager.activeScene.RootObjects);
    }
}
