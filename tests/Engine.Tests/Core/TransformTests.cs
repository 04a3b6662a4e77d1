/*
 * Checks how a Transform combines position, rotation and scale through a parent chain, and how it
 * turns, moves and finds children. Objects come from Placed, which creates them in the world of a
 * headless host, and the tests then parent or move them and compare world values worked out by
 * hand. The two assertion helpers allow for float error. xUnit builds a new instance for each test
 * case, so objects from one case never show up in another.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Resources;

namespace Corvanta.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Largest allowed straight-line distance between two vectors, not a limit per component.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly World world = new HeadlessHost(new MemoryTextResources()).World;

    /// <summary>
    /// Parent scales are uniform because a turned child under an unevenly scaled parent can be
    /// sheared, which a position, rotation and scale cannot express.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Parents => new()
    {
        // parent position, parent Euler angles, parent uniform scale
        { Vector3.Zero, Vector3.Zero, 1f },
        { new Vector3(5, -2, 3), Vector3.Zero, 1f },
        { new Vector3(5, -2, 3), new Vector3(0, 90, 0), 1f },
        { new Vector3(-1, 4, 2), new Vector3(30, 45, 60), 2f },
        { new Vector3(0, 1, 0), new Vector3(90, 0, 0), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ParentingKeepsTheWorldPlacement(Vector3 parentPos, Vector3 parentEuler, float parentScale)
    {
        Transform parent = Placed("parent", parentPos, parentEuler, parentScale);
        Transform child = Placed("child", new Vector3(1, 2, 3), new Vector3(10, 20, 30), 1.5f);
        Quaternion rotation = child.Rotation;

        child.SetParent(parent);

        AssertNear(new Vector3(1, 2, 3), child.Position);
        AssertSameRotation(rotation, child.Rotation);
        // The world scale holds because the local one is recalculated: under the parent of scale 2
        // it has to become 0.75, as 2 × 0.75 = 1.5.
        AssertNear(new Vector3(1.5f), child.LossyScale);
        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);

        // Leaving the parent must keep the world placement too, so the local values have to turn
        // back into world values.
        child.SetParent(null);

        AssertNear(new Vector3(1, 2, 3), child.Position);
        AssertSameRotation(rotation, child.Rotation);
        Assert.Empty(parent.Children);
    }

    /// <summary>
    /// With worldPositionStays false the local values are kept and the object jumps. The parent's
    /// quarter turn about y carries +z to +x, so local (0, 0, 1) lands at (10, 0, 0) + (1, 0, 0) =
    /// (11, 0, 0).
    /// </summary>
    [Fact]
    public void ParentingWithoutKeepingThePlacementKeepsTheLocalValues()
    {
        Transform parent = Placed("parent", new Vector3(10, 0, 0), new Vector3(0, 90, 0), 1f);
        Transform child = Placed("child", new Vector3(0, 0, 1), Vector3.Zero, 1f);

        child.SetParent(parent, worldPositionStays: false);

        AssertNear(new Vector3(0, 0, 1), child.LocalPosition);
        AssertNear(new Vector3(11, 0, 0), child.Position);
    }

    /// <summary>
    /// The parent moves after the child is attached, so the child's world values must reflect later
    /// changes. Its offset (0, 0, 2) turns into (2, 0, 0) and, added to the parent's (3, 0, 0),
    /// gives (5, 0, 0).
    /// </summary>
    [Fact]
    public void AChildFollowsItsParent()
    {
        Transform parent = Placed("parent", Vector3.Zero, Vector3.Zero, 1f);
        Transform child = Placed("child", new Vector3(0, 0, 2), Vector3.Zero, 1f);
        child.SetParent(parent);

        parent.Position = new Vector3(3, 0, 0);
        parent.Rotation = Angles.FromEuler(0, 90, 0);

        AssertNear(new Vector3(5, 0, 0), child.Position);
        AssertNear(Vector3.UnitX, child.Forward);
    }

    /// <summary>
    /// Scale is applied first, then rotation, then position, level by level. The middle sits at
    /// (10, 0, 0) + (2, 0, 0) = (12, 0, 0). The child's (1, 0, 0) doubles and turns to (0, 0, -2),
    /// giving (12, 0, -2). The two quarter turns add up to a half turn, and the scale is 2 × 1.5 =
    /// 3.
    /// </summary>
    [Fact]
    public void TheWorldPoseOfADeepChildIsItsPositionRotationAndScale()
    {
        Transform top = Placed("top", new Vector3(10, 0, 0), new Vector3(0, 90, 0), 2f);
        Transform middle = Placed("middle", Vector3.Zero, Vector3.Zero, 1f);
        middle.SetParent(top, worldPositionStays: false);
        middle.LocalPosition = new Vector3(0, 0, 1);
        Transform child = Placed("child", Vector3.Zero, Vector3.Zero, 1f);
        child.SetParent(middle, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalRotation = Angles.FromEuler(0, 90, 0);
        child.LocalScale = new Vector3(1.5f);

        child.GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale);

        AssertNear(new Vector3(12, 0, -2), position);
        AssertNear(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, rotation));
        AssertNear(new Vector3(3f), scale);
        // Compared without tolerance: the combined call must give exactly the values of the
        // separate properties.
        Assert.Equal(child.Position, position);
        Assert.Equal(child.Rotation, rotation);
        Assert.Equal(child.LossyScale, scale);
        // The point is tripled and half turned to (-3, 0, 0) before the position is added, which
        // gives x = 9. The inverse has to undo those steps in reverse order.
        AssertNear(new Vector3(9, 0, -2), child.TransformPoint(new Vector3(1, 0, 0)));
        AssertNear(new Vector3(1, 0, 0), child.InverseTransformPoint(new Vector3(9, 0, -2)));
    }

    /// <summary>
    /// Both the direct case and a loop through a child must throw, since a cycle would leave the
    /// chain of parents without an end.
    /// </summary>
    [Fact]
    public void AnObjectCannotBecomeItsOwnDescendant()
    {
        Transform a = Placed("a", Vector3.Zero, Vector3.Zero, 1f);
        Transform b = Placed("b", Vector3.Zero, Vector3.Zero, 1f);
        b.SetParent(a);

        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void QuarterTurnsFollowTheBoardsSense()
    {
        // A positive turn about +x carries +y toward +z, one about +z carries +x toward +y.
        Transform t = Placed("t", new Vector3(0, 1, 0), Vector3.Zero, 1f);
        t.RotateAround(Vector3.Zero, Vector3.UnitX, 90);
        AssertNear(new Vector3(0, 0, 1), t.Position);

        // Just the position is reset. The orientation keeps the first turn, which does not matter
        // here because the position alone is checked.
        t.Position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, Vector3.UnitZ, 90);
        AssertNear(new Vector3(0, 1, 0), t.Position);
    }

    /// <summary>
    /// In the first row the offset from the point is (0, 1, -0.5). The turn about x makes it (0,
    /// 0.5, 1), and adding the point back gives (0, 0.6, 1.5). The fourth row has an axis of length
    /// 3, so the length must not affect the angle. The fifth turns about the object's own position,
    /// which changes the orientation alone.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, Vector3, Vector3> Turns => new()
    {
        // start, point, axis, degrees, end position, end forward
        { new Vector3(0, 1.1f, 0), new Vector3(0, 0.1f, 0.5f), Vector3.UnitX, 90, new Vector3(0, 0.6f, 1.5f), new Vector3(0, -1, 0) },
        { new Vector3(2, 0, 0), Vector3.Zero, Vector3.UnitY, 90, new Vector3(0, 0, -2), Vector3.UnitX },
        { new Vector3(2, 0, 0), new Vector3(1, 0, 0), Vector3.UnitY, 180, Vector3.Zero, -Vector3.UnitZ },
        { new Vector3(1, 0, 0), Vector3.Zero, new Vector3(0, 0, 3), 45, new Vector3(0.70710677f, 0.70710677f, 0), Vector3.UnitZ },
        { new Vector3(1, 2, 3), new Vector3(1, 2, 3), Vector3.UnitY, 90, new Vector3(1, 2, 3), Vector3.UnitX },
        { new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitX, -90, new Vector3(0, 1, 0), new Vector3(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotateAroundTurnsPositionAndOrientation(Vector3 start, Vector3 point, Vector3 axis, float degrees, Vector3 end, Vector3 forward)
    {
        Transform t = Placed("t", start, Vector3.Zero, 1f);

        t.RotateAround(point, axis, degrees);

        AssertNear(end, t.Position);
        AssertNear(forward, t.Forward);
    }

    /// <summary>
    /// Covers the first row of Turns in 15 steps of 6 degrees, so the rounding error built up over
    /// the steps must still fit the normal tolerance.
    /// </summary>
    [Fact]
    public void FifteenStepsOfSixDegreesMakeAQuarterTurn()
    {
        Transform t = Placed("t", new Vector3(0, 1.1f, 0), Vector3.Zero, 1f);
        var pivot = new Vector3(0, 0.1f, 0.5f);

        for (int i = 0; i < 15; i++)
        {
            t.RotateAround(pivot, Vector3.UnitX, 6f);
        }

        AssertNear(new Vector3(0, 0.6f, 1.5f), t.Position);
        AssertNear(new Vector3(0, -1, 0), t.Forward);
    }

    /// <summary>
    /// After the quarter turn the object's own z axis points along world +x, so the same vector
    /// first adds 2 to x and then, as a world move, 2 to z.
    /// </summary>
    [Fact]
    public void TranslateOwnMovesAlongTheObjectsAxesAndTranslateWorldAlongTheWorlds()
    {
        Transform t = Placed("t", new Vector3(1, 0, 0), new Vector3(0, 90, 0), 1f);

        t.TranslateOwn(new Vector3(0, 0, 2));
        AssertNear(new Vector3(3, 0, 0), t.Position);

        t.TranslateWorld(new Vector3(0, 0, 2));
        AssertNear(new Vector3(3, 0, 2), t.Position);
    }

    /// <summary>
    /// The values are compared without wrapping, so the angles set lie within [0, 360). The
    /// tolerance is wider because they pass through a float quaternion.
    /// </summary>
    [Fact]
    public void EulerAnglesReadBackWhatWasSet()
    {
        Transform t = Placed("t", Vector3.Zero, new Vector3(30, 200, 10), 1f);

        AssertNear(new Vector3(30, 200, 10), t.EulerAngles, 1e-3f);
        AssertNear(new Vector3(30, 200, 10), t.LocalEulerAngles, 1e-3f);
    }

    /// <summary>
    /// Two children share the name and the one created first must win. "deep" is a grandchild, so
    /// finding it would mean the search went below the direct children.
    /// </summary>
    [Fact]
    public void FindGivesTheFirstDirectChildOfThatName()
    {
        Transform root = Placed("root", Vector3.Zero, Vector3.Zero, 1f);
        GameObject first = world.Create("marker", root);
        world.Create("marker", root);
        world.Create("deep", first.Transform);

        Assert.Same(first.Transform, root.Find("marker"));
        Assert.Null(root.Find("deep"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The absolute value is needed because q and -q describe the same rotation. The limit lets
    /// through a difference of about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The object has no parent yet, so world position and angles equal the local ones. Tests
    /// attach it afterwards and choose whether these values stay.
    /// </summary>
    private Transform Placed(string name, Vector3 position, Vector3 euler, float scale)
    {
        Transform t = world.Create(name).Transform;
        t.Position = position;
        t.EulerAngles = euler;
        t.LocalScale = new Vector3(scale);
        return t;
    }
}
