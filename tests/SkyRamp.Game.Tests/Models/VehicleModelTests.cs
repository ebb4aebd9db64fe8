/*
 * Checks the built car, the finish group and the sea against what other code relies on: object
 * names and paths, parents, transforms, materials, layers and mesh contents. The fixture is shared
 * through the test collection, so the tests of the car and the finish group only read from it. The
 * two sea tests instead build their own sea in the fixture's context, measure its mesh, and
 * destroy it as their last step. Mesh vertices and bounds are in mesh units, so the sea tests
 * multiply by the object's scale before they compare with catalogue sizes.
 */
using System.Numerics;
using SkyRamp.Content.Models;
using SkyRamp.Game.Racing;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Objects;
using SkyRamp.Engine.Physics;
using SkyRamp.Engine.Rendering;
using SkyRamp.Content;

namespace SkyRamp.Game.Tests.Models;

/// <summary>The car's and the finish group's hierarchies, as the car code and the map loader look them up.</summary>
[Collection(ModelCollection.Name)]
public class VehicleModelTests(ModelFixture f)
{
    /// <summary>
    /// The flag is the part's own active state, not whether its parents are active too.
    /// CarLights/HeadLightBeams is therefore true although CarLights itself is switched off until
    /// needed, while each spoiler and air intake carries its own false.
    /// </summary>
    [Theory]
    [InlineData("Body", true)]
    [InlineData("BodyParts", true)]
    [InlineData("Glass", true)]
    [InlineData("Trim", true)]
    [InlineData("HeadLights", true)]
    [InlineData("BrakeLights", true)]
    [InlineData("BrakeHalo", true)]
    [InlineData("BrakeProjection", true)]
    [InlineData("WheelFL/Rim", true)]
    [InlineData("WheelBR/Rim", true)]
    [InlineData("Spoilers/Spoiler1", false)]
    [InlineData("Spoilers/Spoiler4", false)]
    [InlineData("Spoilers/SpoilerCover", false)]
    [InlineData("AirIntakes/AirIntake1", false)]
    [InlineData("AirIntakes/AirIntake4", false)]
    [InlineData("CarLights/HeadLightBeams", true)]
    [InlineData("FloatingEffect", false)]
    public void Car_parts_are_where_the_car_code_looks_and_draw(string path, bool activeSelf)
    {
        var part = f.Car.Root.transform.Find(path);
        Assert.NotNull(part);
        Assert.Equal(activeSelf, part.gameObject.activeSelf);
        var renderer = part.gameObject.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.NotNull(renderer.sharedMaterial);
        // A renderer with a material still draws nothing from an empty mesh, so the triangle list
        // is checked as well.
        Assert.True(part.gameObject.GetComponent<MeshFilter>()!.sharedMesh!.triangles.Length > 0);
    }

