using System.Numerics;
using SkyRamp.Engine.Maths;
using static SkyRamp.Content.Models.ModelCatalogue;

namespace SkyRamp.CourseKit;

/// <summary>
/// The themed scenery a course can be dressed in: groups of models on the sea beside the course, each
/// group kept clear of the centre line. Call these after the last piece, as with <see cref="Course.Scenery"/>.
/// </summary>
public sealed partial class Course
{
    /// <summary>
    /// Places up to <paramref name="count"/> groups of <paramref name="radius"/> metres (in plan) at random
    /// spots beside the course, none closer to another than <paramref name="spacing"/>; each is built by
    /// <paramref name="build"/> at its centre (on the sea, y 0) with a random heading.
    /// </summary>
    Course Scatter(int count, float radius, float spacing, Action<Vector3, Quaternion, float> build)
    {
        var (min, max) = Bounds(80f);
        var inView = groups.Count == 0 ? InFirstView().GetEnumerator() : null;
        for (int placed = 0, tries = 0; placed < count && tries < count * 80; tries++)
        {
            // the first group of the course's first theme stands where the first view looks, beside the way out
            var at = inView != null && inView.MoveNext() ? inView.Current : new Vector3(Lerp(min.X, max.X), 0f, Lerp(min.Z, max.Z));
            if (!Clear(at, SceneryClearance + radius)) continue;
            if (groups.Any(other => Vector3.Distance(other, at) < spacing)) continue;
            float heading = Lerp(0f, 360f);
            build(at, Quat.Euler(0, heading, 0), heading);
            groups.Add(at);
            placed++;
        }
        return this;
    }

    readonly List<Vector3> groups = new();

    /// <summary>Spots on the sea ahead of the spawn and to either side of the way out, nearest first.</summary>
    IEnumerable<Vector3> InFirstView()
    {
        if (path.Count == 0) yield break;
        var spawn = path[0];
        var rot = Quat.Euler(0, spawnHeading, 0);
        foreach (float ahead in new[] { 110f, 150f, 190f, 240f })
            foreach (float side in new[] { 55f, -55f, 75f, -75f, 100f, -100f })
                yield return Flat(spawn + Vector3.Transform(new Vector3(side, 0f, ahead), rot));
    }

    static Vector3 At(Vector3 centre, Quaternion rot, float x, float y, float z) => centre + Vector3.Transform(new Vector3(x, y, z), rot);

    /// <summary>Quays of the harbour: a big plate low on the water with jetties, lamps, a shed, crates and fences.</summary>
    public Course Harbour(int quays) => Scatter(quays, Plane2Size / 2 + JettyLength, Plane2Size + 2 * JettyLength, (c, rot, h) =>
    {
        const float Deck = 1.5f;
        Object(Models.Plane2, At(c, rot, 0, Deck, 0), h);
        Pillars(At(c, rot, 0, Deck, 0), Plane2Size / 2 - 4f);
        for (float x = -20f; x <= 20f; x += 10f)
        {
            Object(Models.Jetty, At(c, rot, x, JettyAtSea, Plane2Size / 2), h);
            // boats moored beside every other jetty, bows out to sea
            if (random.Next(3) > 0) Object(Models.Boat, At(c, rot, x + JettyWidth / 2 + BoatBeam / 2 + 0.5f, 0f, Plane2Size / 2 + JettyLength * Lerp(0.35f, 0.7f)), h);
        }
        Object(Models.TollBooth, At(c, rot, -18f, Deck, -16f), h + 90f);
        Object(Models.TollBooth, At(c, rot, 18f, Deck, -16f), h + 90f);
        for (int i = 0; i < 6; i++)
            Object(Models.Fence3, At(c, rot, -6f + (i % 3) * 3.2f, Deck, -8f - (i / 3) * 1.4f), h + (i % 2) * 4f);
        for (float x = -26f; x <= 26f; x += 4f)
            Object(Models.Fence1, At(c, rot, x, Deck, -Plane2Size / 2 + 1f), h + 90f);
        foreach (float x in new[] { -24f, -8f, 8f, 24f })
            Object(Models.DoubleLamp, At(c, rot, x, Deck, Plane2Size / 2 - 3f), h);
        // bollards along the jetty edge, and the harbour's light at the end of the jetties
        for (float x = -27f; x <= 27f; x += 6f)
            Object(Models.CubePillar, At(c, rot, x, Deck, Plane2Size / 2 - 0.8f), h, scale: 0.12f);
        Object(Models.Lighthouse, At(c, rot, -27f, 0f, Plane2Size / 2 + JettyLength - 4f), h);
    });

    /// <summary>Sailing boats out on the water, one to three together.</summary>
    public Course Boats(int groups) => Scatter(groups, 15f, 60f, (c, rot, h) =>
    {
        int n = 1 + random.Next(3);
        for (int i = 0; i < n; i++)
            Object(Models.Boat, At(c, rot, i * 9f - 9f, 0f, Lerp(-6f, 6f)), h + Lerp(-25f, 25f));
    });

    /// <summary>Lighthouses on their rocks, with a jetty to land at and rocks about them.</summary>
    public Course Lighthouses(int count) => Scatter(count, 20f, 120f, (c, rot, h) =>
    {
        Object(Models.Lighthouse, c, h);
        Object(Models.Jetty, At(c, rot, 0, JettyAtSea, LighthouseBaseRadius), h);
        Object(Models.RockMedium, At(c, rot, 7f, -1.5f, -5f), h + 70f, scale: 1.3f);
        Object(Models.RockSmall, At(c, rot, -7f, -0.8f, 3f), h, scale: 1.6f);
        Object(Models.RockSmall, At(c, rot, -4f, -0.8f, -8f), h + 150f);
    });

