using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Engine;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Rendering;
using SkyRamp.Game.Racing;
using RaceCamera = SkyRamp.Engine.Rendering.Camera;

namespace SkyRamp.Game.Tests.Racing;

/// <summary>The course's coronas: one soft disc of additive glow that turns to the camera and fades near it.</summary>
public class CoronaTests
{
    [Fact]
    public void The_halo_is_one_flat_disc_of_the_given_radius_whose_glow_falls_softly_to_nothing_at_the_rim()
    {
        var ctx = new EngineContext();
        var halo = Markers.Halo(ctx.CreateObject("World").transform, new ModelMaterials());
        var mesh = halo.GetComponentInChildren<MeshFilter>()!.sharedMesh!;
        var v = mesh.vertices;
        var alpha = mesh.colors32.Select(c => (int)c.a).ToArray();
        Assert.All(v, p => Assert.Equal(0f, p.Z)); // one plane: no crossings of several discs
        float radius = v.Max(p => new Vector2(p.X, p.Y).Length());
        NearAssert.Near(Markers.HaloRadius, radius, 1e-4f);

        // bright in the middle, nothing at the rim, and never brighter further out
        var byRadius = v.Select((p, i) => (r: new Vector2(p.X, p.Y).Length(), a: alpha[i])).OrderBy(x => x.r).ToArray();
        Assert.Equal(255, byRadius[0].a);
        Assert.All(byRadius.Where(x => x.r > radius - 1e-4f), x => Assert.Equal(0, x.a));
        for (int i = 1; i < byRadius.Length; i++) Assert.True(byRadius[i].a <= byRadius[i - 1].a, $"brighter further out at {byRadius[i].r}");
        // soft: at half the radius still well lit, at 80 % faint
        Assert.InRange(Markers.HaloGlow(0.5f).a, 70, 150);
        Assert.InRange(Markers.HaloGlow(0.8f).a, 1, 60);

        var material = halo.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(ShaderNames.Additive, material.shaderName);
        Assert.True(material.GetFloat("_NearFade") > 2f * Markers.HaloRadius * 8f, "it must fade before a camera reaches a size-2 corona");
        Assert.InRange(material.color.a, 0.3f, 0.8f); // a glow, not a white-out
    }

    [Theory]
    [InlineData(0f, 2f, -20f)]
    [InlineData(15f, 9f, 3f)]
    [InlineData(0f, 30f, 0.01f)] // right above it
    public void A_corona_turns_its_disc_to_the_camera(float x, float y, float z)
    {
        var ctx = new EngineContext { ThrowOnBehaviourException = true };
        var cam = ctx.CreateObject("Camera");
        cam.tag = RaceCamera.MainCameraTag;
        cam.AddComponent<RaceCamera>();
        var corona = ctx.CreateObject("Corona");
        corona.transform.position = new Vector3(4f, 5f, 6f);
        corona.transform.rotation = Quat.Euler(-90f, 0f, 0f); // as the loader leaves it
        corona.AddComponent<Corona>();

        cam.transform.position = corona.transform.position + new Vector3(x, y, z);
        ctx.RunFrame(1f / 60f);
        var facing = corona.transform.forward;
        var toCamera = Vector3.Normalize(cam.transform.position - corona.transform.position);
        Assert.True(Vector3.Dot(facing, toCamera) > 0.999f, $"faces {facing}, the camera is along {toCamera}");
    }
}
