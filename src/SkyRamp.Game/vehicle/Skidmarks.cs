using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Vehicle;

/// <summary>
/// The tyre marks the car leaves on the road: one dynamic world-space mesh built from a ring of
/// <see cref="MAX_MARKS"/> sections. Each wheel's marks form a strip; each new section of a strip adds the
/// quad from the strip's previous section to it. When the ring is full the oldest sections are reused, so
/// old marks vanish piece by piece. The object carrying it stays at the world origin, unrotated and unscaled,
/// because the section positions go into the mesh unchanged.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    /// <summary>Sections in the ring.</summary>
    public const int MAX_MARKS = 200;

    /// <summary>The default mark width, m; the width actually used is the caller's.</summary>
    public const float MARK_WIDTH = 0.35f;

    /// <summary>Lift of the marks above the surface, m, so they do not flicker in it.</summary>
    public const float GROUND_OFFSET = 0.02f;

    /// <summary>A strip grows only every this many metres.</summary>
    public const float MIN_DISTANCE = 0.1f;

    /// <summary>The square of <see cref="MIN_DISTANCE"/>.</summary>
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;

    const int VertexCount = MAX_MARKS * 4;
    const int IndexCount = MAX_MARKS * 6;

    /// <summary>One section of a strip: a cross-line of the mark at one point.</summary>
    public sealed class MarkSection
    {
        /// <summary>Centre, lifted by <see cref="GROUND_OFFSET"/> along the normal.</summary>
        public Vector3 Pos;
        /// <summary>Ground normal.</summary>
        public Vector3 Normal;
        /// <summary>The sideways direction in xyz, 1 in w.</summary>
        public Vector4 Tangent;
        /// <summary>Left edge point.</summary>
        public Vector3 Posl;
        /// <summary>Right edge point.</summary>
        public Vector3 Posr;
        /// <summary>Darkness 0..255.</summary>
        public byte Intensity;
        /// <summary>Previous section of the same strip, -1 if this section starts a strip.</summary>
        public int LastIndex;
    }

    /// <summary>The material the marks are drawn with; its shader reads the darkness from the vertex colours' alpha.</summary>
    public Material? skidmarksMaterial;

    /// <summary>The ring slot the next section goes into.</summary>
    public int markIndex;

    /// <summary>The ring of sections.</summary>
    public MarkSection[] skidmarks = [];

    Mesh? marksMesh;
    MeshRenderer? meshRenderer;
    MeshFilter? meshFilter;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector4[] tangents = [];
    Color32[] colors = [];
    Vector2[] uvs = [];
    int[] triangles = [];

    bool updated;
    bool haveSetBounds;

    protected override void Start()
    {
        skidmarks = new MarkSection[MAX_MARKS];
        for (int i = 0; i < MAX_MARKS; i++) skidmarks[i] = new MarkSection();

        meshFilter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        marksMesh = new Mesh { name = "Skidmarks" };
        marksMesh.MarkDynamic();
        meshFilter.mesh = marksMesh;

        AllocateArrays();

        meshRenderer.castShadows = false;
        meshRenderer.receiveShadows = false;
        meshRenderer.sharedMaterial = skidmarksMaterial;
        meshRenderer.useLightProbes = false;
    }

    /// <summary>
    /// Adds a section at <paramref name="pos"/> to the strip whose last section is <paramref name="lastIndex"/>
    /// (-1 starts a new strip). Returns the new section's index; <paramref name="lastIndex"/> when the point
    /// is too close to that section to add one; -1 for a negative intensity. Intensities above 1 count as 1.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float newMARK_WIDTH, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        else if (intensity < 0f) return -1;

        if (lastIndex != -1 && Vector3.DistanceSquared(pos, skidmarks[lastIndex].Pos) < MIN_SQR_DISTANCE)
            return lastIndex;

        var c = skidmarks[markIndex];
        c.Pos = pos + normal * GROUND_OFFSET;
        c.Normal = normal;
        c.Intensity = (byte)(intensity * 255f);
        c.LastIndex = lastIndex;

        if (lastIndex != -1)
        {
            var l = skidmarks[lastIndex];
            var x = Vec.Normalized(Vector3.Cross(c.Pos - l.Pos, normal));
            var half = x * newMARK_WIDTH * 0.5f;
            c.Posl = c.Pos + half;
            c.Posr = c.Pos - half;
            c.Tangent = new Vector4(x, 1f);

            // A strip's first section takes the second's edge points: the first quad has no area and the
            // visible mark starts at the second section.
            if (l.LastIndex == -1)
            {
                l.Tangent = c.Tangent;
                l.Posl = c.Pos + half;
                l.Posr = c.Pos - half;
            }
        }

        UpdateSkidmarksMesh();

        int added = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return added;
    }

    /// <summary>Removes every mark from the mesh; the ring and the next slot stay, so new strips carry on from there.</summary>
    public void ClearMarks()
    {
        AllocateArrays();
        updated = true;
    }

    // Writes the quad of section markIndex: from its strip's previous section to it.
    void UpdateSkidmarksMesh()
    {
        var c = skidmarks[markIndex];
        if (c.LastIndex == -1) return;
        var l = skidmarks[c.LastIndex];
        int v = markIndex * 4;
        int t = markIndex * 6;

        vertices[v] = l.Posl;
        vertices[v + 1] = l.Posr;
        vertices[v + 2] = c.Posl;
        vertices[v + 3] = c.Posr;

        normals[v] = l.Normal;
        normals[v + 1] = l.Normal;
        normals[v + 2] = c.Normal;
        normals[v + 3] = c.Normal;

        tangents[v] = l.Tangent;
        tangents[v + 1] = l.Tangent;
        tangents[v + 2] = c.Tangent;
        tangents[v + 3] = c.Tangent;

        colors[v] = new Color32(0, 0, 0, l.Intensity);
        colors[v + 1] = new Color32(0, 0, 0, l.Intensity);
        colors[v + 2] = new Color32(0, 0, 0, c.Intensity);
        colors[v + 3] = new Color32(0, 0, 0, c.Intensity);

        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);

        // Clockwise seen from above the road.
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;

        updated = true;
    }

    // After every per-frame update, so the marks of all wheels go up in one upload.
    protected override void LateUpdate()
    {
        if (!updated || marksMesh == null || meshFilter == null) return;
        updated = false;

        marksMesh.vertices = vertices;
        marksMesh.normals = normals;
        marksMesh.tangents = tangents;
        marksMesh.triangles = triangles;
        marksMesh.colors32 = colors;
        marksMesh.uv = uvs;

        if (!haveSetBounds)
        {
            // Huge and centred: the marks are spread over the whole course and must never be culled.
            marksMesh.bounds = new Bounds(Vector3.Zero, new Vector3(10000f, 10000f, 10000f));
            haveSetBounds = true;
        }
        meshFilter.mesh = marksMesh;
    }

    void AllocateArrays()
    {
        vertices = new Vector3[VertexCount];
        normals = new Vector3[VertexCount];
        tangents = new Vector4[VertexCount];
        colors = new Color32[VertexCount];
        uvs = new Vector2[VertexCount];
        triangles = new int[IndexCount];
    }
}
