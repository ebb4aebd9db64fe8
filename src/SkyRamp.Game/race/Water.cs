using System.Runtime.InteropServices;
using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Game.Racing;

/// <summary>
/// The sea under the course: makes its mesh flat-shaded once, then moves every vertex each frame as a
/// circular wave spreading from a fixed source, and switches the sea shader's soft shore edge on where the
/// device can render a depth texture. With <see cref="followStep"/> set it keeps the sea under the main camera,
/// moving it in whole steps while the wave stays where it is in the world, so the sea reaches the horizon
/// wherever the course goes.
/// </summary>
public sealed class Water : Behaviour
{
    /// <summary>The shader keyword that turns on the sea's soft edge against the scene depth.</summary>
    public const string EdgeBlendKeyword = "WATER_EDGEBLEND_ON";

    /// <summary>Centre of the wave, in the mesh's own coordinates.</summary>
    public readonly Vector3 waveSource1 = new(2f, 0f, 2f);

    /// <summary>Waves per second.</summary>
    public float waveFrequency = 0.53f;

    /// <summary>Wave amplitude, mesh units.</summary>
    public float waveHeight = 0.48f;

    /// <summary>Distance between wave crests, mesh units.</summary>
    public float waveLength = 0.71f;

    /// <summary>
    /// Metres the sea moves at a time to stay under the main camera; 0 leaves it where it is.
    /// </summary>
    /// <remarks>
    /// A step should be a whole number of the repeats of the sea mesh's facets, so that a move cannot be seen;
    /// the wave's rings are measured again after each move (once per step of the camera's travel, not per frame).
    /// </remarks>
    public float followStep;

    /// <summary>Use the shader's edge blending with the scene depth.</summary>
    public bool edgeBlend = true;

    /// <summary>The sea's mesh, changed in place.</summary>
    public Mesh? mesh;

    /// <summary>Working copy of the mesh's vertices.</summary>
    public List<Vector3> verts = new();

    // the array the vertices go into the mesh through, kept so a frame allocates nothing
    [NonSerialized] Vector3[] upload = [];

    // Each vertex's place in the wave's ring (its phase from the distance to the source) depends only on its
    // x and z, which never move, and on the wave length; worked out again only when the length changes.
    [NonSerialized] float[] ring = [];
    [NonSerialized] float ringLength = float.NaN;
    // where the rings were measured from: the sea's move from its first place, in mesh units
    [NonSerialized] Vector2 ringOffset;
    [NonSerialized] Vector3 home;
    // The ring phase's sine and cosine per vertex: sin(ring + phase) = sin ring cos phase + cos ring sin phase
    // turns one sine per vertex per frame into a multiply-add. It differs from a direct sine only in the last
    // bits, which the sea's look cannot show and no physics reads.
    [NonSerialized] float[] ringSin = [];
    [NonSerialized] float[] ringCos = [];

    protected override void Start()
    {
        home = transform.localPosition;
        var camera = Context.Rendering.mainCamera;
        if (camera != null) camera.depthTextureMode |= DepthTextureMode.Depth;
        var holder = GetComponent<MeshFilter>();
        if (holder != null) makeMeshLowPoly(holder);
    }

    /// <summary>Gives every triangle of the holder's mesh its own three vertices, so the faces shade flat.</summary>
    public MeshFilter makeMeshLowPoly(MeshFilter mf)
    {
        mesh = mf.sharedMesh;
        if (mesh == null) return mf;
        var shared = mesh.vertices;
        var indices = mesh.triangles;
        var own = new Vector3[indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            own[i] = shared[indices[i]];
            indices[i] = i;
        }
        mesh.Clear();
        mesh.vertices = own;
        mesh.triangles = indices;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        verts = new List<Vector3>(own);
        upload = own;
        return mf;
    }

    protected override void Update()
    {
        Follow();
        CalcWave();
        setEdgeBlend();
    }

    /// <summary>Moves the sea in whole <see cref="followStep"/>s to the step nearest under the main camera.</summary>
    void Follow()
    {
        var camera = Context.Rendering.mainCamera;
        if (followStep <= 0f || camera == null) return;
        var at = camera.transform.position;
        var p = transform.position;
        float x = MathF.Round(at.X / followStep) * followStep, z = MathF.Round(at.Z / followStep) * followStep;
        if (x != p.X || z != p.Z) transform.position = new Vector3(x, p.Y, z);
    }

    /// <summary>The sea's move from its first place, in the mesh's own units (its x and z scale).</summary>
    Vector2 Offset()
    {
        var moved = transform.localPosition - home;
        var scale = transform.localScale;
        return new Vector2(scale.X != 0f ? moved.X / scale.X : 0f, scale.Z != 0f ? moved.Z / scale.Z : 0f);
    }

    /// <summary>Moves every vertex to the wave's height at the current game time; the wave stands still while time does.</summary>
    public void CalcWave()
    {
        // the sea's shape is only ever seen: a device that draws nothing (a headless run) leaves it as it is
        if (mesh == null || !Context.Rendering.Device.needsDrawLists) return;
        float t = Time.time;
        // the time term written as frequency × (T π + T π), as the sea was tuned with
        float phase = waveFrequency * (t * 3.1415927f + t * 3.1415927f);
        var vs = CollectionsMarshal.AsSpan(verts);
        var offset = Offset();
        if (ring.Length != vs.Length || ringLength != waveLength || ringOffset != offset) MeasureRing(vs, offset);
        var (sinPhase, cosPhase) = MathF.SinCos(phase);
        float a = waveHeight * cosPhase, b = waveHeight * sinPhase;
        var sr = ringSin.AsSpan(0, vs.Length);
        var cr = ringCos.AsSpan(0, vs.Length);
        var up = upload.AsSpan(0, vs.Length);
        for (int i = 0; i < vs.Length; i++)
        {
            vs[i].Y = sr[i] * a + cr[i] * b;
            up[i] = vs[i];
        }
        mesh.vertices = upload;
        mesh.RecalculateNormals();
        mesh.MarkDynamic();
    }

    /// <summary>Each vertex's phase in the wave's rings, with the sea moved by <paramref name="offset"/> (mesh units) from its first place.</summary>
    void MeasureRing(ReadOnlySpan<Vector3> vs, Vector2 offset)
    {
        if (ring.Length != vs.Length)
        {
            ring = new float[vs.Length];
            ringSin = new float[vs.Length];
            ringCos = new float[vs.Length];
        }
        if (upload.Length != vs.Length) upload = new Vector3[vs.Length];
        for (int i = 0; i < vs.Length; i++)
        {
            float d = Vector3.Distance(new Vector3(vs[i].X + offset.X, 0f, vs[i].Z + offset.Y), waveSource1);
            ring[i] = 6.2831855f * (d % waveLength) / waveLength;
            (ringSin[i], ringCos[i]) = MathF.SinCos(ring[i]);
        }
        ringLength = waveLength;
        ringOffset = offset;
    }

    /// <summary>Soft shore edges need a depth texture; without one the keyword stays off.</summary>
    public void setEdgeBlend()
    {
        var rendering = Context.Rendering;
        if (rendering.SupportsDepthTexture)
        {
            if (edgeBlend)
            {
                rendering.Globals.EnableKeyword(EdgeBlendKeyword);
                var camera = rendering.mainCamera;
                if (camera != null) camera.depthTextureMode |= DepthTextureMode.Depth;
            }
            else rendering.Globals.DisableKeyword(EdgeBlendKeyword);
        }
        else
        {
            edgeBlend = false;
            rendering.Globals.DisableKeyword(EdgeBlendKeyword);
        }
    }
}
