using System.Numerics;

namespace Corvanta.Engine.Mathx;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (rotation = Ry * Rx * Rz), each reported in [0, 360).
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Vector3 c0 = Vector3.Transform(Vector3.UnitX, q);
        Vector3 c1 = Vector3.Transform(Vector3.UnitY, q);
        Vector3 c2 = Vector3.Transform(Vector3.UnitZ, q);

        // Matrix element m[row][col] is component `row` of column `col`.
        double m12 = c2.Y, m10 = c0.Y, m11 = c1.Y, m02 = c2.X, m22 = c2.Z, m00 = c0.X, m20 = c0.Z;
        double sinX = Math.Clamp(-m12, -1.0, 1.0);
        double x = Math.Asin(sinX);
        double y, z;
        if (Math.Abs(sinX) < 0.999999)
        {
            z = Math.Atan2(m10, m11);
            y = Math.Atan2(m02, m22);
        }
        else
        {
            z = 0;
            y = Math.Atan2(-m20, m00);
        }

        return new Vector3(Wrap((float)(x * Rad2Deg)), Wrap((float)(y * Rad2Deg)), Wrap((float)(z * Rad2Deg)));
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        return r >= 360f ? 0f : r;
    }
}
