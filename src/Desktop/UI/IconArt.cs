/*
 * Turns an icon name into a drawing made of signed distance functions: a shape's function is
 * negative inside it, zero on its edge and positive outside. Paint picks an SdfPainter, turned for
 * three of the arrows, then lays down shapes with Fill and cuts them with Erase, in coordinates
 * from 0 to 1 whatever the pixel size. An erase has to come after the fills it cuts and before
 * those it must leave whole, so the order of calls within an icon is part of the drawing. Larger
 * or shared shapes have their own helpers, some painting directly and some returning a distance
 * for the caller to fill.
 */
using System.Numerics;
using Corvanta.Engine.UI;

namespace Corvanta.Desktop.UI;

/// <summary>The drawings of the interface icons, in white on a unit square (y downward).</summary>
internal static class IconArt
{
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>Paints the icon <paramref name="name"/> at <paramref name="size"/> pixels; null for an unknown name.</summary>
    public static SdfPainter? Paint(string name, int size)
    {
        // The left, up and down arrows differ from the right one only in the painter's angle, so
        // one drawing below serves the four of them. Other names must pass IsKnown, which decides
        // between an upright painter and null.
        SdfPainter? p = name switch
        {
            UiSprites.ArrowLeft => new SdfPainter(size, 180f),
            UiSprites.ArrowUp => new SdfPainter(size, -90f),
            UiSprites.ArrowDown => new SdfPainter(size, 90f),
            _ => IsKnown(name) ? new SdfPainter(size) : null,
        };
        if (p is null)
        {
            return null;
        }

        // There is no default case: a name that IsKnown accepts but that has no case here comes
        // back as a painter with nothing drawn, not as null. A new "icon." sprite therefore needs
        // its own case.
        switch (name)
        {
            case UiSprites.Pause:
                // Boxes are given by centre, half extents and corner rounding: this bar runs from
                // x 0.275 to 0.445 and the next from 0.555 to 0.725, leaving a gap of 0.11.
                p.Fill(q => Sdf.Box(q, new Vector2(0.36f, 0.5f), new Vector2(0.085f, 0.27f), 0.05f));
                p.Fill(q => Sdf.Box(q, new Vector2(0.64f, 0.5f), new Vector2(0.085f, 0.27f), 0.05f));
                break;
            case UiSprites.Play:
                Triangle(p, new(0.35f, 0.23f), new(0.35f, 0.77f), new(0.79f, 0.5f), 0.05f);
                break;
            case UiSprites.Hint:
                Bulb(p);
                break;
            case UiSprites.Star:
                {
                    Vector2[] star = Sdf.StarPoints(new Vector2(0.5f, 0.53f), 0.40f, 0.19f);
                    p.Fill(q => Sdf.Polygon(q, star, 0.03f));
                    break;
                }

            case UiSprites.StarEmpty:
                {
                    Vector2[] star = Sdf.StarPoints(new Vector2(0.5f, 0.53f), 0.385f, 0.18f);
                    p.Fill(q => MathF.Abs(Sdf.Polygon(q, star, 0.02f)) - 0.035f);
                    break;
                }

            case UiSprites.Lock:
                // The shackle is a half circle with two straight legs. The legs stand at 0.5 ±
                // 0.15, the arc's radius, and their radius of 0.0425 is half the arc's width, so
                // the joins don't show; change these numbers together.
                p.Fill(q => Sdf.Arc(q, new Vector2(0.5f, 0.42f), 0.15f, 0.085f, 180f, 360f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.35f, 0.42f), new Vector2(0.35f, 0.52f), 0.0425f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.65f, 0.42f), new Vector2(0.65f, 0.52f), 0.0425f));
                p.Fill(q => Sdf.Box(q, new Vector2(0.5f, 0.66f), new Vector2(0.26f, 0.2f), 0.06f));
                // The keyhole, a disc and a slot, is cut once the body is there to cut.
                p.Erase(q => Sdf.Circle(q, new Vector2(0.5f, 0.62f), 0.055f));
                p.Erase(q => Sdf.Box(q, new Vector2(0.5f, 0.7f), new Vector2(0.025f, 0.07f), 0.02f));
                break;
            case UiSprites.ArrowRight:
            case UiSprites.ArrowLeft:
            case UiSprites.ArrowUp:
            case UiSprites.ArrowDown:
                // Drawn pointing right. The shaft ends at x 0.58, past the head's base at 0.5, so
                // that no seam opens between them.
                p.Fill(q => Sdf.Box(q, new Vector2(0.38f, 0.5f), new Vector2(0.2f, 0.085f), 0.04f));
                Triangle(p, new(0.5f, 0.2f), new(0.5f, 0.8f), new(0.83f, 0.5f), 0.04f);
                break;
            case UiSprites.SoundOn:
                Speaker(p);
                // Both waves are centred on x 0.47, where the speaker's wide edge stands, so they
                // seem to spread from it.
                p.Fill(q => Sdf.Arc(q, new Vector2(0.47f, 0.5f), 0.17f, 0.07f, -45f, 45f));
                p.Fill(q => Sdf.Arc(q, new Vector2(0.47f, 0.5f), 0.31f, 0.07f, -48f, 48f));
                break;
            case UiSprites.SoundOff:
                Speaker(p);
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.63f, 0.38f), new Vector2(0.85f, 0.62f), 0.042f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.63f, 0.62f), new Vector2(0.85f, 0.38f), 0.042f));
                break;
            case UiSprites.MusicOn:
                Notes(p);
                break;
            case UiSprites.MusicOff:
                Notes(p);
                // The wide band goes first and the thinner stroke second: 0.1 less 0.045 leaves a
                // clear strip of 0.055 on both sides, which keeps the stroke apart from the notes.
                // In the other order the band would wipe the stroke out.
                p.Erase(q => Sdf.Capsule(q, new Vector2(0.16f, 0.16f), new Vector2(0.84f, 0.84f), 0.1f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.16f, 0.16f), new Vector2(0.84f, 0.84f), 0.045f));
                break;
            case UiSprites.Replay:
                CircleArrow(p, new Vector2(0.5f, 0.52f), 0.26f, 0.1f, -20f, 255f);
                break;
            case UiSprites.Next:
                Triangle(p, new(0.25f, 0.25f), new(0.25f, 0.75f), new(0.62f, 0.5f), 0.04f);
                p.Fill(q => Sdf.Box(q, new Vector2(0.72f, 0.5f), new Vector2(0.06f, 0.26f), 0.04f));
                break;
            case UiSprites.Home:
                Triangle(p, new(0.5f, 0.17f), new(0.86f, 0.49f), new(0.14f, 0.49f), 0.035f);
                p.Fill(q => Sdf.Box(q, new Vector2(0.5f, 0.65f), new Vector2(0.25f, 0.2f), 0.045f));
                // The door reaches from y 0.63 to 0.87 while the wall ends at 0.85, so the cut
                // opens through the bottom edge.
                p.Erase(q => Sdf.Box(q, new Vector2(0.5f, 0.75f), new Vector2(0.07f, 0.12f), 0.035f));
                break;
            case UiSprites.Levels:
                foreach (Vector2 c in new Vector2[] { new(0.31f, 0.31f), new(0.69f, 0.31f), new(0.31f, 0.69f), new(0.69f, 0.69f) })
                {
                    p.Fill(q => Sdf.Box(q, c, new Vector2(0.14f, 0.14f), 0.05f));
                }

                break;
            case UiSprites.Help:
                // The hook runs on past the full turn, to 400°, which is 40°. The stem starts at
                // that very point, and its radius is half the arc's width, so the two join
                // smoothly.
                p.Fill(q => Sdf.Arc(q, new Vector2(0.5f, 0.36f), 0.15f, 0.1f, 180f, 400f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.5f, 0.36f) + (Sdf.Dir(40f) * 0.15f), new Vector2(0.5f, 0.56f), 0.05f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.5f, 0.56f), new Vector2(0.5f, 0.62f), 0.05f));
                p.Fill(q => Sdf.Circle(q, new Vector2(0.5f, 0.81f), 0.065f));
                break;
            case UiSprites.Share:
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.3f, 0.5f), new Vector2(0.7f, 0.26f), 0.035f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.3f, 0.5f), new Vector2(0.7f, 0.74f), 0.035f));
                p.Fill(q => Sdf.Circle(q, new Vector2(0.7f, 0.26f), 0.115f));
                p.Fill(q => Sdf.Circle(q, new Vector2(0.3f, 0.5f), 0.115f));
                p.Fill(q => Sdf.Circle(q, new Vector2(0.7f, 0.74f), 0.115f));
                break;
            case UiSprites.Dpad:
                // The smaller of two distances is the distance to the union, so the crossing bars
                // are filled as one shape.
                p.Fill(q => MathF.Min(
                    Sdf.Box(q, Mid, new Vector2(0.14f, 0.4f), 0.06f),
                    Sdf.Box(q, Mid, new Vector2(0.4f, 0.14f), 0.06f)));
                for (int i = 0; i < 4; i++)
                {
                    float a = i * 90f;
                    Vector2 tip = Mid + (Sdf.Dir(a) * 0.35f);
                    // A small triangle is cut into each arm, pointing outward. For a = 0 its tip
                    // is at x 0.85 and its base at x 0.74, from y 0.425 to 0.575, inside an arm
                    // that ends at 0.9.
                    Vector2 b1 = Mid + (Sdf.Dir(a) * 0.24f) + (Sdf.Dir(a + 90f) * 0.075f);
                    Vector2 b2 = Mid + (Sdf.Dir(a) * 0.24f) - (Sdf.Dir(a + 90f) * 0.075f);
                    var tri = new[] { tip, b1, b2 };
                    p.Erase(q => Sdf.Polygon(q, tri, 0.01f));
                }

                break;
            case UiSprites.Swipe:
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.24f, 0.3f), new Vector2(0.76f, 0.3f), 0.035f));
                Triangle(p, new(0.12f, 0.3f), new(0.26f, 0.18f), new(0.26f, 0.42f), 0.02f);
                Triangle(p, new(0.88f, 0.3f), new(0.74f, 0.42f), new(0.74f, 0.18f), 0.02f);
                p.Fill(q => Sdf.Circle(q, new Vector2(0.5f, 0.68f), 0.12f));
                // The last argument is the strength: the ring around the fingertip is painted
                // fainter than the rest.
                p.Fill(q => Sdf.Ring(q, new Vector2(0.5f, 0.68f), 0.2f, 0.035f), 0.55f);
                break;
            case UiSprites.Speed:
                Triangle(p, new(0.14f, 0.25f), new(0.14f, 0.75f), new(0.5f, 0.5f), 0.035f);
                Triangle(p, new(0.5f, 0.25f), new(0.5f, 0.75f), new(0.86f, 0.5f), 0.035f);
                break;
            case UiSprites.Close:
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.27f, 0.27f), new Vector2(0.73f, 0.73f), 0.075f));
                p.Fill(q => Sdf.Capsule(q, new Vector2(0.27f, 0.73f), new Vector2(0.73f, 0.27f), 0.075f));
                break;
            case UiSprites.Rate:
                Heart(p);
                break;
            case UiSprites.Link:
                // The two centres lie on the rising diagonal, about 0.37 apart, along the links'
                // long axis. Each outline reaches about 0.26 from its centre, so the two overlap
                // in the middle.
                p.Fill(q => Link(q, new Vector2(0.37f, 0.63f)));
                p.Fill(q => Link(q, new Vector2(0.63f, 0.37f)));
                break;
            case UiSprites.MovesEmblem:
                Cube(p);
                break;
            case UiSprites.Undo:
                // A hook over the top, its head on the left pointing down: back the way the block came.
                CircleArrow(p, new Vector2(0.52f, 0.56f), 0.22f, 0.09f, 185f, 360f);
                // The block sits under the hook's tail, which ends at x 0.52 + 0.22 = 0.74, the
                // block's own centre.
                p.Fill(q => Sdf.Box(q, new Vector2(0.74f, 0.64f), new Vector2(0.09f, 0.09f), 0.03f));
                break;
            case UiSprites.Settings:
                Gear(p);
                break;
            case UiSprites.Turn:
                // Two arrows chasing round: the board turns a quarter.
                CircleArrow(p, Mid, 0.26f, 0.08f, 200f, 320f);
                CircleArrow(p, Mid, 0.26f, 0.08f, 20f, 140f);
                break;
        }

        return p;
    }

    /// <summary>
    /// Sprite names outside the "icon." group are refused even when the sprite list has them,
    /// except the moves emblem, which is drawn here too.
    /// </summary>
    public static bool IsKnown(string name) => name.StartsWith("icon.", StringComparison.Ordinal)
        ? Array.IndexOf(KnownIcons, name) >= 0
        : name == UiSprites.MovesEmblem;

    private static readonly string[] KnownIcons = UiSprites.All.Where(n => n.StartsWith("icon.", StringComparison.Ordinal)).ToArray();

    private static void Triangle(SdfPainter p, Vector2 a, Vector2 b, Vector2 c, float round)
    {
        var v = new[] { a, b, c };
        Vector2 centre = (a + b + c) / 3f;

        // Shrink toward the centre by the rounding so the rounded triangle keeps its size.
        for (int i = 0; i < 3; i++)
        {
            // In an equilateral triangle, moving the corners in by twice the rounding would keep
            // the sides in place; 1.6 lets them swell a little while the tips end blunter. The tip
            // of Play goes from x 0.79 to 0.71 before rounding. No corner may lie on the centre,
            // where Normalize has no direction to give.
            v[i] = v[i] + (Vector2.Normalize(centre - v[i]) * round * 1.6f);
        }

        p.Fill(q => Sdf.Polygon(q, v, round));
    }

    private static void Bulb(SdfPainter p)
    {
        var neck = new Vector2[] { new(0.37f, 0.56f), new(0.63f, 0.56f), new(0.6f, 0.69f), new(0.4f, 0.69f) };
        p.Fill(q => MathF.Min(Sdf.Circle(q, new Vector2(0.5f, 0.39f), 0.25f), Sdf.Polygon(q, neck, 0.02f)));
        // A short arc cut inside the upper left of the glass makes the highlight. The two bars
        // below stay clear of the neck and of each other, as the thread of the cap.
        p.Erase(q => Sdf.Arc(q, new Vector2(0.5f, 0.39f), 0.155f, 0.05f, 195f, 255f));
        p.Fill(q => Sdf.Box(q, new Vector2(0.5f, 0.755f), new Vector2(0.105f, 0.03f), 0.03f));
        p.Fill(q => Sdf.Box(q, new Vector2(0.5f, 0.835f), new Vector2(0.07f, 0.03f), 0.03f));
    }

    private static void Speaker(SdfPainter p)
    {
        var v = new Vector2[] { new(0.13f, 0.39f), new(0.28f, 0.39f), new(0.47f, 0.21f), new(0.47f, 0.79f), new(0.28f, 0.61f), new(0.13f, 0.61f) };
        p.Fill(q => Sdf.Polygon(q, v, 0.03f));
    }

    private static void Notes(SdfPainter p)
    {
        var beam = new Vector2[] { new(0.39f, 0.2f), new(0.79f, 0.11f), new(0.79f, 0.24f), new(0.39f, 0.33f) };
        p.Fill(q => Sdf.Polygon(q, beam, 0.015f));
        // Stem and head of the right note stand 0.35 further right and 0.08 higher than those of
        // the left, which matches the slope of the beam. Move them together.
        p.Fill(q => Sdf.Box(q, new Vector2(0.415f, 0.5f), new Vector2(0.035f, 0.26f), 0.01f));
        p.Fill(q => Sdf.Box(q, new Vector2(0.765f, 0.42f), new Vector2(0.035f, 0.26f), 0.01f));
        p.Fill(q => Ellipse(q, new Vector2(0.31f, 0.75f), new Vector2(0.14f, 0.105f), -20f));
        p.Fill(q => Ellipse(q, new Vector2(0.66f, 0.67f), new Vector2(0.14f, 0.105f), -20f));
    }

    /// <summary>An arrow along a circle from angle <paramref name="from"/> clockwise to <paramref name="to"/>, its head
    /// at <paramref name="from"/> pointing back against the turn.</summary>
    private static void CircleArrow(SdfPainter p, Vector2 c, float r, float width, float from, float to, bool erase = false)
    {
        Vector2 end = c + (Sdf.Dir(from) * r);
        Vector2 radial = Sdf.Dir(from);
        // The radial turned a quarter against the sweep: at 0° the radial (1, 0) gives (0, -1),
        // which is up when y runs down. The head extends 1.7 widths that way from the arc's start,
        // so the gap left in the circle must be longer than that.
        Vector2 tangent = new(radial.Y, -radial.X);
        var head = new[]
        {
            end + (tangent * width * 1.7f),
            end + (radial * width * 1.35f),
            end - (radial * width * 1.35f),
        };
        if (erase)
        {
            p.Erase(q => MathF.Min(Sdf.Arc(q, c, r, width, from, to), Sdf.Polygon(q, head, 0.01f)));
        }
        else
        {
            p.Fill(q => MathF.Min(Sdf.Arc(q, c, r, width, from, to), Sdf.Polygon(q, head, 0.015f)));
        }
    }

    /// <summary>A wheel with eight teeth and a hole.</summary>
    private static void Gear(SdfPainter p)
    {
        p.Fill(q => Sdf.Circle(q, Mid, 0.27f));
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            // A tooth spans 0.22 to 0.38 from the middle, so its root is sunk 0.05 into the wheel
            // of radius 0.27. It narrows from 0.14 to 0.1 towards the end.
            Vector2 at = Mid + (Sdf.Dir(a) * 0.3f);
            Vector2 along = Sdf.Dir(a);
            var tooth = new[]
            {
                at + (new Vector2(-along.Y, along.X) * 0.07f) - (along * 0.08f),
                at + (new Vector2(-along.Y, along.X) * 0.05f) + (along * 0.08f),
                at - (new Vector2(-along.Y, along.X) * 0.05f) + (along * 0.08f),
                at - (new Vector2(-along.Y, along.X) * 0.07f) - (along * 0.08f),
            };
            p.Fill(q => Sdf.Polygon(q, tooth, 0.01f));
        }

        p.Erase(q => Sdf.Circle(q, Mid, 0.11f));
    }

    /// <summary>Two round lobes whose outer sides run straight down to a point.</summary>
    private static void Heart(SdfPainter p)
    {
        const float r = 0.18f;
        var left = new Vector2(0.335f, 0.37f);
        var right = new Vector2(0.665f, 0.37f);
        var tip = new Vector2(0.5f, 0.83f);
        Vector2 Tangent(Vector2 c, float side)
        {
            Vector2 d = tip - c;
            float theta = MathF.Atan2(d.Y, d.X);
            // The line from the tip touches the lobe where the radius makes this angle with the
            // direction to the tip, since radius and tangent meet at a right angle. For the left
            // lobe, theta is about 70° and phi about 68°, which puts the point near (0.20, 0.49).
            // The tip must stay outside the lobes, or Acos gets a value above 1 and returns NaN.
            float phi = MathF.Acos(r / d.Length());
            float a = theta + (side * phi);
            return c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        var body = new[] { Tangent(left, 1f), new Vector2(0.5f, 0.37f), Tangent(right, -1f), tip };
        // Adding 0.004 to the distance draws the body's edge in by that much; the lobes keep their
        // full radius.
        p.Fill(q => MathF.Min(MathF.Min(Sdf.Circle(q, left, r), Sdf.Circle(q, right, r)), Sdf.Polygon(q, body, 0f) + 0.004f));
    }

    /// <summary>A block seen from a corner: three faces of different strength, so that a quarter turn shows.</summary>
    private static void Cube(SdfPainter p)
    {
        const float r = 0.43f;
        Vector2 V(float a) => Mid + (Sdf.Dir(a) * r);
        // The outer corners lie 60° apart on a circle, and the three faces meet at Mid, sharing
        // whole edges.
        var top = new[] { V(-90f), V(-30f), Mid, V(-150f) };
        var right = new[] { Mid, V(-30f), V(30f), V(90f) };
        var left = new[] { V(-150f), Mid, V(90f), V(150f) };
        p.Fill(q => Sdf.Polygon(q, top, 0.015f));
        p.Fill(q => Sdf.Polygon(q, left, 0.015f), 0.78f);
        p.Fill(q => Sdf.Polygon(q, right, 0.015f), 0.56f);
        // With all faces painted, thin cuts along the three shared edges separate them.
        p.Erase(q => Sdf.Capsule(q, Mid, V(-30f), 0.014f));
        p.Erase(q => Sdf.Capsule(q, Mid, V(-150f), 0.014f));
        p.Erase(q => Sdf.Capsule(q, Mid, V(90f), 0.014f));
    }

    private static float Link(Vector2 q, Vector2 c)
    {
        Vector2 d = q - c;
        const float cos = 0.70710678f;
        // Turns the point by 45°, where sine and cosine are equal, so a box lying flat in local
        // coordinates rises to the right in the icon. As in the empty star, the absolute value
        // keeps just the outline.
        var local = new Vector2((d.X * cos) - (d.Y * cos), (d.X * cos) + (d.Y * cos));
        return MathF.Abs(Sdf.Box(local, Vector2.Zero, new Vector2(0.22f, 0.1f), 0.1f)) - 0.038f;
    }

    private static float Ellipse(Vector2 q, Vector2 c, Vector2 radii, float degrees)
    {
        Vector2 d = q - c;
        float rad = degrees * (MathF.PI / 180f);
        float cs = MathF.Cos(rad);
        float sn = MathF.Sin(rad);
        var local = new Vector2((d.X * cs) + (d.Y * sn), (-d.X * sn) + (d.Y * cs));
        // Scaled by the radii, the ellipse becomes a unit circle and k is 1 on its edge.
        // Multiplying by the smaller radius gives an approximate distance, exact on the edge and
        // outward along the short axis: with radii 0.14 and 0.105, a point 0.28 out on the long
        // axis gives 0.105 where the true distance is 0.14. Both radii must be above zero.
        float k = (local / radii).Length();
        return (k - 1f) * MathF.Min(radii.X, radii.Y);
    }
}
