/*
 * Checks the conversion between Euler angles in degrees and quaternions, and the wrapping of
 * angles into one turn. Most checks go to a quaternion and back, then compare either the angles
 * or, where several sets of angles mean the same orientation, the quaternions.
 */
using System.Numerics;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.Tests.Mathx;

public class AnglesTests
{
    /// <summary>
    /// The x values stay within a quarter turn either side of zero, because beyond that a different
    /// set of angles describes the same orientation and could come back instead.
    /// </summary>
    public static TheoryData<Vector3, Vector3> RoundTrips => new()
    {
        // set, read back in [0, 360)
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(30, 45, 60), new Vector3(30, 45, 60) },
        { new Vector3(-30, -90, -10), new Vector3(330, 270, 350) },
        { new Vector3(10, 400, 720), new Vector3(10, 40, 0) },
        { new Vector3(89, 10, 20), new Vector3(89, 10, 20) },
        { new Vector3(0, 180, 0), new Vector3(0, 180, 0) },
        { new Vector3(0, 0, 270), new Vector3(0, 0, 270) },
        { new Vector3(270, 90, 0), new Vector3(270, 90, 0) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void EulerAnglesRoundTrip(Vector3 set, Vector3 expected)
    {
        Vector3 back = Angles.ToEuler(Angles.FromEuler(set));

        Assert.True(AngleDistance(expected, back) < 1e-3f, $"expected {expected}, got {back}");
    }

    /// <summary>
    /// At x = ±90 the y and z turns share one axis, so the angles are not unique: (90, 30, 40) is
    /// the same orientation as (90, 350, 0). The orientations are compared instead, with q and -q
    /// counting as equal.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 30, 40)]
    [InlineData(90, 0, 0)]
    public void AtAQuarterTiltTheSameOrientationComesBack(float x, float y, float z)
    {
        Quaternion q = Angles.FromEuler(x, y, z);

        Quaternion back = Angles.FromEuler(Angles.ToEuler(q));

        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1 - 1e-5f, $"{q} came back as {back}");
    }

    [Fact]
    public void ZTurnsFirstThenXThenY()
    {
        // x then y: +z goes to -y under the x turn and stays there; y first would carry it to +x.
        Vector3 v = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(90, 90, 0));
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), v) < 1e-5f, v.ToString());

        // z then x: +x goes to +y under the z turn, then to +z under the x turn.
        Vector3 w = Vector3.Transform(Vector3.UnitX, Angles.FromEuler(90, 0, 90));
        // With x turned first, +x would stay put and the z turn would then leave it at +y.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), w) < 1e-5f, w.ToString());
    }

    /// <summary>
    /// Gives all 4 × 4 × 4 = 64 combinations of 0, 90, 180 and 270 degrees.
    /// </summary>
    public static IEnumerable<object[]> QuarterTurns()
    {
        for (int x = 0; x < 4; x++)
        {
            for (int y = 0; y < 4; y++)
            {
                for (int z = 0; z < 4; z++)
                {
                    yield return new object[] { x * 90f, y * 90f, z * 90f };
                }
            }
        }
    }

    /// <summary>
    /// The angles may come back as another set, as (180, 0, 0) equals (0, 180, 180), so the test
    /// asks for multiples of 90. There is no tolerance: 89.99999 fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuarterTurns))]
    public void QuarterTurnsReadBackAsExactMultiplesOfNinety(float x, float y, float z)
    {
        Vector3 e = Angles.ToEuler(Angles.FromEuler(x, y, z));

        Assert.True(e.X % 90f == 0f && e.Y % 90f == 0f && e.Z % 90f == 0f, $"({x}, {y}, {z}) read back as {e:R}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.0001f, 359.9999f)]
    public void WrapBringsAnglesIntoOneTurn(float angle, float expected)
    {
        float w = Angles.Wrap(angle);

        Assert.InRange(w, 0f, 359.99999f);
        Assert.Equal(expected, w, 3);
    }

    /// <summary>
    /// Gives the largest difference of the three axes, measured the short way round: 359.9 and 0.1
    /// differ by 359.8, so the result is 360 - 359.8 = 0.2.
    /// </summary>
    private static float AngleDistance(Vector3 a, Vector3 b)
    {
        static float D(float p, float q)
        {
            float d = MathF.Abs(Angles.Wrap(p) - Angles.Wrap(q));
            return MathF.Min(d, 360f - d);
        }

        return MathF.Max(D(a.X, b.X), MathF.Max(D(a.Y, b.Y), D(a.Z, b.Z)));
    }
}
