using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;

namespace SkyRamp.Engine.Tests.Physics;

/// <summary>A small world for physics tests: an engine stepping at 50 Hz, one step per frame.</summary>
sealed class PhysicsScene
{
    public readonly EngineContext ctx = Engines.New();

    public PhysicsScene() => ctx.Time.fixedDeltaTime = 0.02f;

    public PhysicsWorld World => ctx.PhysicsWorld;

    /// <summary>A static box whose top face is at y = <paramref name="top"/>, 200 m wide.</summary>
    public BoxCollider Ground(float top = 0f, int layer = Layers.Default)
    {
        var obj = ctx.CreateObject("Ground");
        obj.layer = layer;
        obj.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.size = new Vector3(200f, 1f, 200f);
        return box;
    }

    /// <summary>A dynamic box of <paramref name="size"/> and <paramref name="mass"/> at <paramref name="position"/>.</summary>
    public RigidBody Box(Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var obj = ctx.CreateObject(name);
        obj.transform.position = position;
        obj.AddComponent<BoxCollider>().size = size;
        var rb = obj.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>A dynamic sphere.</summary>
    public RigidBody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var obj = ctx.CreateObject(name);
        obj.transform.position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var rb = obj.AddComponent<RigidBody>();
        rb.mass = mass;
        return rb;
    }

    /// <summary>Runs <paramref name="seconds"/> of frames (one physics step each).</summary>
    public void Run(float seconds)
    {
        int steps = (int)MathF.Round(seconds / ctx.Time.fixedDeltaTime);
        for (int i = 0; i < steps; i++) ctx.RunFrame(ctx.Time.fixedDeltaTime);
    }

    /// <summary>Runs one frame with one physics step.</summary>
    public void Step() => ctx.RunFrame(ctx.Time.fixedDeltaTime);
}

/// <summary>Records every trigger and contact callback its object receives, with the step it came in.</summary>
sealed class EventLog : Behaviour
{
    public readonly List<string> events = new();
    public readonly List<ContactPoint> lastContacts = new();

    string Stamp(string what, Component other) => $"{what} {other.gameObject.name}";

    protected internal override void OnTriggerEnter(Collider other) => events.Add(Stamp("trigger enter", other));
    protected internal override void OnTriggerStay(Collider other) => events.Add(Stamp("trigger stay", other));
    protected internal override void OnTriggerExit(Collider other) => events.Add(Stamp("trigger exit", other));

    /// <summary>The relative velocity of the first contact that began.</summary>
    public Vector3? enterVelocity;

    protected internal override void OnCollisionEnter(Collision c) { events.Add(Stamp("contact enter", c.collider)); Keep(c); enterVelocity ??= c.relativeVelocity; }
    protected internal override void OnCollisionStay(Collision c) { events.Add(Stamp("contact stay", c.collider)); Keep(c); }
    protected internal override void OnCollisionExit(Collision c) => events.Add(Stamp("contact exit", c.collider));

    void Keep(Collision c)
    {
        lastContacts.Clear();
        for (int i = 0; i < c.contactCount; i++) lastContacts.Add(c.GetContact(i));
    }

    public int Count(string what) => events.Count(e => e == what);
}
