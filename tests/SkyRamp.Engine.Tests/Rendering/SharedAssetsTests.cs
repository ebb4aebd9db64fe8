/*
 * Guards the line between shared assets and private copies, so that changing one object's mesh or
 * material cannot leak into others. Reading mesh or material makes a component's own copy on first
 * use, whereas sharedMesh and sharedMaterial hand out the common one. The remaining tests cover
 * the material copy constructor and the values read from properties that were never set. No frame
 * is rendered.
 */
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;

namespace SkyRamp.Engine.Tests.Rendering;

/// <summary>Meshes and materials stay shared unless a component asks for its own copy.</summary>
public class SharedAssetsTests
{
    readonly EngineContext ctx = new() { ThrowOnBehaviourException = true };

    [Fact]
    public void MeshFilter_mesh_copies_the_shared_mesh_once()
    {
        var shared = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ } };
        var filter = ctx.CreateObject("Rock").AddComponent<MeshFilter>();
        filter.sharedMesh = shared;

        // The first read makes the copy and also puts it in place of sharedMesh, so both
        // properties return the same object from then on. Writing to it leaves the shared vertices
        // untouched.
        var own = filter.mesh;
        own.vertices = new[] { Vector3.One, Vector3.One, Vector3.One };

        Assert.NotSame(shared, own);
        Assert.Same(own, filter.mesh);
        Assert.Same(own, filter.sharedMesh);
        Assert.Equal(Vector3.Zero, shared.VertexSpan[0]);
    }

    [Fact]
    public void A_copied_object_shares_the_mesh_until_it_asks_for_its_own()
    {
        var filter = ctx.CreateObject("Rock").AddComponent<MeshFilter>();
        // No shared mesh was assigned, and the filter still gets a mesh of its own here.
        var own = filter.mesh;
        var copy = ctx.Instantiate(filter.gameObject).GetComponent<MeshFilter>()!;

        Assert.Same(own, copy.sharedMesh);
        // The instantiated filter starts with the same mesh but does not inherit ownership of it.
        // If it did, this read would return the original's mesh and edits would show on both
        // objects.
        Assert.NotSame(own, copy.mesh);
        Assert.Same(own, filter.mesh);
    }

    [Fact]
    public void MeshRenderer_material_copies_the_shared_material_once()
    {
        var shared = new Material("Lit") { color = Color.red };
        var renderer = ctx.CreateObject("Car").AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;

        // Merely reading material makes the copy, so code that only wants to look at the shared
        // values should read sharedMaterial instead.
        var own = renderer.material!;
        own.color = Color.blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, renderer.material);
        Assert.Equal(Color.red, shared.color);
    }

    [Fact]
    public void A_material_copy_is_independent_of_its_source()
    {
        var source = new Material("CarPaint") { name = "Paint" };
        source.SetFloat("_OcclusionStrength2", 0.5f);
        source.SetVector("_Tiling", new Vector4(2, 2, 0, 0));
        source.EnableKeyword("WATER_EDGEBLEND_ON");

        var copy = new Material(source);
        // Each kind of state is changed on the copy: a number, a new property, a keyword and the
        // shader. A container shared between the two materials would let one of these changes show
        // in the source.
        copy.SetFloat("_OcclusionStrength2", 1f);
        copy.SetInt("_Mode", 3);
        copy.DisableKeyword("WATER_EDGEBLEND_ON");
        copy.shaderName = "Glass";

        Assert.Equal(0.5f, source.GetFloat("_OcclusionStrength2"));
        Assert.False(source.HasInt("_Mode"));
        Assert.True(source.IsKeywordEnabled("WATER_EDGEBLEND_ON"));
        Assert.Equal("CarPaint", source.shaderName);
        // Values not changed since copying must have come across, the name among them.
        Assert.Equal(new Vector4(2, 2, 0, 0), copy.GetVector("_Tiling"));
        Assert.Equal("Paint", copy.name);
    }

    [Fact]
    public void The_main_colour_is_the_Color_property_and_white_until_set()
    {
        var material = new Material("Lit");
        Assert.Equal(Color.white, material.color);
        // Reading the default white does not store it, so the property still counts as unset.
        Assert.False(material.HasProperty(Material.MainColorProperty));

        material.SetColor("_Color", Color.green);
        Assert.Equal(Color.green, material.color);
        // Unset properties read as neutral values, 0 for a float and null for a texture, and do
        // not throw.
        Assert.Equal(0f, material.GetFloat("_Missing"));
        Assert.Null(material.GetTexture("_MainTex"));
    }
}
