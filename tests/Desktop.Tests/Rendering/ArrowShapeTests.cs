using System.Numerics;
using Corvanta.Desktop.Rendering;

namespace Corvanta.Desktop.Tests.Rendering;

/// <summary>An arrow points the way of its object's +z: a slide brick's arrow and a nudge's arrow point where the
/// block goes.</summary>
public class ArrowShapeTests
{
    private static IEnumerable<Vector3> Corners(Matrix4x4 model)
    {
        for (int i = 0; i < 8; i++)
        {
            yield return Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f), model);
        }
    }

    [Theory]
    [InlineData(0.62f, 0.04f, 0.8f)]
    [InlineData(0.95f, 0.06f, 1.25f)]
    public void The_arms_meet_at_the_tip_ahead_along_plus_z_and_spread_behind_it(float x, float y, float z)
    {
        (Matrix4x4 Model, Vector3 Size)[] parts = SceneRenderer.ArrowParts(new Vector3(x, y, z));
        Assert.Equal(3, parts.Length);
        Vector3[] shaft = Corners(parts[0].Model).ToArray();
        Vector3[][] arms = { Corners(parts[1].Model).ToArray(), Corners(parts[2].Model).ToArray() };

        // Each arm's front end is at the tip (near the arrow's +z end, in the middle); its back end is out to the
        // side and behind: the arms open toward −z, so the chevron points to +z.
        foreach (Vector3[] arm in arms)
        {
            Vector3 front = arm.OrderByDescending(c => c.Z).First();
            Vector3 back = arm.OrderBy(c => c.Z).First();
            Assert.InRange(front.Z, z * 0.35f, z * 0.6f);
            Assert.True(MathF.Abs(back.X) > MathF.Abs(front.X) + (x * 0.2f), "the arm does not spread out behind the tip");
            Assert.True(back.Z < front.Z - (x * 0.2f));
        }

        Assert.True(arms[0].Average(c => c.X) * arms[1].Average(c => c.X) < 0, "both arms lie on one side");

        // The shaft runs back from the tip, within the arrow's length.
        Assert.InRange(shaft.Max(c => c.Z), 0f, z * 0.5f);
        Assert.InRange(shaft.Min(c => c.Z), -z * 0.5f, 0f);
    }
}
