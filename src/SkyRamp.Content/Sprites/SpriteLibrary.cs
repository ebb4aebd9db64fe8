using System.Globalization;
using System.Numerics;
using SkyRamp.Engine.Maths;
using SkyRamp.Engine.UI;

namespace SkyRamp.Content.Sprites;

/// <summary>
/// Every generated UI picture, each painted on first use and kept: button and panel shapes, gauge discs and
/// rings, the joystick's handle, the lock, arrows and pedals for the driving buttons, the pause symbol, paint
/// swatches and part icons. Shapes are white (an image's colour tints them) unless their colour is the point
/// (swatches, shadows). Sizes are canvas units; pictures hold <see cref="Density"/> pixels per unit so they
/// stay sharp on screens up to twice the 720-line design. Safe to use from several threads.
/// </summary>
public static class SpriteLibrary
{
    /// <summary>Texture pixels per canvas unit.</summary>
    public const int Density = 2;

    /// <summary>The spoiler and air-intake icons exist for parts 1 to this.</summary>
    public const int PartCount = 4;

    static readonly Dictionary<string, Sprite> made = new();

    /// <summary>How many different pictures have been painted so far.</summary>
    public static int Count { get { lock (made) return made.Count; } }

    /// <summary>
    /// A rectangle of <paramref name="width"/> × <paramref name="height"/> units with corners rounded by
    /// <paramref name="radius"/>: buttons and panels. Made for its exact size, since images stretch.
    /// </summary>
    public static Sprite RoundedRect(float width, float height, float radius) =>
        Get(Key("rect", width, height, radius), () =>
        {
            var p = Painter(width, height);
            return p.Fill(Shapes.RoundedBox(p.Centre, p.Centre - new Vector2(0.5f), radius * Density), Color.white);
        });

    /// <summary>The outline of <see cref="RoundedRect"/>, <paramref name="thickness"/> units wide, drawn just inside its edge.</summary>
    public static Sprite RoundedFrame(float width, float height, float radius, float thickness) =>
        Get(Key("frame", width, height, radius, thickness), () =>
        {
            var p = Painter(width, height);
            float t = thickness * Density;
            var inset = p.Centre - new Vector2(0.5f + t * 0.5f);
            return p.Fill(Shapes.RoundedBox(p.Centre, inset, radius * Density - t * 0.5f).Outline(t), Color.white);
        });

    /// <summary>A disc <paramref name="diameter"/> units across.</summary>
    public static Sprite Circle(float diameter) =>
        Get(Key("circle", diameter), () =>
        {
            var p = Painter(diameter, diameter);
            return p.Fill(Shapes.Circle(p.Centre, p.Centre.X - 0.5f), Color.white);
        });

    /// <summary>A ring <paramref name="diameter"/> units across and <paramref name="thickness"/> thick: gauge tracks and radial fills.</summary>
    public static Sprite Ring(float diameter, float thickness) =>
        Get(Key("ring", diameter, thickness), () =>
        {
            var p = Painter(diameter, diameter);
            float t = thickness * Density;
            return p.Fill(Shapes.Circle(p.Centre, p.Centre.X - 0.5f - t * 0.5f).Outline(t), Color.white);
        });

    /// <summary>A soft black blob fading to nothing at its edge: the shadow behind large digits.</summary>
    public static Sprite SoftShadow => Get("shadow", () =>
    {
        var p = Painter(128, 128);
        var c = p.Centre;
        return p.Fill(Shapes.Circle(c, c.X), q =>
        {
            float r = Vector2.Distance(q, c) / c.X;
            float a = 1f - Math.Clamp(r, 0f, 1f);
            return new Color(0f, 0f, 0f, 0.45f * a * a * (3f - 2f * a));
        });
    }, Color.black);

    /// <summary>The joystick's handle: a disc with a groove ring and a darker rim, 96 units across.</summary>
    public static Sprite JoystickHandle => Get("joystick-handle", () =>
    {
        var p = Painter(96, 96);
        var c = p.Centre;
        float r = c.X - 1f;
        p.Fill(Shapes.Circle(c, r), new Color(0.82f, 0.84f, 0.88f));
        p.Fill(Shapes.Circle(c, r - 8f), q =>
        {
            // lit from the top: a gentle vertical gradient
            float t = q.Y / p.Height;
            return Color.Lerp(new Color(0.86f, 0.88f, 0.92f), Color.white, t);
        });
        p.Fill(Shapes.Circle(c, r * 0.55f).Outline(5f), new Color(0.7f, 0.72f, 0.78f));
        return p;
    });

    /// <summary>A padlock, 48 units across: a rounded body with a key hole under a shackle.</summary>
    public static Sprite Lock => Get("lock", () =>
    {
        var p = Painter(48, 48);
        float s = p.Width / 96f; // drawn on a 96 grid
        var shackle = Shapes.Circle(new Vector2(48f, 58f) * s, 22f * s).Outline(11f * s)
            .Intersect(Shapes.RoundedBox(new Vector2(48f, 80f) * s, new Vector2(40f, 22f) * s, 0f))
            .Union(Shapes.Segment(new Vector2(26f, 58f) * s, new Vector2(26f, 44f) * s, 11f * s))
            .Union(Shapes.Segment(new Vector2(70f, 58f) * s, new Vector2(70f, 44f) * s, 11f * s));
        var body = Shapes.RoundedBox(new Vector2(48f, 30f) * s, new Vector2(36f, 27f) * s, 8f * s);
        var hole = Shapes.Circle(new Vector2(48f, 36f) * s, 7f * s)
            .Union(Shapes.Segment(new Vector2(48f, 34f) * s, new Vector2(48f, 18f) * s, 6f * s));
        return p.Fill(shackle.Union(body).Minus(hole), Color.white);
    });

