using System.Numerics;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Physics;

/// <summary>Room for contacts taken with the world and its bodies: a drive meets new contacts without allocating.</summary>
public class ContactRoomTests
{
    /// <summary>A static floor of 2 m squares, two triangles each, over 24 × 24 m: a piece of course of many shapes.</summary>
    static void FineFloor(PhysicsScene s)
    {
        const int n = 12;
        var vertices = new List<Vector3>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++) vertices.Add(new Vector3(2f * x - n, 0f, 2f * z - n));
        var triangles = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int a = z * (n + 1) + x, b = a + n + 1;
                triangles.AddRange([a, b, b + 1, a, b + 1, a + 1]);
            }
        var mesh = new Mesh { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        s.ctx.CreateObject("Floor").AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    /// <summary>
    /// A car-sized box thrown across the floor at <paramref name="speed"/> along x, tumbling or not: it lands on
    /// triangles it never touched, scrapes over them and leaves them behind; fast, it is swept step by step.
    /// Returns the bytes this thread allocated from its first step in the air on.
    /// </summary>
    static long ThrowAcross(float speed, bool tumbling)
    {
        var s = new PhysicsScene();
        FineFloor(s);
        var box = s.Box(new Vector3(-9f, 1.5f, -3f), new Vector3(1.8f, 0.8f, 4f), mass: 1000f);
        box.collisionDetectionMode = CollisionDetectionMode.Continuous;
        box.velocity = new Vector3(speed, -2f, 3f);
        if (tumbling) box.angularVelocity = new Vector3(2f, 1f, 4f);
        s.Step(); // the bodies are made
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Run(2f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(box.transform.position.X > -5f, "the box never crossed the floor");
        return allocated;
    }

    [Theory]
    [InlineData(9f, true)]   // lands tumbling on new triangles and scrapes over them
    [InlineData(60f, false)] // skims the floor too fast for discrete steps: swept over many triangles a step
    public void A_body_thrown_across_a_fine_mesh_allocates_nothing_once_the_bodies_exist(float speed, bool tumbling)
    {
        ThrowAcross(speed, tumbling); // the runtime's first calls, in another world
        // A collection that grows does so in every fresh world; the runtime's own work while a method is compiled
        // again at its next tier comes now and then. The least of three throws tells one from the other.
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least > 0; i++) least = Math.Min(least, ThrowAcross(speed, tumbling));
        Assert.Equal(0, least);
    }
}
