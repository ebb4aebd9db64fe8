using System.Numerics;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit;

/// <summary>How a course begins: the ground the car starts on and what it drives out through.</summary>
public enum StartArea
{
    /// <summary>The concrete plate with the jet door over the way out, fences, lamps and a toll booth.</summary>
    Plate,
    /// <summary>A quay with jetties along both sides, lamps on the edge and the plastic gate over the way out.</summary>
    Harbour,
    /// <summary>A toll plaza: the plate with a row of booths across it, the car in the middle lane.</summary>
    TollPlaza,
    /// <summary>An island of small plates with palms and bollard lamps; the way out is a tube.</summary>
    Island,
    /// <summary>A plate high on pillar stacks, fenced in, with a jet door half-way and booths at its back.</summary>
    Tower,
    /// <summary>A garden: the plate ringed with trees and hedges; the way out is the plastic gate and a loop.</summary>
    Garden,
    /// <summary>Four small plates on old pillars among fallen ones; the way out is a kicker under the jet door.</summary>
    Ruins,
    /// <summary>The car starts on the deck of the cable bridge, lamps at both ends.</summary>
    Bridge,
    /// <summary>A lane of bollard lamps under three jet doors in a row, high on pillar stacks; the way out is a tube.</summary>
    Gantry,
    /// <summary>A plate with palms at its corners and bollard lamps along the lane; the way out is the humped bridge.</summary>
    Lagoon,
    /// <summary>A quarry yard: rocks heaped on both sides of the plate, crates and a booth; the way out runs between guard rails.</summary>
    Quarry,
    /// <summary>An avenue of blue pillars standing on the plate with lamps between them, a jet door at its end.</summary>
    Pylons,
}

public sealed partial class Course
{
    /// <summary>
    /// The start area of <paramref name="area"/>'s kind with the spawn point; the cursor is left on its way
    /// out, heading on.
    /// </summary>
    public Course Start(StartArea area)
    {
        switch (area)
        {
            case StartArea.Plate: return Start();
            case StartArea.Harbour: return HarbourStart();
            case StartArea.TollPlaza: return TollPlazaStart();
            case StartArea.Island: return IslandStart();
            case StartArea.Tower: return TowerStart();
            case StartArea.Garden: return GardenStart();
            case StartArea.Ruins: return RuinsStart();
            case StartArea.Bridge: return BridgeStart();
            case StartArea.Gantry: return GantryStart();
            case StartArea.Lagoon: return LagoonStart();
            case StartArea.Quarry: return QuarryStart();
            default: return PylonsStart();
        }
    }

    float spawnHeading;

    /// <summary>The big plate ahead of the cursor with the spawn point <paramref name="spawnAhead"/> metres onto it; its centre and half side.</summary>
    (Vector3 centre, float half) StartPlate(float spawnAhead)
    {
        float half = Plane2Size / 2;
        var centre = Position + Forward * half;
        Object(Models.Plane2, centre, Heading);
        Spawn(Position + Forward * spawnAhead);
        return (centre, half);
    }

    /// <summary>Leaves the big plate centred at <paramref name="centre"/> at its far edge, with its pillars.</summary>
    void LeavePlate(Vector3 centre)
    {
        Position = centre + Forward * (Plane2Size / 2);
        path.Add(Position);
        Pillars(centre, Plane2Size / 2 - 4f);
    }

    void Spawn(Vector3 at)
    {
        spawnHeading = Heading;
        lines.Add($"<spawnpoint id=\"{nextId++}\" {Pose(at + Vector3.UnitY * SpawnHeight, Heading)} />");
        path.Add(at);
    }