    /// <summary>A rounded triangle pointing left, 64 units across.</summary>
    public static Sprite ArrowLeft => Get("arrow-left", () => Arrow(new Vector2(-1f, 0f)));

    /// <summary>A rounded triangle pointing right, 64 units across.</summary>
    public static Sprite ArrowRight => Get("arrow-right", () => Arrow(new Vector2(1f, 0f)));

    /// <summary>A rounded triangle pointing up, 64 units across.</summary>
    public static Sprite ArrowUp => Get("arrow-up", () => Arrow(new Vector2(0f, 1f)));

    /// <summary>A rounded triangle pointing down, 64 units across.</summary>
    public static Sprite ArrowDown => Get("arrow-down", () => Arrow(new Vector2(0f, -1f)));

    /// <summary>The accelerator: a tall pedal with grip grooves, 48 × 72 units.</summary>
    public static Sprite PedalAccelerate => Get("pedal-accelerate", () => Pedal(48, 72, 5));

    /// <summary>The brake: a wide pedal with grip grooves, 64 × 56 units.</summary>
    public static Sprite PedalBrake => Get("pedal-brake", () => Pedal(64, 56, 3));

    /// <summary>The pause symbol: two rounded bars, 40 units square.</summary>
    public static Sprite Pause => Get("pause", () =>
    {
        var p = Painter(40, 40);
        float s = p.Width / 40f;
        var bars = Shapes.RoundedBox(new Vector2(13f, 20f) * s, new Vector2(5f, 15f) * s, 2.5f * s)
            .Union(Shapes.RoundedBox(new Vector2(27f, 20f) * s, new Vector2(5f, 15f) * s, 2.5f * s));
        return p.Fill(bars, Color.white);
    });

    /// <summary>
    /// A paint swatch of <paramref name="paint"/>, 64 units across: a disc of the colour with a light rim and a
    /// soft gloss, so that dark paints still read against a dark panel.
    /// </summary>
    public static Sprite PaintSwatch(Color paint)
    {
        Color32 c = paint;
        return Get($"swatch-{c.r:x2}{c.g:x2}{c.b:x2}", () =>
        {
            var p = Painter(64, 64);
            var centre = p.Centre;
            float r = centre.X - 1f;
            var solid = new Color(paint.r, paint.g, paint.b, 1f);
            p.Fill(Shapes.Circle(centre, r), new Color(1f, 1f, 1f, 0.9f));
            p.Fill(Shapes.Circle(centre, r - 6f), solid);
            var gloss = new Vector2(centre.X - r * 0.3f, centre.Y + r * 0.35f);
            p.Fill(Shapes.Circle(centre, r - 6f), q =>
            {
                float d = Vector2.Distance(q, gloss) / (r * 0.6f);
                return new Color(1f, 1f, 1f, 0.35f * Math.Clamp(1f - d, 0f, 1f));
            });
            return p;
        }, paint);
    }

    /// <summary>The icon of spoiler <paramref name="id"/> (1 to <see cref="PartCount"/>), side view, 96 × 64 units.</summary>
    public static Sprite SpoilerIcon(int id)
    {
        CheckPart(id);
        return Get($"spoiler-{id}", () => PartIcons.Spoiler(Painter(96, 64), id));
    }

    /// <summary>The icon of air intake <paramref name="id"/> (1 to <see cref="PartCount"/>), seen from the front, 96 × 64 units.</summary>
    public static Sprite AirIntakeIcon(int id)
    {
        CheckPart(id);
        return Get($"intake-{id}", () => PartIcons.AirIntake(Painter(96, 64), id));
    }

    static void CheckPart(int id)
    {
        if (id < 1 || id > PartCount) throw new ArgumentOutOfRangeException(nameof(id), id, $"parts are numbered 1 to {PartCount}");
    }

    static SpritePainter Arrow(Vector2 direction)
    {
        var p = Painter(64, 64);
        float s = p.Width / 64f;
        var c = new Vector2(32f);
        var side = new Vector2(-direction.Y, direction.X);
        var tip = c + direction * 20f;
        var back = c - direction * 14f;
        var shape = Shapes.Polygon([tip * s, (back + side * 22f) * s, (back - side * 22f) * s], 4f * s);
        return p.Fill(shape, Color.white);
    }

    static SpritePainter Pedal(float width, float height, int grooves)
    {
        var p = Painter(width, height);
        float w = p.Width, h = p.Height, edge = 3f * Density;
        var plate = Shapes.RoundedBox(p.Centre, p.Centre - new Vector2(0.5f), 8f * Density);
        p.Fill(plate, Color.white);
        float usable = h - 4f * edge;
        for (int i = 0; i < grooves; i++)
        {
            float y = 2f * edge + usable * (i + 0.5f) / grooves;
            p.Erase(Shapes.Segment(new Vector2(w * 0.22f, y), new Vector2(w * 0.78f, y), 2.5f * Density));
        }
        return p;
    }

    static SpritePainter Painter(float width, float height) =>
        new(Math.Max(1, (int)MathF.Round(width * Density)), Math.Max(1, (int)MathF.Round(height * Density)));

    static string Key(string kind, params float[] sizes) =>
        kind + ":" + string.Join("x", sizes.Select(v => v.ToString("0.##", CultureInfo.InvariantCulture)));

    static Sprite Get(string key, Func<SpritePainter> paint, Color? matte = null)
    {
        lock (made)
        {
            if (made.TryGetValue(key, out var sprite)) return sprite;
            sprite = paint().ToSprite(key, matte);
            made[key] = sprite;
            return sprite;
        }
    }
}
