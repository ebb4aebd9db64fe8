/*
 * Pins down what a Mesh promises to code that reads or uploads it: arrays are copied both ways,
 * inconsistent data is refused without a trace, and each accepted change raises Version. The later
 * tests cover derived data, namely normals and bounds. Most of them start from a small square
 * whose winding is clockwise seen from above, so the expected normal is known to be +Y. Normals
 * get the closest look: when they follow the geometry, how faces are weighted at shared vertices,
 * and what unused or degenerate input gives.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.Tests.Maths;

namespace SkyRamp.Engine.Tests.Rendering;

public class MeshTests
{
    // A unit square on the ground, two triangles, clockwise seen from above.
    static readonly Vector3[] Square = { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0) };
    static readonly int[] SquareTriangles = { 0, 1, 2, 0, 2, 3 };

    /// <summary>
    /// Vertices come first because initializers run in order and triangle indices are checked
    /// against the vertex count on assignment.
    /// </summary>
    static Mesh SquareMesh() => new() { vertices = Square, triangles = SquareTriangles };

    /// <summary>
    /// The version rises by exactly three: for the vertices, the triangles and the recalculated
    /// bounds. Writing to the source array or to the array returned by the getter changes neither
    /// the mesh nor its version.
    /// </summary>
    [Fact]
    public void Assigned_arrays_are_copied_and_every_change_raises_the_version()
    {
        var source = (Vector3[])Square.Clone();
        var mesh = new Mesh();
        int v0 = mesh.Version;
        mesh.vertices = source;
        source[0] = new Vector3(9, 9, 9);
        mesh.vertices[1] = new Vector3(9, 9, 9); // reading gives a copy too

        Assert.Equal(Square, mesh.VertexSpan.ToArray());
        mesh.triangles = SquareTriangles;
        mesh.RecalculateBounds();
        Assert.Equal(v0 + 3, mesh.Version);
    }

    /// <summary>
    /// Each case is applied to the square, which has 4 vertices and uses indices 0 to 3. Index 4 is
    /// therefore the first one out of range, and 3 vertices would leave index 3 pointing at
    /// nothing.
    /// </summary>
    public static TheoryData<string, Action<Mesh>> BadAssignments => new()
    {
        { "index past the vertices", m => m.triangles = new[] { 0, 1, 4 } },
        { "negative index", m => m.triangles = new[] { 0, -1, 2 } },
        { "not whole triangles", m => m.triangles = new[] { 0, 1, 2, 3 } },
        { "normals for another count", m => m.normals = new Vector3[3] },
        { "colours for another count", m => m.colors32 = new Color32[5] },
        { "fewer vertices than the triangles use", m => m.vertices = new Vector3[3] },
    };

    [Theory]
    [MemberData(nameof(BadAssignments))]
    public void Inconsistent_data_is_refused_and_leaves_the_mesh_as_it_was(string what, Action<Mesh> assign)
    {
        var mesh = SquareMesh();
        // The version is taken after construction, so a refused assignment that still counted as a
        // change would show. The vertex count and triangles are read again as well, because a
        // setter that stores first and checks later would leave them altered.
        int version = mesh.Version;
        Assert.ThrowsAny<Exception>(() => assign(mesh));
        Assert.True(mesh.Version == version, what);
        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(SquareTriangles, mesh.TriangleSpan.ToArray());
    }

    [Fact]
    public void A_new_vertex_count_drops_the_per_vertex_arrays_of_the_old_one()
    {
        var mesh = new Mesh { vertices = Square };
        mesh.uv = new Vector2[4];
        mesh.colors32 = new Color32[4];
        // Going from 4 to 6 vertices would leave arrays of the wrong length, so they are emptied
        // rather than padded. Afterwards the mesh accepts a uv array of the new length.
        mesh.vertices = new Vector3[6];
        Assert.Equal(0, mesh.UvSpan.Length);
        Assert.Equal(0, mesh.ColorSpan.Length);
        mesh.uv = new Vector2[6];
        Assert.Equal(6, mesh.UvSpan.Length);
    }

    /// <summary>
    /// For the first triangle the edges are (0,0,1) and (1,0,1), and their cross product is
    /// (0,1,0), which is up. Swapping the last two indices of a triangle flips the sign.
    /// </summary>
    [Fact]
    public void RecalculateNormals_points_out_of_the_clockwise_side()
    {
        var mesh = SquareMesh();
        mesh.RecalculateNormals();
        Assert.All(mesh.NormalSpan.ToArray(), n => MathAssert.Near(Vector3.UnitY, n));

        // The same square wound the other way faces down.
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        mesh.RecalculateNormals();
        Assert.All(mesh.NormalSpan.ToArray(), n => MathAssert.Near(-Vector3.UnitY, n));
    }

    /// <summary>
    /// After RecalculateNormals the normals behave as a function of the current geometry, so a
    /// later change of winding turns them without another call. Assigning normals ends that, and
    /// calling RecalculateNormals again brings it back.
    /// </summary>
    [Fact]
    public void Recalculated_normals_are_those_of_the_geometry_when_read_until_normals_are_set()
    {
        var mesh = SquareMesh();
        int version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version); // a renderer uploads again
        // wound the other way before anything read the normals: they follow
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        Assert.All(mesh.normals, n => MathAssert.Near(-Vector3.UnitY, n));

        mesh.normals = Enumerable.Repeat(Vector3.UnitX, 4).ToArray();
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        Assert.All(mesh.NormalSpan.ToArray(), n => Assert.Equal(Vector3.UnitX, n)); // set normals stay

        mesh.RecalculateNormals();
        // The copy is taken before the new normals have been read, so it must carry over the
        // request to derive them and apply it to its own triangles, not to those the source gets
        // next.
        var copy = new Mesh(mesh);
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        Assert.All(copy.NormalSpan.ToArray(), n => MathAssert.Near(Vector3.UnitY, n)); // a copy has its own
    }

    [Fact]
    public void RecalculateNormals_averages_the_faces_at_a_shared_vertex_and_leaves_unused_ones_zero()
    {
        // A roof ridge along z: two slopes of 45°, sharing the ridge vertices 1 and 2; vertex 6 is unused.
        var mesh = new Mesh
        {
            vertices = new Vector3[] { new(-1, 0, 0), new(0, 1, 0), new(0, 1, 1), new(-1, 0, 1), new(1, 0, 0), new(1, 0, 1), new(5, 5, 5) },
            triangles = new[] { 0, 3, 2, 0, 2, 1, 4, 1, 2, 4, 2, 5 },
        };
        // The left faces give (-1,1,0) and the right ones (1,1,0). Vertex 1 lies in one of each,
        // so x cancels and the normalized sum is straight up. Vertex 6 is in no face, and its zero
        // sum must stay zero instead of turning into NaN.
        mesh.RecalculateNormals();
        var n = mesh.NormalSpan;
        float s = MathF.Sqrt(0.5f);
        MathAssert.Near(new Vector3(-s, s, 0), n[0]);
        MathAssert.Near(new Vector3(s, s, 0), n[4]);
        MathAssert.Near(Vector3.UnitY, n[1]);
        MathAssert.Near(Vector3.Zero, n[6]);
    }

    // Two flat-shaded faces with their own vertices, a degenerate face, and an unused vertex (index 9).
    static readonly Vector3[] Facets =
    {
        new(0, 0, 0), new(0, 0.3f, 1), new(1, 0.1f, 1),
        new(2, 0, 0), new(2, -0.4f, 1), new(3.5f, 0.2f, 0.5f),
        new(4, 0, 0), new(4, 0, 0), new(4, 0, 0),
        new(7, 7, 7),
    };

    /// <summary>
    /// In the second case vertices 0, 2 and 3 each lie in two faces, and 6, 7, 8 form a face
    /// without area. The third case has a face that names vertex 1 twice, also without area, and
    /// leaves several vertices unused.
    /// </summary>
    public static TheoryData<string, int[]> Triangulations => new()
    {
        { "every vertex in one face", new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 } },
        { "faces sharing vertices", new[] { 0, 1, 2, 0, 2, 3, 3, 4, 5, 6, 7, 8 } },
        { "one vertex twice in a face", new[] { 0, 1, 1, 3, 4, 5 } },
    };

    [Theory]
    [MemberData(nameof(Triangulations))]
    public void RecalculateNormals_gives_each_vertex_the_normalized_sum_of_its_faces_exactly(string what, int[] triangles)
    {
        var mesh = new Mesh { vertices = Facets, triangles = new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8 } };
        mesh.RecalculateNormals(); // the first triangulation leaves nothing behind for the next
        mesh.triangles = triangles;
        mesh.RecalculateNormals();

        // The expected values are worked out independently of the mesh. The cross products are
        // summed before normalizing, and since their length is twice the face's area, larger faces
        // weigh more.
        var sums = new Vector3[Facets.Length];
        for (int t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (Facets[triangles[t]], Facets[triangles[t + 1]], Facets[triangles[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            sums[triangles[t]] += face;
            sums[triangles[t + 1]] += face;
            sums[triangles[t + 2]] += face;
        }
        // The comparison has no tolerance, so an implementation that rounds differently fails here
        // even where MathAssert.Near might accept it.
        Assert.True(sums.Select(Vec.Normalized).SequenceEqual(mesh.NormalSpan.ToArray()), what);
    }

    [Fact]
    public void RecalculateBounds_encloses_every_vertex()
    {
        // Each extreme comes from a different vertex, so minimum and maximum have to be taken per
        // axis.
        var mesh = new Mesh { vertices = new Vector3[] { new(-1, 2, 3), new(4, -5, 6), new(0, 0, -7) } };
        mesh.RecalculateBounds();
        MathAssert.Near(new Vector3(-1, -5, -7), mesh.bounds.min);
        MathAssert.Near(new Vector3(4, 2, 6), mesh.bounds.max);

        var b = new Bounds(Vector3.Zero, new Vector3(2f));
        // The box spans -1 to 1 at first. Taking in x = 3 moves only the maximum of x, and so the
        // centre shifts to (3 - 1) / 2 = 1.
        b.Encapsulate(new Vector3(3f, 0f, 0f));
        MathAssert.Near(new Vector3(-1f, -1f, -1f), b.min);
        MathAssert.Near(new Vector3(3f, 1f, 1f), b.max);
        MathAssert.Near(new Vector3(1f, 0f, 0f), b.center);
    }
}