    /// <summary>Atolls: a ring of rocks breaking the surface round a sand plate with palms.</summary>
    public Course Reef(int atolls) => Scatter(atolls, 30f, 75f, (c, rot, h) =>
    {
        Object(Models.Plane1, At(c, rot, 0, 0.4f, 0), h, scale: 0.7f);
        for (int i = 0; i < 3; i++)
            Object(Models.Palm, At(c, rot, Lerp(-7f, 7f), 0.4f, Lerp(-7f, 7f)), Lerp(0f, 360f));
        int ring = 14 + random.Next(6);
        for (int i = 0; i < ring; i++)
        {
            float a = 2 * MathF.PI * i / ring + Lerp(-0.1f, 0.1f);
            float r = Lerp(20f, 26f);
            int kind = i % 4 == 0 ? Models.RockMedium : Models.RockSmall;
            Object(kind, At(c, rot, r * MathF.Cos(a), Lerp(-1.6f, -0.6f), r * MathF.Sin(a)), Lerp(0f, 360f), scale: Lerp(0.8f, 1.8f));
        }
    });

    /// <summary>Rock arches standing in the sea: two rock towers and a rock laid across their tops.</summary>
    public Course RockArches(int arches) => Scatter(arches, 18f, 60f, (c, rot, h) =>
    {
        float span = Lerp(13f, 16f);
        foreach (float side in new[] { -1f, 1f })
        {
            Object(Models.RockLarge, At(c, rot, side * span, -2f, 0), h + side * 20f, scale: 1.3f);
            Object(Models.RockLarge, At(c, rot, side * (span - 1f), 5f, 0.5f), h + 90f + side * 15f, scale: 1f);
        }
        Object(Models.RockLarge, At(c, rot, 0, 10.5f, 0), new Vector3(0, h + 90f, 0), scale: 2.5f);
        Object(Models.RockMedium, At(c, rot, 0, 16f, 0), new Vector3(0, h + 30f, 0), scale: 1.4f);
        Object(Models.RockSmall, At(c, rot, span + 5f, -0.8f, 4f), h, scale: 1.5f);
    });

    /// <summary>Ruins: a field of cube and blue pillars in the sea, some leaning, some with a slab on top.</summary>
    public Course PillarRuins(int fields) => Scatter(fields, 22f, 60f, (c, rot, h) =>
    {
        for (int i = 0; i < 7; i++)
        {
            float x = Lerp(-18f, 18f), z = Lerp(-18f, 18f);
            bool blue = random.Next(3) == 0;
            float lean = random.Next(3) == 0 ? Lerp(-12f, 12f) : 0f;
            float foot = Lerp(-6f, -1f);
            Object(blue ? Models.BluePillar : Models.CubePillar, At(c, rot, x, foot, z), new Vector3(lean, h + Lerp(0f, 90f), 0));
            if (lean == 0f && random.Next(2) == 0)
                Object(Models.Plane1, At(c, rot, x, foot + (blue ? BluePillarHeight : CubePillarHeight) + PlaneThickness, z), h + Lerp(0f, 90f), scale: 0.3f);
        }
        Object(Models.RockMedium, At(c, rot, 0, -1.5f, 0), h, scale: 1.4f);
    });

    /// <summary>Wooded isles: rock islands grown with pines and trees.</summary>
    public Course Forest(int isles) => Scatter(isles, 16f, 45f, (c, rot, h) =>
    {
        Object(Models.RockLarge, At(c, rot, 0, -3.5f, 0), h, scale: 1.8f);
        Object(Models.Plane1, At(c, rot, 0, 2.6f, 0), h, scale: 0.6f);
        int[] plants = [Models.Pine, Models.Pine, Models.Tree, Models.TreeB];
        for (int i = 0; i < 6; i++)
            Object(plants[i % plants.Length], At(c, rot, Lerp(-7f, 7f), 2.6f, Lerp(-7f, 7f)), Lerp(0f, 360f), scale: Lerp(0.8f, 1.3f));
        Object(Models.RockMedium, At(c, rot, 11f, -1.5f, -4f), h + 40f);
        Object(Models.RockSmall, At(c, rot, -10f, -1f, 6f), h);
    });

    /// <summary>Lit isles for the dark: a plate ringed with bollard lamps, street lamps and a gate of light.</summary>
    public Course LampIsles(int isles) => Scatter(isles, 18f, 50f, (c, rot, h) =>
    {
        Object(Models.Plane1, At(c, rot, 0, 1f, 0), h);
        for (int i = 0; i < 12; i++)
        {
            float a = 2 * MathF.PI * i / 12;
            Object(Models.SmallLamp, At(c, rot, 13f * MathF.Cos(a), 1f, 13f * MathF.Sin(a)), h);
        }
        Object(Models.DoubleLamp, At(c, rot, 0, 1f, 0), h);
        Object(Models.Lamp, At(c, rot, -9f, 1f, -9f), h);
        Object(Models.Lamp, At(c, rot, 9f, 1f, 9f), h + 180f);
        Object(Models.PlasticGate, At(c, rot, 0, 1f, 10f), h);
        Object(Models.Palm, At(c, rot, 6f, 1f, -6f), h + 50f);
        Object(Models.Jetty, At(c, rot, 0, JettyAtSea, -Plane1Size / 2 - JettyLength), h);
    });
}