    [Fact]
    public void Car_links_match_its_objects_and_its_materials_carry_the_effect_properties()
    {
        var car = f.Car;
        // Slot 0 is null so that ids 1 to 4 index the arrays directly, with no offset: id 3 is
        // Spoilers[3] and is named Spoiler3.
        Assert.Null(car.Spoilers[0]);
        Assert.Null(car.AirIntakes[0]);
        for (int id = 1; id <= 4; id++)
        {
            Assert.Equal("Spoiler" + id, car.Spoilers[id]!.name);
            Assert.Equal("AirIntake" + id, car.AirIntakes[id]!.name);
            // Same demands one shared instance, so a change to PartsMaterial reaches all four
            // spoilers at once. A copy with equal values would fail here.
            Assert.Same(car.PartsMaterial, car.Spoilers[id]!.GetComponent<MeshRenderer>()!.sharedMaterial);
        }
        Assert.False(car.CarLights.activeSelf);
        Assert.Same(car.CarMaterial, car.Root.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(car.WheelsMaterial, car.Wheels[0].transform.Find("Rim")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial);
        // Properties are looked up by string, so the compiler can't tie these names to the shader.
        // A renamed property would show up only in checks like these.
        Assert.True(car.CarMaterial.HasFloat("_OcclusionStrength2"));
        Assert.True(car.CarStopMaterial.HasFloat("_Emission"));
        Assert.True(car.CarLightMaterial.HasFloat("_Emission"));
        Assert.True(car.CarFloatingEffectMat.HasFloat("_Cutoff"));
        Assert.Equal("Additive", car.CarStopHaloMaterial.shaderName);
        Assert.Equal(ShaderNames.Paint, car.CarMaterial.shaderName);
        // Distinct materials, so painting the body leaves the wheels alone.
        Assert.NotSame(car.CarMaterial, car.PartsMaterial);
        Assert.NotSame(car.CarMaterial, car.WheelsMaterial);
    }

    [Fact]
    public void Car_wheels_sit_at_their_positions_with_the_ground_under_them()
    {
        for (int i = 0; i < 4; i++)
        {
            // Wheels, WheelNames and WheelPositions are parallel arrays: index i must mean the
            // same wheel in all three.
            var wheel = f.Car.Wheels[i];
            Assert.Equal(CarModel.WheelNames[i], wheel.name);
            Assert.Same(f.Car.Root.transform, wheel.transform.parent);
            NearAssert.Near(CarModel.WheelPositions[i], wheel.transform.localPosition);
            var (min, max) = Geometry.DrawnBounds(wheel);
            // The drawn height of a wheel must be its diameter, so the radius used for positions
            // and ground height agrees with what is seen.
            NearAssert.Near(2f * CarModel.WheelRadius, max.Y - min.Y, 1e-3f);
        }
        // Front wheels ahead, left wheels to the left.
        Assert.True(CarModel.WheelPositions[0].Z > 0f && CarModel.WheelPositions[2].Z < 0f);
        // With the line above this fixes the index order: 0 is on the left at the front, 1 is on
        // the right, and 2 is at the rear.
        Assert.True(CarModel.WheelPositions[0].X < 0f && CarModel.WheelPositions[1].X > 0f);
        var extent = ModelCatalogue.ExtentOf("Car");
        // Only the body, its parts and the wheels are measured. Light patches, spoilers and other
        // extras stay out of the extent that the catalogue states.
        var (lo, hi) = Geometry.DrawnBounds(f.Car.Root, which: m => m.name is "Body" or "BodyParts" || m.name.StartsWith("Wheel"));
        NearAssert.Near(extent.Min, lo, 0.06f);
        NearAssert.Near(extent.Max, hi, 0.06f);
    }

    [Theory]
    [InlineData("FloatingEffect")]
    [InlineData("BrakeProjection")]
    [InlineData("CarLights/HeadLightBeams")]
    public void Light_patches_on_the_ground_face_up(string path)
    {
        var mesh = f.Car.Root.transform.Find(path)!.gameObject.GetComponent<MeshFilter>()!.sharedMesh!;
        // For a unit normal, Y above 0.99 allows a tilt of about 8 degrees from straight up.
        Assert.All(mesh.normals, n => Assert.True(n.Y > 0.99f, $"{path} has a normal {n}"));
        // The vertices are read without any transform, so the ground height is built into the mesh
        // itself: one wheel radius below its origin, give or take 0.03.
        Assert.All(mesh.vertices, v => NearAssert.Near(-CarModel.WheelRadius, v.Y, 0.03f));
    }

    [Fact]
    public void Car_is_tagged_and_layered_for_pickups_and_the_ground_probe()
    {
        Assert.Equal("Player", f.Car.Root.tag);
        // Inactive objects are included because the spoilers, air intakes and lights start
        // switched off, and a wrong layer on one of them would otherwise go unnoticed until it is
        // switched on.
        foreach (var t in f.Car.Root.GetComponentsInChildren<Transform>(includeInactive: true))
            Assert.Equal(GameLayers.PlayerLayer, t.gameObject.layer);
        // Single fails on none or on several, so this also proves that no part of the car, active
        // or not, brings a second collider.
        var box = Assert.IsType<BoxCollider>(Assert.Single(f.Car.Root.GetComponentsInChildren<Collider>(includeInactive: true)));
        Assert.False(box.isTrigger);
        // The box spans the body but stays above the ground, so the wheels carry the car.
        Assert.True(box.center.Y - box.size.Y / 2 > -CarModel.WheelRadius + 0.1f);
    }

    [Fact]
    public void Car_emitter_anchors_sit_at_the_exhausts_and_face_backwards()
    {
        foreach (var flame in f.Car.NosFlames.Concat(f.Car.Smokes))
        {
            Assert.Same(f.Car.Root.transform, flame.transform.parent);
            Assert.True(flame.transform.localPosition.Z < -2f, $"{flame.name} at {flame.transform.localPosition}");
            // Turning local forward (+Z) by the anchor's rotation must give -Z. The anchors are
            // direct children of the car's root, so that is backwards in the car's own frame.
            NearAssert.Near(-Vector3.UnitZ, Quat.Rotate(flame.transform.localRotation, Vector3.UnitZ), 1e-4f);
        }
        // The comparison is by sequence, so the array index must equal the number in the name.
        Assert.Equal(["NosFlame0", "NosFlame1", "NosFlame2", "NosFlame3"], f.Car.NosFlames.Select(o => o.name));
        Assert.Equal(["Smoke0", "Smoke1"], f.Car.Smokes.Select(o => o.name));
    }

    [Fact]
    public void Finish_group_holds_the_helicopter_its_rotors_flight_points_and_camera_anchor()
    {
        var group = f.Finish.Root;
        var heli = f.Finish.Helicopter;
        Assert.Same(group.transform, heli.transform.parent);
        // Both rotors hang directly under the helicopter, so they follow it when it moves and
        // their own rotation stays relative to it.
        Assert.Same(heli.transform, f.Finish.MainRotor.transform.parent);
        Assert.Same(heli.transform, f.Finish.TailRotor.transform.parent);
        Assert.NotNull(f.Finish.MainRotor.GetComponent<MeshRenderer>());
        Assert.NotNull(f.Finish.TailRotor.GetComponent<MeshRenderer>());
        // The tail rotor spins about its own forward axis, which must be the helicopter's sideways axis.
        var axle = Quat.Rotate(f.Finish.TailRotor.transform.localRotation, Vector3.UnitZ);
        // The absolute value accepts an axle that points to either side. For a unit vector, an X
        // of 1 or -1 leaves nothing for Y and Z.
        NearAssert.Near(1f, MathF.Abs(axle.X), 1e-4f);

        var points = f.Finish.FlightPoints;
        // A path needs a start and an end. With a single point the climb loop below would also
        // pass without comparing anything.
        Assert.True(points.Length >= 2);
        Assert.Equal("FlightPoint0", points[0].name);
        Assert.True(points[0].IsChildOf(group.transform));
        Assert.True(points[^1].IsChildOf(heli.transform), "the last point moves with the helicopter");
        // The path climbs towards the helicopter.
        for (int i = 1; i < points.Length; i++)
            Assert.True(points[i].position.Y > points[i - 1].position.Y);
        // Heights are compared through position rather than localPosition, because the first point
        // and the last have different parents.
        Assert.True(points[^1].position.Y < heli.transform.position.Y);
        Assert.True(f.Finish.CameraAnchor.transform.IsChildOf(group.transform));
    }

    [Fact]
    public void The_sea_is_culled_in_blocks_that_hold_every_triangle_once_with_room_for_the_wave()
    {
        var sea = SeaModel.Create(f.Context.CreateObject("SeaBlocks").transform);
        var mesh = sea.GetComponent<MeshFilter>()!.sharedMesh!;
        var blocks = SeaModel.Blocks(mesh);
        // Number of blocks along one side of the square sea. With 40 cells a side and blocks of
        // 10, for example, it would be 4, giving 16 blocks.
        int n = ModelCatalogue.SeaCells / SeaModel.SeaBlockCells;
        Assert.Equal(n * n, blocks.Count);
        var v = mesh.vertices;
        var t = mesh.triangles;
        // End of the index range covered so far. Each block must start exactly there, which rules
        // out both gaps and overlaps.
        int next = 0;
        float wave = new Water().waveHeight;
        foreach (var (box, first, count) in blocks)
        {
            Assert.Equal(next, first); // one after the other, none left out
            next = first + count;
            // first and count are positions in the index list, not triangle numbers, so each k is
            // one corner and t[k] leads to its vertex.
            for (int k = first; k < next; k++)
            {
                var p = v[t[k]];
                const float e = 1e-5f; // the box's rounding, in mesh units of 200 m
                Assert.True(p.X >= box.min.X - e && p.X <= box.max.X + e && p.Z >= box.min.Z - e && p.Z <= box.max.Z + e, $"corner {p} outside its block {box.min}..{box.max}");
                // The mesh is measured at rest, so the box needs a full wave height above and
                // below each corner, or a block could be culled while its wave is still in view.
                // The height compares directly because the sea's Y scale is 1.
                Assert.True(box.min.Y <= p.Y - wave && box.max.Y >= p.Y + wave, "the wave leaves the block's box");
            }
            // a block is a compact square of cells, not a strip across the sea
            Assert.True(box.size.X < 0.2f * mesh.bounds.size.X && box.size.Z < 0.2f * mesh.bounds.size.Z);
        }
        // Together with the start check in the loop, ending at the list's length proves that each
        // index belongs to exactly one block.
        Assert.Equal(t.Length, next);
        f.Context.DestroyImmediate(sea);
    }

    [Fact]
    public void Sea_is_a_coarse_upward_grid_of_the_catalogue_size()
    {
        var world = f.Context.CreateObject("SeaHolder");
        var sea = SeaModel.Create(world.transform);
        var mesh = sea.GetComponent<MeshFilter>()!.sharedMesh!;
        int n = ModelCatalogue.SeaCells;
        // Cells share their corners, so n cells need n + 1 vertices a side, and each cell has two
        // triangles of three indices. A grid of 2 by 2 cells has 9 vertices and 24 indices.
        Assert.Equal((n + 1) * (n + 1), mesh.vertexCount);
        Assert.Equal(n * n * 6, mesh.triangles.Length);
        Assert.All(mesh.normals, normal => NearAssert.Near(Vector3.UnitY, normal, 1e-4f));
        // the rim's corners wander by up to 15 % of a cell
        float cell = ModelCatalogue.SeaSize / n;
        // Both opposite rims can wander by 15 % of a cell, which adds up to 0.30 of a cell across
        // the width. The tolerance of 0.31 leaves a little for rounding.
        NearAssert.Near(ModelCatalogue.SeaSize, mesh.bounds.size.X * sea.transform.localScale.X, 0.31f * cell);
        NearAssert.Near(ModelCatalogue.SeaSize, mesh.bounds.size.Z * sea.transform.localScale.Z, 0.31f * cell);
        // Only X and Z are stretched, so heights in the mesh equal heights in the world and wave
        // heights need no conversion.
        Assert.Equal(1f, sea.transform.localScale.Y);
        Assert.Equal("Sea", sea.GetComponent<MeshRenderer>()!.sharedMaterial!.shaderName);
        Assert.Equal(Layers.Water, sea.layer);

        // the facets repeat after a follow step, across and along
        int p = ModelCatalogue.SeaPatternCells;
        var v = mesh.vertices;
        // The follow step is a world distance, so it is divided by the scale to compare with
        // vertices in mesh units. The same value serves for Z below.
        float step = ModelCatalogue.SeaFollowStep / sea.transform.localScale.X;
        for (int j = 0; j + p <= n; j += 7)
            for (int i = 0; i + p <= n; i += 5)
            {
                // Vertices are stored row by row: i runs along X, j along Z, and each row holds n
                // + 1. In a grid of 4 cells a side, j = 2 and i = 3 give index 13.
                var at = v[j * (n + 1) + i];
                NearAssert.Near(at + new Vector3(step, 0f, 0f), v[j * (n + 1) + i + p], 1e-3f);
                NearAssert.Near(at + new Vector3(0f, 0f, step), v[(j + p) * (n + 1) + i], 1e-3f);
            }

        // the flat skirt goes on to the horizon under the grid's lowest wave, and starts under the grid's rim
        var skirt = sea.transform.Find("SeaSkirt")!.gameObject;
        var skirtMesh = skirt.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.Same(sea.GetComponent<MeshRenderer>()!.sharedMaterial, skirt.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(Layers.Water, skirt.layer);
        NearAssert.Near(2f * ModelCatalogue.SeaHorizon, skirtMesh.bounds.size.X * sea.transform.localScale.X, 1f);
        // Even the skirt's highest point must lie below the deepest trough, which is one wave
        // height under the rest level at 0.
        Assert.True(skirtMesh.bounds.max.Y < -new Water().waveHeight, "the skirt shows through the wave's troughs");
        Assert.All(skirtMesh.normals, normal => NearAssert.Near(Vector3.UnitY, normal, 1e-4f));
        // The larger of |X| and |Z| is a vertex's distance from the centre measured in squares.
        // The smallest value along the rim is the place where it wanders furthest inwards.
        float rim = float.MaxValue;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
                if (i == 0 || j == 0 || i == n || j == n) rim = MathF.Min(rim, MathF.Max(MathF.Abs(v[j * (n + 1) + i].X), MathF.Abs(v[j * (n + 1) + i].Z)));
        // The same measure over the skirt finds its inner edge. If the rim comes in to 0.49 and
        // the skirt starts at 0.48, they overlap by 0.01 and no gap shows.
        float skirtInner = skirtMesh.vertices.Min(c => MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Z)));
        Assert.True(skirtInner < rim, $"a gap between the grid's rim ({rim}) and the skirt ({skirtInner})");
        // Destroying the holder takes the sea and its skirt with it, so the shared context doesn't
        // keep them for later tests.
        f.Context.DestroyImmediate(world);
    }
}
