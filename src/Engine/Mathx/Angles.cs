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

        // Elements m[row][col] of the rotation matrix, worked out in double so that quarter turns read back as
        // exact multiples of 90 once brought back to float.
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double m00 = 1 - (2 * ((y * y) + (z * z)));
        double m02 = 2 * ((x * z) + (w * y));
        double m10 = 2 * ((x * y) + (w * z));
        double m11 = 1 - (2 * ((x * x) + (z * z)));
        double m12 = 2 * ((y * z) - (w * x));
        double m20 = 2 * ((x * z) - (w * y));
        double m22 = 1 - (2 * ((x * x) + (y * y)));

        // The tilt from atan2 rather than asin: asin loses half the digits near a quarter tilt.
        double ex = Math.Atan2(-m12, Math.Sqrt((m10 * m10) + (m11 * m11)));
        double ey, ez;
        if (Math.Abs(m12) < 0.999999)
        {
            ez = Math.Atan2(m10, m11);
            ey = Math.Atan2(m02, m22);
        }
        else
        {
            ez = 0;
            ey = Math.Atan2(-m20, m00);
        }

        return new Vector3(Degrees(ex), Degrees(ey), Degrees(ez));
    }

    /// <summary>Radians to degrees in [0, 360). A float quaternion holds a quarter turn only to about 1e-5 degrees,
    /// so an angle that close to a multiple of 90 is read as that multiple: a block snapped square stays square.</summary>
    private static float Degrees(double radians)
    {
        const double quarterNoise = 1e-4;
        double deg = radians * (180.0 / Math.PI);
        double quarter = Math.Round(deg / 90.0) * 90.0;
        if (Math.Abs(deg - quarter) < quarterNoise)
        {
            deg = quarter;
        }

        return Wrap((float)deg);
    }

    /// <summary>An angle brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        // Adding 0 turns a negative zero into zero.
        return r >= 360f ? 0f : r + 0f;
    }
}
