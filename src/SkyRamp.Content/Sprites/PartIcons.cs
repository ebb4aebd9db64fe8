using System.Numerics;
using SkyRamp.Engine.Maths;

namespace SkyRamp.Content.Sprites;

/// <summary>
/// The shop's part icons, drawn on a 96 × 64 grid scaled to the painter: spoilers seen from the side above
/// the rear deck, air intakes seen from the front on the bonnet. The deck or bonnet line is drawn faint so the
/// part itself stands out.
/// </summary>
static class PartIcons
{
    static readonly Color Faint = new(1f, 1f, 1f, 0.45f);

    /// <summary>Spoiler 1: a low lip; 2: a tall wing; 3: a two-element wing; 4: a large wing with a tall end plate.</summary>
    public static SpritePainter Spoiler(SpritePainter p, int id)
    {
        float s = p.Width / 96f;
        Vector2 P(float x, float y) => new Vector2(x, y) * s;
        Shape Bar(float x0, float y0, float x1, float y1, float w) => Shapes.Segment(P(x0, y0), P(x1, y1), w * s);

        p.Fill(Bar(8f, 12f, 88f, 12f, 6f), Faint);
        Shape part = id switch
        {
            1 => Bar(24f, 24f, 74f, 28f, 7f).Union(Bar(36f, 12f, 36f, 25f, 5f)).Union(Bar(62f, 12f, 62f, 27f, 5f)),
            2 => Bar(16f, 46f, 80f, 50f, 9f).Union(Bar(34f, 12f, 34f, 47f, 5f)).Union(Bar(62f, 12f, 62f, 49f, 5f))
                .Union(Bar(80f, 40f, 80f, 56f, 4f)),
            3 => Bar(16f, 38f, 80f, 42f, 7f).Union(Bar(30f, 51f, 82f, 54f, 5f))
                .Union(Bar(36f, 12f, 36f, 40f, 5f)).Union(Bar(64f, 12f, 64f, 53f, 5f)).Union(Bar(82f, 34f, 82f, 58f, 4f)),
            _ => Bar(12f, 46f, 84f, 52f, 13f)
                .Union(Bar(36f, 12f, 36f, 48f, 6f)).Union(Bar(62f, 12f, 62f, 50f, 6f))
                .Union(Bar(85f, 36f, 85f, 60f, 5f)),
        };
        return p.Fill(part, Color.white);
    }

    /// <summary>Air intake 1: a flat scoop; 2: twin nostrils; 3: a tall snorkel; 4: a wide scoop with a grille.</summary>
    public static SpritePainter AirIntake(SpritePainter p, int id)
    {
        float s = p.Width / 96f;
        Vector2 P(float x, float y) => new Vector2(x, y) * s;
        Shape Box(float cx, float cy, float hx, float hy, float r) => Shapes.RoundedBox(P(cx, cy), P(hx, hy), r * s);

        p.Fill(Shapes.Segment(P(6f, 10f), P(90f, 10f), 6f * s), Faint);
        switch (id)
        {
            case 1:
                p.Fill(Shapes.Polygon([P(26f, 14f), P(70f, 14f), P(61f, 32f), P(35f, 32f)], 3f * s), Color.white);
                p.Erase(Box(48f, 25f, 11f, 3.5f, 3f));
                break;
            case 2:
                foreach (float x in new[] { 33f, 63f })
                {
                    p.Fill(Box(x, 24f, 12f, 11f, 6f), Color.white);
                    p.Erase(Box(x, 27f, 7f, 4f, 3f));
                }
                break;
            case 3:
                p.Fill(Box(48f, 16f, 22f, 5f, 4f).Union(Box(48f, 32f, 11f, 20f, 5f)), Color.white);
                p.Erase(Box(48f, 43f, 6f, 5f, 3f));
                break;
            default:
                p.Fill(Box(48f, 26f, 36f, 14f, 7f), Color.white);
                for (int i = 0; i < 6; i++) p.Erase(Box(23f + i * 10f, 27f, 2.2f, 8f, 2f));
                break;
        }
        return p;
    }
}
