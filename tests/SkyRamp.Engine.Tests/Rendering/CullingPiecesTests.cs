using System.Numerics;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>One large mesh culled piece by piece: only the pieces in the frustum are drawn, in as few stretches as that allows.</summary>
public class CullingPiecesTests
{
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };
    readonly List<RenderItem> drawn = new();

    /// <summary>Where the five pieces' quads lie, in index order: the camera at the origin looks along +z.</summary>
    static readonly Vector3[] Centres = [new(0, 0, 20), new(0, 0, -20), new(0, 0, 40), new(5, 0, 60), new(0, 0, 3000)];

    const int IndicesPerPiece = 6;

    MeshRenderer Grid()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var c in Centres)
        {
            int v = vertices.Count;
            vertices.AddRange([c + new Vector3(-2, 0, -2), c + new Vector3(-2, 0, 2), c + new Vector3(2, 0, 2), c + new Vector3(2, 0, -2)]);
            triangles.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
        }
        var mesh = new Mesh { vertices = [.. vertices] };
        mesh.triangles = [.. triangles];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var obj = ctx.CreateObject("Sea");
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(ShaderNames.Lit);
        return r;
    }

    static List<(Bounds, int, int)> Pieces() =>
        Centres.Select((c, i) => (new Bounds(c, new Vector3(4, 1, 4)), i * IndicesPerPiece, IndicesPerPiece)).ToList();

    void Look(float layerCull = 0f)
    {
        var obj = ctx.CreateObject("Camera");
        obj.transform.position = new Vector3(0, 2, 0);
        var camera = obj.AddComponent<Camera>();
        camera.farClipPlane = 1000f;
        var distances = new float[32];
        distances[Layers.Default] = layerCull;
        camera.layerCullDistances = distances;
        ctx.Renderer = new FrameRenderer(new RecordingDevice(view => drawn.AddRange(view.opaque.Items)));
        ctx.RunFrame(1 / 60f);
    }

    [Theory]
    // layer cull distance: the stretches drawn, as (first piece, last piece)
    [InlineData(0f, "0-0 2-3")]   // the piece behind splits the run, the one past the far plane is left out
    [InlineData(30f, "0-0 2-3")]  // the layer's distance is the whole mesh's: pieces 40 and 60 m off still draw
    public void Only_the_pieces_in_the_frustum_are_drawn_and_one_out_of_it_splits_the_stretch(float layerCull, string expected)
    {
        Grid().SetCullingPieces(Pieces());
        Look(layerCull);
        var stretches = drawn.Select(i => $"{i.firstIndex / IndicesPerPiece}-{(i.firstIndex + i.indexCount) / IndicesPerPiece - 1}").Order();
        Assert.Equal(expected, string.Join(" ", stretches));
    }

    [Fact]
    public void Without_pieces_the_mesh_is_drawn_whole_and_clearing_them_restores_that()
    {
        var grid = Grid();
        grid.SetCullingPieces(Pieces());
        grid.SetCullingPieces(null);
        Look();
        var item = Assert.Single(drawn);
        Assert.Equal(0, item.indexCount); // 0: the whole mesh
    }

    public static TheoryData<int, int, int, int> BadPieces => new()
    {
        // first and count of piece 0, then of piece 1
        { 0, 0, 6, 6 },   // an empty piece
        { 0, 4, 6, 6 },   // not whole triangles
        { 0, 6, 3, 6 },   // starts before the piece ahead of it ends
    };

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void Pieces_that_are_not_whole_triangles_in_order_are_refused(int first0, int count0, int first1, int count1)
    {
        var grid = Grid();
        var box = new Bounds(Vector3.Zero, Vector3.One);
        Assert.Throws<ArgumentException>(() => grid.SetCullingPieces([(box, first0, count0), (box, first1, count1)]));
    }
}
