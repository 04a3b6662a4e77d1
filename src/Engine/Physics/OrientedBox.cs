using System.Numerics;

namespace Corvanta.Engine.Physics;

/// <summary>A box in world space: centre, half extents and its three unit axes.</summary>
internal readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Vector3 half, Quaternion rotation)
    {
        Center = center;
        Half = half;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public Vector3 Center { get; }

    public Vector3 Half { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    /// <summary>Half size of the world-axis box around this one.</summary>
    public Vector3 AxisAlignedHalf =>
        (Vector3.Abs(AxisX) * Half.X) + (Vector3.Abs(AxisY) * Half.Y) + (Vector3.Abs(AxisZ) * Half.Z);

    private Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    private float H(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>
    /// True when the two boxes overlap by more than <paramref name="margin"/> along every separating axis
    /// (the 15 axes of the separating-axis test). Boxes that only touch do not overlap.
    /// </summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b, float margin)
    {
        Vector3 ha = a.AxisAlignedHalf;
        Vector3 hb = b.AxisAlignedHalf;
        Vector3 d = Vector3.Abs(b.Center - a.Center);
        if (d.X >= ha.X + hb.X - margin || d.Y >= ha.Y + hb.Y - margin || d.Z >= ha.Z + hb.Z - margin)
        {
            return false;
        }

        const float eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(a.Axis(i), b.Axis(j));
                r[(i * 3) + j] = v;
                absR[(i * 3) + j] = MathF.Abs(v) + eps;
            }
        }

        Vector3 tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(tw, a.AxisX);
        t[1] = Vector3.Dot(tw, a.AxisY);
        t[2] = Vector3.Dot(tw, a.AxisZ);

        for (int i = 0; i < 3; i++)
        {
            float ra = a.H(i);
            float rb = (b.Half.X * absR[(i * 3) + 0]) + (b.Half.Y * absR[(i * 3) + 1]) + (b.Half.Z * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) >= ra + rb - margin)
            {
                return false;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = (a.Half.X * absR[j]) + (a.Half.Y * absR[3 + j]) + (a.Half.Z * absR[6 + j]);
            float rb = b.H(j);
            float tj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(tj) >= ra + rb - margin)
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3;
            int i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3;
                int j2 = (j + 2) % 3;
                float ra = (a.H(i1) * absR[(i2 * 3) + j]) + (a.H(i2) * absR[(i1 * 3) + j]);
                float rb = (b.H(j1) * absR[(i * 3) + j2]) + (b.H(j2) * absR[(i * 3) + j1]);
                float tl = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);

                // The axis A_i × B_j is not of unit length; scale the margin with it (it vanishes for parallel axes).
                float rij = r[(i * 3) + j];
                float length = MathF.Sqrt(MathF.Max(0f, 1f - (rij * rij)));
                if (MathF.Abs(tl) >= ra + rb - (margin * length))
                {
                    return false;
                }
            }
        }

        return true;
    }
}
