using System.Globalization;
using System.Numerics;
using SkyRamp.Content.Sprites;
using SkyRamp.Engine.Content;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.Rendering;
using SkyRamp.Engine.UI;

namespace SkyRamp.Content.Maps;

/// <summary>
/// The map selector's pictures, made from the maps themselves: the map's opening as our renderer draws it
/// from a drone above the start (Previews/NAME.png, made by
/// <c>skyramp screenshot --map NAME --preview --width 640 --height 360 --out src/SkyRamp.Content/Previews/NAME.png</c>),
/// or, for a map that has none yet, a plan of the course painted from its centre line (the road over the sea,
/// the start and the finish); and the mask that shapes a preview. Made once per map and kept.
/// </summary>
public static class MapPreviews
{
    /// <summary>Size of a preview picture in pixels (16:9).</summary>
    public const int Width = 384, Height = 216;

    /// <summary>At most this many points of the centre line are drawn; enough for the course's shape.</summary>
    const int MaxPoints = 96;

    static readonly Dictionary<string, Sprite> made = new();
    static Sprite? mask;

    static readonly Color SeaDeep = new(0.05f, 0.27f, 0.45f, 1f), SeaShallow = new(0.12f, 0.52f, 0.68f, 1f);
    static readonly Color Kerb = new(0.96f, 0.95f, 0.9f, 1f), Road = new(0.28f, 0.3f, 0.34f, 1f);
    static readonly Color Start = new(0.3f, 0.85f, 0.35f, 1f), Finish = new(1f, 0.78f, 0.2f, 1f);

    /// <summary>
    /// The preview of map <paramref name="fileName"/>: its rendered picture when one is shipped, else a plan
    /// drawn from its centre line (the text of its ".path" resource: one "x y z" point a line). A map without
    /// either gets the sea alone.
    /// </summary>
    public static Sprite Preview(string fileName, string? centreLine)
    {
        lock (made)
        {
            if (made.TryGetValue(fileName, out var sprite)) return sprite;
            sprite = Rendered(fileName) ?? Paint(Plan(centreLine)).ToSprite("preview-" + fileName);
            made[fileName] = sprite;
            return sprite;
        }
    }

    /// <summary>Whether a rendered preview is shipped for map <paramref name="fileName"/>.</summary>
    public static bool HasRendered(string fileName) =>
        typeof(MapPreviews).Assembly.GetManifestResourceInfo(RenderedName(fileName)) != null;

    static string RenderedName(string fileName) => "SkyRamp.Previews." + fileName + ".png";

    static Sprite? Rendered(string fileName)
    {
        using var stream = typeof(MapPreviews).Assembly.GetManifestResourceStream(RenderedName(fileName));
        if (stream == null) return null;
        using var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        var (width, height, rgba) = PngReader.Read(buffer.ToArray(), RenderedName(fileName));
        // the file's rows run from the top, the texture's from the bottom
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = ((height - 1 - y) * width + x) * 4;
                pixels[y * width + x] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
            }
        var texture = new Texture2D(width, height) { name = "preview-" + fileName, repeat = false, filterMode = FilterMode.Bilinear };
        texture.SetPixels32(pixels);
        texture.Apply();
        return new Sprite(texture) { name = texture.name };
    }

    /// <summary>
    /// The preview mask: opaque inside a rounded frame, fading out at the edges, and brighter along a diagonal
    /// band; a preview shader multiplies the picture by it.
    /// </summary>
    public static Sprite Mask
    {
        get
        {
            lock (made)
            {
                if (mask != null) return mask;
                var p = new SpritePainter(Width, Height);
                var centre = p.Centre;
                p.Fill(Shapes.RoundedBox(centre, centre - new Vector2(6f), 18f), q =>
                {
                    // a soft band across the picture, which the shader can sweep as the preview slides
                    float band = MathF.Abs((q.X - q.Y * 1.2f) - Width * 0.25f) / Width;
                    return new Color(1f, 1f, 1f, 0.85f + 0.15f * Math.Clamp(1f - band * 4f, 0f, 1f));
                });
                mask = p.ToSprite("preview-mask");
                return mask;
            }
        }
    }

    /// <summary>The course's points seen from above (x, z), thinned to at most <see cref="MaxPoints"/>.</summary>
    static List<Vector2> Plan(string? centreLine)
    {
        var points = new List<Vector2>();
        if (centreLine == null) return points;
        foreach (var line in centreLine.Split('\n'))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3) continue;
            if (float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                && float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float z)
                && float.IsFinite(x) && float.IsFinite(z))
                points.Add(new Vector2(x, z));
        }
        if (points.Count <= MaxPoints) return points;
        var thinned = new List<Vector2>(MaxPoints);
        for (int i = 0; i < MaxPoints; i++) thinned.Add(points[(int)((long)i * (points.Count - 1) / (MaxPoints - 1))]);
        return thinned;
    }

    static SpritePainter Paint(List<Vector2> plan)
    {
        var p = new SpritePainter(Width, Height);
        var centre = p.Centre;
        p.Fill(Shapes.RoundedBox(centre, centre, 0f), q =>
        {
            float t = q.Y / Height;
            return Color.Lerp(SeaDeep, SeaShallow, t);
        });
        if (plan.Count < 2) return p;

        // fit the course into the picture with a margin, keeping its proportions; north (z) is up
        var min = plan.Aggregate(Vector2.Min);
        var max = plan.Aggregate(Vector2.Max);
        var size = Vector2.Max(max - min, new Vector2(1f));
        float margin = 22f;
        float scale = MathF.Min((Width - 2 * margin) / size.X, (Height - 2 * margin) / size.Y);
        var mid = (min + max) * 0.5f;
        var pts = plan.Select(q => centre + (q - mid) * scale).ToArray();

        Shape road = Polyline(pts);
        // shadow, kerb, asphalt
        p.Fill(Translate(road, new Vector2(2f, -3f)).Grow(5f), new Color(0f, 0f, 0f, 0.25f));
        p.Fill(road.Grow(5f), Kerb);
        p.Fill(road.Grow(3f), Road);
        p.Fill(Shapes.Circle(pts[0], 7f), Start);
        p.Fill(Shapes.Circle(pts[^1], 9f), Finish);
        p.Fill(Shapes.Circle(pts[^1], 4f), Road);
        return p;
    }

    /// <summary>Distance to the nearest segment of the line through <paramref name="pts"/>: one loop, not a chain of unions.</summary>
    static Shape Polyline(Vector2[] pts) => q =>
    {
        float best = float.MaxValue;
        for (int i = 1; i < pts.Length; i++)
        {
            var a = pts[i - 1];
            var ab = pts[i] - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(q, a + ab * t));
        }
        return MathF.Sqrt(best);
    };

    static Shape Translate(Shape shape, Vector2 by) => q => shape(q - by);
}