    Course HarbourStart()
    {
        var (centre, half) = StartPlate(spawnAhead: Plane2Size - 26f);
        Object(Models.PlasticGate, Position + Forward * (Plane2Size - 8f), Heading);
        // jetties from the quay's sides out over the water, at the sea
        foreach (float side in new[] { -1f, 1f })
            for (float z = -half + 8f; z <= half - 8f; z += 11f)
                Object(Models.Jetty, Flat(centre + Forward * z + Right * side * half) + Vector3.UnitY * JettyAtSea, Heading + side * 90f);
        // lamps along the quay's edges, crates by the harbour office
        for (float z = -half + 5f; z <= half - 5f; z += 12.5f)
        {
            Object(Models.Lamp, centre + Forward * z - Right * (half - 1.5f), Heading);
            Object(Models.Lamp, centre + Forward * z + Right * (half - 1.5f), Heading + 180f);
        }
        Object(Models.TollBooth, centre + Right * 19f - Forward * 10f, Heading + 90f);
        for (int i = 0; i < 4; i++)
            Object(Models.Fence3, centre - Right * (18f + (i % 2) * 1.2f) - Forward * (14f - i * 3.2f), Heading + i * 7f);
        Object(Models.Fence1, centre - Forward * (half - 1f), Heading + 90f);
        LeavePlate(centre);
        return this;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Height a jetty's deck is placed at: a metre over the sea, its posts' feet in it.</summary>
    const float JettyAtSea = JettyDeckHeight - 1.5f;

    Course TollPlazaStart()
    {
        var (centre, half) = StartPlate(spawnAhead: 14f);
        // the booths straddle the lanes; the car's lane runs between the two middle ones
        foreach (float x in new[] { -24f, -8f, 8f, 24f })
            Object(Models.TollBooth, centre + Right * x + Forward * 4f, Heading);
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = -half + 4f; z <= half - 4f; z += 4f)
                Object(Models.Guardrail, centre + Forward * z + Right * side * (half - 0.6f), Heading);
            Object(Models.DoubleLamp, centre + Right * side * 16f + Forward * 16f, Heading);
            Object(Models.DoubleLamp, centre + Right * side * 16f - Forward * 12f, Heading);
        }
        Object(Models.Fence2, centre - Forward * (half - 1f), Heading + 90f);
        LeavePlate(centre);
        return this;
    }

    Course IslandStart()
    {
        // a cross of five small plates: the car starts on the middle one and drives out on the front one
        var centre = Position + Forward * (Plane1Size / 2);
        foreach (var (x, z) in new[] { (0f, 0f), (-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f) })
            Object(Models.Plane1, centre + Right * (x * Plane1Size) + Forward * (z * Plane1Size), Heading);
        Spawn(centre);
        int[] plants = [Models.Palm, Models.Palm, Models.TreeA, Models.Tree];
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = centre + Right * side * Plane1Size;
            for (int i = 0; i < 5; i++)
                Object(plants[i % plants.Length], wing + Right * side * Lerp(-2f, 10f) + Forward * Lerp(-11f, 11f), Lerp(0f, 360f));
            for (float z = -12f; z <= 12f; z += 6f)
                Object(Models.SmallLamp, centre + Right * side * (RoadWidth / 2 + 1.5f) + Forward * (Plane1Size + z), Heading);
        }
        Object(Models.Palm, centre - Forward * Plane1Size + Right * 6f, 40f);
        Object(Models.Palm, centre - Forward * Plane1Size - Right * 7f, 160f);
        Position = centre + Forward * (Plane1Size * 1.5f);
        path.Add(Position);
        Pillars(centre, Plane1Size / 2 - 3f);
        Pillars(centre + Forward * Plane1Size, Plane1Size / 2 - 3f);
        return Tube();
    }

    Course TowerStart()
    {
        var (centre, half) = StartPlate(spawnAhead: 5f);
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = -half + 3f; z <= half - 3f; z += 5f)
                Object(Models.Fence2, centre + Forward * z + Right * side * (half - 1f), Heading);
            Object(Models.DoubleLamp, centre + Right * side * 10f, Heading);
            Object(Models.Lamp, centre + Right * side * (half - 3f) + Forward * (half - 3f), Heading + (side > 0 ? 180f : 0f));
        }
        Object(Models.JetDoor, centre - Forward * 6f, Heading);
        Object(Models.TollBooth, centre + Right * 20f - Forward * 18f, Heading);
        Object(Models.TollBooth, centre - Right * 20f - Forward * 18f, Heading);
        LeavePlate(centre);
        Pillars(centre, 6f);
        return this;
    }

    Course GardenStart()
    {
        var (centre, half) = StartPlate(spawnAhead: 10f);
        int[] trees = [Models.Tree, Models.TreeA, Models.TreeB, Models.Pine];
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = -half + 4f; z <= half - 4f; z += 7f)
                Object(trees[random.Next(trees.Length)], centre + Forward * z + Right * side * (half - 4f), Lerp(0f, 360f));
            // hedges along the lane up to the loop, whose way out swings to the right
            for (float z = -half + 3f; z <= 0f; z += 3f)
                Object(Models.Fence3, centre + Forward * z + Right * side * (RoadWidth / 2 + 4f), Heading);
            Object(Models.SmallLamp, centre + Right * side * (RoadWidth / 2 + 2f) + Forward * 20f, Heading);
            Object(Models.SmallLamp, centre + Right * side * (RoadWidth / 2 + 2f) - Forward * 20f, Heading);
        }
        Object(Models.PlasticGate, centre + Forward * (half - 14f), Heading);
        Position = centre + Forward * (half - 2f * LoopRunLength);
        path.Add(Position);
        Pillars(centre, half - 4f);
        return Loop();
    }

    Course RuinsStart()
    {
        // four small plates in a square on old pillars, fallen pillars about; the car drives out down the middle
        var centre = Position + Forward * Plane1Size;
        foreach (float x in new[] { -0.5f, 0.5f })
            foreach (float z in new[] { -0.5f, 0.5f })
            {
                var plate = centre + Right * (x * Plane1Size) + Forward * (z * Plane1Size);
                Object(Models.Plane1, plate, Heading);
                Pillars(plate, Plane1Size / 2 - 3f);
            }
        Spawn(Position + Forward * 8f);
        var sea = -Vector3.UnitY * Position.Y;
        foreach (var (x, z, lean) in new[] { (22f, -8f, 14f), (26f, 14f, -9f), (-24f, 18f, 11f), (-27f, -14f, 0f) })
            Object(Models.CubePillar, centre + Right * x + Forward * z + sea - Vector3.UnitY * 4f, new Vector3(lean, Heading + x, 0));
        Object(Models.BluePillar, centre + Right * 36f + Forward * 24f + sea - Vector3.UnitY * 3f, new Vector3(0, Heading + 20f, 18f));
        Object(Models.RockLarge, centre - Right * 38f - Forward * 20f + sea - Vector3.UnitY * 1.5f, Heading);
        foreach (float x in new[] { -14f, -10f, 10f, 14f })
            Object(Models.Fence1, centre + Right * x - Forward * 6f, Heading + 90f);
        Object(Models.Fence2, centre + Right * 12f + Forward * 8f, Heading);
        Object(Models.Fence2, centre - Right * 12f + Forward * 8f, Heading);
        float kicker = 2f * Plane1Size - 10f - KickerLength;
        Object(Models.JetDoor, Position + Forward * (kicker - 8f), Heading);
        Object(Models.Kicker, Position + Forward * kicker, Heading);
        path.Add(Position + Forward * kicker);
        path.Add(Position + Forward * (kicker + KickerLength) + Vector3.UnitY * KickerLipHeight);
        Position += Forward * (2f * Plane1Size);
        path.Add(Position + Vector3.UnitY * (KickerLipHeight * 0.5f));
        path.Add(Position);
        return this;
    }

    Course BridgeStart()
    {
        // a short run-up plate, then the bridge; the car waits at the bridge's near tower
        Object(Models.Plane1, Position + Forward * (Plane1Size / 2), Heading);
        Pillars(Position + Forward * (Plane1Size / 2), Plane1Size / 2 - 3f);
        foreach (float side in new[] { -1f, 1f })
        {
            Object(Models.DoubleLamp, Position + Right * side * 10f + Forward * 8f, Heading);
            Object(Models.Fence2, Position + Right * side * 13f + Forward * 20f, Heading);
            Object(Models.Guardrail, Position + Right * side * 13f + Forward * 26f, Heading);
        }
        Spawn(Position + Forward * 8f);
        Position += Forward * Plane1Size;
        path.Add(Position);
        return CableBridge();
    }

    Course GantryStart()
    {
        var (centre, half) = StartPlate(spawnAhead: 8f);
        foreach (float z in new[] { -8f, 6f, 20f })
            Object(Models.JetDoor, centre + Forward * z, Heading);
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = -half + 4f; z <= half - 2f; z += 4f)
                Object(Models.SmallLamp, centre + Forward * z + Right * side * (RoadWidth / 2 + 1f), Heading);
            foreach (float z in new[] { -half + 6f, 0f, half - 6f })
                Object(Models.DoubleLamp, centre + Forward * z + Right * side * 20f, Heading);
            for (float z = -half + 3f; z <= half - 3f; z += 4f)
                Object(Models.Guardrail, centre + Forward * z + Right * side * (half - 0.6f), Heading);
        }
        LeavePlate(centre);
        Pillars(centre, 8f);
        return Tube();
    }

    Course LagoonStart()
    {
        var (centre, half) = StartPlate(spawnAhead: 14f);
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float end in new[] { -1f, 1f })
            {
                Object(Models.Palm, centre + Right * side * (half - 5f) + Forward * end * (half - 5f), Lerp(0f, 360f));
                Object(Models.Palm, centre + Right * side * (half - 11f) + Forward * end * (half - 4f), Lerp(0f, 360f));
                Object(Models.TreeA, centre + Right * side * (half - 4f) + Forward * end * (half - 12f), Lerp(0f, 360f));
            }
            for (float z = -half + 6f; z <= half - 2f; z += 6f)
                Object(Models.SmallLamp, centre + Forward * z + Right * side * (RoadWidth / 2 + 1f), Heading);
        }
        Object(Models.PlasticGate, centre + Forward * (half - 6f), Heading);
        LeavePlate(centre);
        return RoadBridge();
    }

    Course QuarryStart()
    {
        var (centre, half) = StartPlate(spawnAhead: 10f);
        foreach (float side in new[] { -1f, 1f })
        {
            Object(Models.RockLarge, centre + Right * side * (half - 8f) + Forward * 8f, Lerp(0f, 360f), scale: 1.2f);
            Object(Models.RockMedium, centre + Right * side * (half - 6f) - Forward * 10f, Lerp(0f, 360f), scale: 1.3f);
            Object(Models.RockMedium, centre + Right * side * (half - 15f) + Forward * 18f, Lerp(0f, 360f));
            Object(Models.RockSmall, centre + Right * side * (half - 14f) - Forward * 2f, Lerp(0f, 360f), scale: 1.4f);
            for (float z = 2f; z <= half - 2f; z += 4f)
                Object(Models.Guardrail, centre + Forward * z + Right * side * (RoadWidth / 2 + 0.5f), Heading);
        }
        for (int i = 0; i < 6; i++)
            Object(Models.Fence3, centre - Right * (14f + (i % 2) * 0.8f) - Forward * (18f - i * 3.2f), Heading + 90f);
        Object(Models.TollBooth, centre + Right * 16f - Forward * 20f, Heading + 90f);
        Object(Models.JetDoor, centre + Forward * (half - 4f), Heading);
        LeavePlate(centre);
        return this;
    }

    Course PylonsStart()
    {
        var (centre, half) = StartPlate(spawnAhead: Plane2Size - 24f);
        foreach (float side in new[] { -1f, 1f })
            for (float z = -half + 4f; z <= half - 10f; z += 10f)
            {
                Object(Models.BluePillar, centre + Forward * z + Right * side * 12f, Heading);
                Object(Models.DoubleLamp, centre + Forward * (z + 5f) + Right * side * 12f, Heading);
            }
        Object(Models.TollBooth, centre - Right * 22f - Forward * 4f, Heading);
        Object(Models.JetDoor, centre + Forward * (half - 3f), Heading);
        LeavePlate(centre);
        return this;
    }

    /// <summary>The finish on a quay by the harbour: the plate, lamps along its edges, jetties off its far side.</summary>
    public Course HarbourFinish()
    {
        float half = Plane2Size / 2;
        var centre = Position + Forward * half;
        Finish();
        foreach (float z in new[] { -10f, 2f, 14f })
            Object(Models.Jetty, Flat(centre + Right * half + Forward * z) + Vector3.UnitY * JettyAtSea, Heading + 90f);
        return this;
    }
}
