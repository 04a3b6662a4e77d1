using System.Numerics;

namespace Corvanta.Desktop.UI;

/// <summary>Signed distances to simple shapes (negative inside), in the same units as the point.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>A box with half-extents <paramref name="half"/> and corner radius <paramref name="r"/>.</summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="r"/> thick on each side.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - r;
    }

    /// <summary>Any simple polygon, its corners rounded by <paramref name="round"/> (which also grows it).</summary>
    public static float Polygon(Vector2 p, Vector2[] v, float round = 0f)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return (s * MathF.Sqrt(d)) - round;
    }

    /// <summary>A ring of radius <paramref name="r"/> and width <paramref name="width"/>.</summary>
    public static float Ring(Vector2 p, Vector2 c, float r, float width) => MathF.Abs(Vector2.Distance(p, c) - r) - (width * 0.5f);

    /// <summary>A part of a ring from angle <paramref name="from"/> clockwise to <paramref name="to"/> (degrees, 0 pointing
    /// right, 90 pointing down), with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 c, float r, float width, float from, float to)
    {
        Vector2 d = p - c;
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        float rel = (((angle - from) % 360f) + 360f) % 360f;
        if (rel <= to - from)
        {
            return MathF.Abs(d.Length() - r) - (width * 0.5f);
        }

        Vector2 a = c + (Dir(from) * r);
        Vector2 b = c + (Dir(to) * r);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - (width * 0.5f);
    }

    /// <summary>A star with <paramref name="points"/> points, first point straight up.</summary>
    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float a = -90f + (i * 180f / points);
            v[i] = c + (Dir(a) * (i % 2 == 0 ? outer : inner));
        }

        return v;
    }

    public static Vector2 Dir(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }
}
