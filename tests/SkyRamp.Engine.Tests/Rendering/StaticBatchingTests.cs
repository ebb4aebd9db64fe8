using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>Static scenery merged per material and cell: fewer draws, the same geometry, and what must stay apart.</summary>
public class StaticBatchingTests
{
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true, Renderer = new FrameRenderer(new NullRenderDevice()) };
    readonly Material concrete = new(ShaderNames.Lit) { name = "Concrete" };
    readonly Material paint = new(ShaderNames.Lit) { name = "Paint" };

    SceneObject Root() => ctx.CreateObject("Course");

    /// <summary>An object with a mesh of its own (no two share one, so instancing cannot fold them).</summary>
    MeshRenderer Prop(Transform parent, string name, Vector3 position, Material material, Vector3? euler = null, Vector3? scale = null)
    {
        var obj = ctx.CreateObject(name, parent);
        obj.transform.position = position;
        obj.transform.eulerAngles = euler ?? Vector3.Zero;
        obj.transform.localScale = scale ?? Vector3.One;
        obj.AddComponent<MeshFilter>().sharedMesh = Wedge();
        obj.AddComponent<BoxCollider>();
        var r = obj.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A small closed wedge: four faces, clockwise seen from outside, each with its own vertices.</summary>
    static Mesh Wedge()
    {
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(0, 0, 1), d = new(0, 2, 0);
        var mesh = new Mesh { vertices = [a, b, c, a, c, d, a, d, b, b, d, c] };
        mesh.triangles = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11];
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        mesh.colors32 = Enumerable.Repeat(new Color32(200, 100, 50, 255), 12).ToArray();
        return mesh;
    }

    Camera CameraAt(Vector3 position, float layerCull = 0f)
    {
        var obj = ctx.CreateObject("Camera");
        obj.transform.position = position;
        var camera = obj.AddComponent<Camera>();
        camera.farClipPlane = 2000f;
        var distances = new float[32];
        distances[Layers.Default] = layerCull;
        camera.layerCullDistances = distances;
        return camera;
    }

    int DrawCalls()
    {
        ctx.RunFrame(1 / 60f);
        return ctx.Rendering.Stats.drawCalls;
    }

    [Theory]
    [InlineData(8)]
    [InlineData(60)]
    public void Draw_calls_follow_the_materials_and_cells_not_the_objects(int perCell)
    {
        var course = Root();
        // two groups 150 m apart along z, both materials in each, laid in turns (not one group after the other)
        for (int i = 0; i < perCell; i++)
            foreach (float cellStart in new[] { 20f, 170f })
            {
                Prop(course.transform, "Concrete" + i, new Vector3(i % 10, 0f, cellStart + i % 50), concrete);
                Prop(course.transform, "Paint" + i, new Vector3(i % 10, 3f, cellStart + i % 50), paint);
            }
        var camera = CameraAt(new Vector3(0f, 5f, 0f));
        Assert.Equal(4 * perCell, DrawCalls());

        var result = StaticBatching.Combine([course], course.transform, cellSize: 100f);

        Assert.Equal(4 * perCell, result.MergedRenderers);
        Assert.Equal(4, result.Batches.Count);
        Assert.Equal(4, DrawCalls());
        // the originals stay enabled for game code that asks, and keep their colliders
        Assert.All(course.GetComponentsInChildren<MeshRenderer>().Where(r => r.name != "StaticBatch.Concrete" && r.name != "StaticBatch.Paint"),
            r => Assert.True(r.enabled && r.isPartOfStaticBatch && r.GetComponent<BoxCollider>()!.enabled));

        // culling works per cell: at a cull distance of 100 m only the near cell's two materials draw
        var distances = new float[32];
        distances[Layers.Default] = 100f;
        camera.layerCullDistances = distances;
        Assert.Equal(2, DrawCalls());

        // a second pass finds nothing new to merge, and a merged renderer switched off and on stays merged
        Assert.Empty(StaticBatching.Combine([course], course.transform, cellSize: 100f).Batches);
        var one = course.transform.Find("Paint3")!.GetComponent<MeshRenderer>()!;
        one.enabled = false;
        one.enabled = true;
        camera.layerCullDistances = new float[32];
        Assert.Equal(4, DrawCalls());
    }

    [Fact]
    public void A_merged_mesh_keeps_every_vertex_where_the_object_had_it_and_fronts_facing_out()
    {
        // the batches go under a moved, turned parent: their vertices are in its space
        var holder = ctx.CreateObject("MapRoot");
        holder.transform.SetPositionAndRotation(new Vector3(100f, 4f, 7f), Quat.Euler(0f, 30f, 0f));
        var course = ctx.CreateObject("Course", holder.transform);
        var turned = Prop(course.transform, "Turned", new Vector3(3f, 1f, 40f), concrete, new Vector3(10f, 75f, -20f), new Vector3(2f, 0.5f, 3f));
        var mirrored = Prop(course.transform, "Mirrored", new Vector3(6f, 0f, 20f), concrete, new Vector3(0f, 40f, 0f), new Vector3(-1.5f, 1f, 1f));
        var expected = new[] { turned, mirrored }.SelectMany(r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertices.Select(v => r.transform.TransformPoint(v))).ToList();

        var batch = Assert.Single(StaticBatching.Combine([course], holder.transform).Batches);

        Assert.Same(holder.transform, batch.transform.parent!.parent);
        var mesh = batch.GetComponent<MeshFilter>()!.sharedMesh!;
        var world = mesh.vertices.Select(v => batch.transform.TransformPoint(v)).ToList();
        Assert.Equal(expected.Count, world.Count);
        foreach (var v in expected) Assert.Contains(world, w => Vector3.Distance(v, w) < 1e-3f);
        Assert.True(mesh.bounds.extents.X > 0f);

        // each face's winding (clockwise from the front) agrees with its normal, the mirrored object's too
        var tris = mesh.triangles;
        var normals = mesh.normals;
        var positions = mesh.vertices;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var face = Vector3.Cross(positions[tris[t + 1]] - positions[tris[t]], positions[tris[t + 2]] - positions[tris[t]]);
            Assert.True(Vector3.Dot(face, normals[tris[t]]) > 0f, $"triangle {t / 3} faces inwards");
        }
        Assert.All(mesh.colors32, c => Assert.Equal(new Color32(200, 100, 50, 255), c));
    }

    [Theory]
    // camera z, facing (yaw), layer cull distance: the objects of the one merged mesh drawn, first to last (none: -1)
    [InlineData(0f, 0f, 110f, 0, 4)]     // the five within 110 m; the cull distance holds for each object
    [InlineData(0f, 0f, 0f, 0, 9)]       // no layer distance: the far plane's, all ten
    [InlineData(0f, 180f, 0f, -1, -1)]   // looking away: none
    [InlineData(110f, 0f, 0f, 5, 9)]     // from the middle of the row: the ones ahead, those behind trimmed off
    [InlineData(110f, 0f, 45f, 5, 6)]    // and of those only the ones within 45 m
    public void Inside_a_merged_mesh_each_object_keeps_its_cull_distance(float cameraZ, float yaw, float cull, int first, int last)
    {
        var course = Root();
        for (int i = 0; i < 10; i++) Prop(course.transform, "Post" + i, new Vector3(0f, 0f, 20f + 20f * i), concrete);
        Assert.Single(StaticBatching.Combine([course], course.transform, cellSize: 1000f).Batches);
        var camera = CameraAt(new Vector3(0f, 0.5f, cameraZ), cull);
        camera.transform.eulerAngles = new Vector3(0f, yaw, 0f);
        var items = new List<RenderItem>();
        ctx.Renderer = new FrameRenderer(new RecordingDevice(view => items.AddRange(view.opaque.Items)));

        ctx.RunFrame(1 / 60f);

        const int indicesPerPost = 12;
        if (first < 0)
        {
            Assert.Empty(items);
            return;
        }
        // one stretch of the index list, never the whole mesh drawn as an instance
        var item = Assert.Single(items);
        Assert.Equal(first * indicesPerPost, item.firstIndex);
        Assert.Equal((last - first + 1) * indicesPerPost, item.indexCount);
    }

    [Fact]
    public void An_object_past_the_cull_distance_splits_the_stretch_and_stretches_never_share_a_draw()
    {
        var course = Root();
        // a row along z with one post far to the side: in the course's order, between posts 2 and 3
        for (int i = 0; i < 6; i++)
        {
            Prop(course.transform, "Post" + i, new Vector3(0f, 0f, 20f + 10f * i), concrete);
            if (i == 2) Prop(course.transform, "Aside", new Vector3(90f, 0f, 45f), concrete);
        }
        StaticBatching.Combine([course], course.transform, cellSize: 1000f);
        CameraAt(new Vector3(0f, 0.5f, 0f), layerCull: 80f);

        Assert.Equal(2, DrawCalls());
    }

    [Theory]
    // posts hidden behind the camera, in the course's order between the second and third post ahead:
    // the indices drawn and the draws (a wedge has four triangles, twelve indices)
    [InlineData(1, (3 + 1) * 12, 1)]      // a small prop out of view rides along in the one stretch
    [InlineData(16, (3 + 16) * 12, 1)]    // 64 hidden triangles: still one stretch
    [InlineData(17, 3 * 12, 2)]           // 68: left out, the stretch split around them
    public void Hidden_objects_between_two_in_view_are_drawn_along_only_while_they_are_few(int hiddenPosts, int indices, int draws)
    {
        var course = Root();
        Prop(course.transform, "Ahead0", new Vector3(0f, 0f, 20f), concrete);
        Prop(course.transform, "Ahead1", new Vector3(0f, 0f, 30f), concrete);
        for (int i = 0; i < hiddenPosts; i++) Prop(course.transform, "Behind" + i, new Vector3(0f, 0f, -20f - 3f * i), concrete);
        Prop(course.transform, "Ahead2", new Vector3(0f, 0f, 40f), concrete);
        Assert.Single(StaticBatching.Combine([course], course.transform, cellSize: 1000f).Batches);
        CameraAt(new Vector3(0f, 0.5f, 0f));
        var items = new List<RenderItem>();
        ctx.Renderer = new FrameRenderer(new RecordingDevice(view => items.AddRange(view.opaque.Items)));

        ctx.RunFrame(1 / 60f);

        Assert.Equal(indices, items.Sum(i => i.indexCount));
        Assert.Equal(draws, items.Count);
        Assert.Equal(0, items[0].firstIndex);
    }

    /// <summary>A tree of two levels: the wedge (12 indices) within 50 m, a single triangle (3 indices) beyond.</summary>
    void Tree(Transform parent, string name, Vector3 position)
    {
        var root = ctx.CreateObject(name, parent);
        root.transform.position = position;
        var near = Prop(root.transform, name + ".Near", position, concrete);
        var far = Prop(root.transform, name + ".Far", position, concrete);
        var triangle = new Mesh { vertices = [new(0, 0, 0), new(0, 2, 0), new(1, 0, 0)], triangles = [0, 1, 2] };
        triangle.RecalculateBounds();
        far.GetComponent<MeshFilter>()!.sharedMesh = triangle;
        var group = root.AddComponent<LODGroup>();
        group.AddLevel(50f, near);
        group.AddLevel(float.MaxValue, far);
    }

    [Theory]
    // camera z (looking along +z): indices drawn and draws; trees A, B, C in that order at z 20, 60 and 30 (C 20 m aside)
    [InlineData(0f, 12 + 3 + 12, 3)]   // A and C in detail, B coarse between them: its detail splits the fine stretch
    [InlineData(-200f, 3 + 3 + 3, 1)]  // all far: the coarse levels, one stretch
    [InlineData(30f, 12, 1)]           // only B ahead, in detail; A behind and C aside are trimmed off
    public void Merged_detail_levels_still_switch_object_by_object(float cameraZ, int indices, int draws)
    {
        var course = Root();
        Tree(course.transform, "A", new Vector3(0f, 0f, 20f));
        Tree(course.transform, "B", new Vector3(0f, 0f, 60f));
        Tree(course.transform, "C", new Vector3(20f, 0f, 30f));
        var result = StaticBatching.Combine([course], course.transform, cellSize: 1000f);
        Assert.Equal(6, result.MergedRenderers);
        CameraAt(new Vector3(0f, 0.5f, cameraZ));
        var items = new List<RenderItem>();
        ctx.Renderer = new FrameRenderer(new RecordingDevice(view => items.AddRange(view.opaque.Items)));

        ctx.RunFrame(1 / 60f);

        Assert.Equal(indices, items.Sum(i => i.indexCount));
        Assert.Equal(draws, items.Count);
    }

    sealed class Spinner : Behaviour;

    public static TheoryData<string> KeptApart => new() { "moving", "scripted", "renderer off", "object off", "transparent", "dynamic mesh" };

    [Theory]
    [MemberData(nameof(KeptApart))]
    public void Objects_that_move_switch_or_sort_stay_separate(string kind)
    {
        var course = Root();
        var plain = Prop(course.transform, "Plain", new Vector3(0f, 0f, 20f), concrete);
        var holder = ctx.CreateObject("Holder", course.transform);
        var odd = Prop(holder.transform, "Odd", new Vector3(2f, 0f, 20f), concrete);
        switch (kind)
        {
            case "moving": holder.AddComponent<RigidBody>(); break;
            case "scripted": holder.AddComponent<Spinner>(); break;
            case "renderer off": odd.enabled = false; break;
            case "object off": odd.gameObject.SetActive(false); break;
            case "transparent": odd.sharedMaterial = new Material(ShaderNames.Glass); break;
            case "dynamic mesh": odd.GetComponent<MeshFilter>()!.sharedMesh!.MarkDynamic(); break;
        }
        CameraAt(new Vector3(0f, 5f, 0f));

        var result = StaticBatching.Combine([course], course.transform);

        Assert.True(plain.isPartOfStaticBatch);
        Assert.False(odd.isPartOfStaticBatch);
        Assert.Equal(1, result.MergedRenderers);
        bool drawsItself = odd.isActiveAndEnabled;
        Assert.Equal(drawsItself ? 2 : 1, DrawCalls());
    }

    [Fact]
    public void A_cell_past_the_vertex_limit_is_split_into_meshes_within_it()
    {
        var course = Root();
        var big = new Mesh { vertices = Enumerable.Range(0, 30000).Select(i => new Vector3(i % 100 * 0.01f, i / 100 * 0.01f, 0f)).ToArray() };
        big.triangles = Enumerable.Range(0, 29997).ToArray();
        big.RecalculateBounds();
        for (int i = 0; i < 5; i++)
        {
            var r = Prop(course.transform, "Big" + i, new Vector3(i, 0f, 20f), concrete);
            r.GetComponent<MeshFilter>()!.sharedMesh = big;
        }

        var result = StaticBatching.Combine([course], course.transform);

        Assert.Equal(5, result.MergedRenderers);
        var counts = result.Batches.Select(b => b.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount).ToList();
        Assert.Equal(3, counts.Count);
        Assert.All(counts, n => Assert.InRange(n, 1, StaticBatching.MaxVertices));
        Assert.Equal(150000, counts.Sum());
    }

    [Fact]
    public void A_copy_of_a_merged_object_draws_itself()
    {
        var course = Root();
        var original = Prop(course.transform, "Crate", new Vector3(0f, 0f, 20f), concrete);
        StaticBatching.Combine([course], course.transform);
        CameraAt(new Vector3(0f, 5f, 0f));
        Assert.Equal(1, DrawCalls());

        var copy = ctx.Instantiate(original.gameObject);
        copy.transform.position = new Vector3(5f, 0f, 20f);

        Assert.False(copy.GetComponent<MeshRenderer>()!.isPartOfStaticBatch);
        Assert.Equal(2, DrawCalls());
    }
}
