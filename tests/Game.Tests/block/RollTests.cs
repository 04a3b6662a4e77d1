/*
 * Tests the geometry and timing of a roll: where the block ends, how it then stands, how long the
 * turn takes and where the pivot marker sits meanwhile. Most tests build a BlockFixture and either
 * let it complete a roll or press a key and step the host by hand to look inside the turn.
 * AssertResting holds the conditions for a block at rest, FirstCell maps a world position to a
 * board cell for comparison with RulesModel, and AngleBetween measures the turn so far. In
 * positions x counts rows and z counts columns.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;

namespace Corvanta.Game.Tests.Block;

public class RollTests
{
    /// <summary>
    /// Being constants, these short names can serve as switch patterns in AssertResting and
    /// FirstCell as well as in the tables.
    /// </summary>
    private const int Up = StandState.UPRIGHT;
    private const int InRow = StandState.LYING_IN_ROW;
    private const int InColumn = StandState.LYING_IN_COLUMN;

    [Fact]
    public void FourRollsRightFromUprightMoveTheBlockSixColumns()
    {
        var f = new BlockFixture(startRow: 5, startColumn: 3);
        Assert.Equal(new Vector3(5, 1.1f, 3), f.Position);
        var stands = new List<int>();

        for (int i = 0; i < 4; i++)
        {
            f.Press(Key.Right);
            stands.Add(f.Cube.Stand);
        }

        Assert.Equal(new[] { InRow, Up, InRow, Up }, stands);
        // Four rolls of 1.5 columns make 6, from column 3 to 9. The height is compared exactly,
        // the other two coordinates to four decimals.
        Assert.Equal(5f, f.Position.X, 4);
        Assert.Equal(1.1f, f.Position.Y);
        Assert.Equal(9f, f.Position.Z, 4);
        Assert.Equal(4, f.Cube.GetStep());
    }

    /// <summary>
    /// Tipping between upright and lying moves the centre 1.5 cells, while rolling sideways over a
    /// long edge moves it 1 and keeps the stand. So a block lying in a row moves 1.5 for Right but
    /// only 1 for Forward.
    /// </summary>
    public static TheoryData<int, RollDirection, int, float, float> StandChanges => new()
    {
        // stand before, roll, stand after, rows moved (x), columns moved (z)
        { Up, RollDirection.Right, InRow, 0, 1.5f },
        { Up, RollDirection.Left, InRow, 0, -1.5f },
        { Up, RollDirection.Forward, InColumn, -1.5f, 0 },
        { Up, RollDirection.Back, InColumn, 1.5f, 0 },
        { InRow, RollDirection.Right, Up, 0, 1.5f },
        { InRow, RollDirection.Left, Up, 0, -1.5f },
        { InRow, RollDirection.Forward, InRow, -1, 0 },
        { InRow, RollDirection.Back, InRow, 1, 0 },
        { InColumn, RollDirection.Right, InColumn, 0, 1 },
        { InColumn, RollDirection.Left, InColumn, 0, -1 },
        { InColumn, RollDirection.Forward, Up, -1.5f, 0 },
        { InColumn, RollDirection.Back, Up, 1.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(StandChanges))]
    public void EachRollChangesTheStandAndMovesTheBlockAsItsEdgeSays(int before, RollDirection roll, int after, float dx, float dz)
    {
        var f = new BlockFixture();
        // One roll from upright brings the block into the wanted stand, and the start position is
        // read only after it.
        if (before == InRow)
        {
            f.Roll(RollDirection.Right);
        }
        else if (before == InColumn)
        {
            f.Roll(RollDirection.Back);
        }

        Assert.Equal(before, f.Cube.Stand);
        Vector3 start = f.Position;

        f.Roll(roll);

        Assert.Equal(after, f.Cube.Stand);
        Assert.Equal(start.X + dx, f.Position.X, 4);
        Assert.Equal(start.Z + dz, f.Position.Z, 4);
        AssertResting(f);
    }

    [Fact]
    public void ALongWalkKeepsTheBlockSquareOnTheBoardAndInStepWithTheRulesModel()
    {
        var f = new BlockFixture(startRow: 5, startColumn: 7, speed: 0.2f);
        (int row, int column, int stand) = (5, 7, Up);
        // The model is fed its own last state and the block rolls on from its own position, so a
        // small error in either would carry through the 32 moves. Comparing after each move shows
        // the first one where they part.
        const string walk = "RFLBRRBBLFFRLLBBRFRBLFBRFFRRBLLB";

        foreach (char move in walk)
        {
            f.Roll(move switch
            {
                'R' => RollDirection.Right,
                'L' => RollDirection.Left,
                'F' => RollDirection.Forward,
                _ => RollDirection.Back,
            });
            (row, column, stand) = RulesModel.Roll(row, column, stand, move);

            Assert.Equal(stand, f.Cube.Stand);
            Assert.Equal((row, column), FirstCell(f.Cube.Stand, f.Position));
            AssertResting(f);
        }
    }

    /// <summary>
    /// The mix includes rolls that do not fill whole frames. Speed 0.2 lasts 0.1 s, which is 2.8
    /// frames at 28 Hz, so the third frame ends it; 0.5 lasts 0.25 s, exactly 36 frames at 144 Hz.
    /// </summary>
    public static TheoryData<float, float> SpeedsAndRates => new()
    {
        // speed factor, frames per second of the screen
        { 0.4f, 60 },
        { 0.4f, 30 },
        { 0.4f, 144 },
        { 0.5f, 144 },
        { 0.21f, 30 },
        { 0.2f, 28 },
    };

    [Theory]
    [MemberData(nameof(SpeedsAndRates))]
    public void ARollLastsItsStepsOfOneSixtiethWhateverTheFrameRate(float speed, float hz)
    {
        var f = new BlockFixture(speed: speed);
        f.Host.StepTime = 1f / hz;
        // Steps are rounded up to whole sixtieths: 0.4 gives 12 steps or 0.2 s, and 0.21 gives
        // 6.3, so 7 steps.
        float duration = MathF.Ceiling(speed * 30f) / 60f;
        Quaternion start = f.Cube.Transform.Rotation;
        var turned = new List<float>();

        // The roll's time starts with the frame the key came in, which already shows its share of the turn.
        double began = f.Host.Clock.Time;
        f.Host.Press(Key.Right);
        f.Host.Step();
        turned.Add(AngleBetween(start, f.Cube.Transform.Rotation));
        // The cap keeps a roll that never ends from hanging the test.
        while (f.Cube.IsMoving() && turned.Count < 1000)
        {
            f.Host.Step();
            turned.Add(AngleBetween(start, f.Cube.Transform.Rotation));
        }

        // The roll ends in the first frame at or after its time, and each frame before shows the turn its time asks.
        double took = f.Host.Clock.Time - began;
        Assert.InRange(took, duration - 1e-4, duration + 1.0 / hz);
        // The last sample is left out because the turn stops at 90 there. At 28 Hz and 0.1 s the
        // formula gives 32.1 and 64.3 degrees, but would give 96.4 for the third frame.
        for (int k = 0; k < turned.Count - 1; k++)
        {
            Assert.Equal(90f * (k + 1) / hz / duration, turned[k], 0.05f);
        }

        Assert.Equal(90f, turned[^1], 3);
        Assert.Equal(new Vector3(5, 0.6f, 6.5f), f.Position);
        AssertResting(f);
    }

    [Fact]
    public void ARollOfTwelveStepsTakesTwelveFramesAtSixtyHertzTheKeysFrameTheFirst()
    {
        var f = new BlockFixture(speed: 0.4f);

        f.Host.Press(Key.Right);
        f.Host.Step();
        // The frame that took the key has already run, so counting starts at one.
        int frames = 1;
        while (f.Cube.IsMoving() && frames < 100)
        {
            f.Host.Step();
            frames++;
        }

        Assert.Equal(12, frames);
    }

    [Theory]
    [InlineData(RollDirection.Right)]
    [InlineData(RollDirection.Left)]
    [InlineData(RollDirection.Forward)]
    [InlineData(RollDirection.Back)]
    public void TheBlockTurnsInTheFrameOfTheKey(RollDirection roll)
    {
        // One step of twelve: the picture that answers the key already shows the block on its way.
        var f = new BlockFixture(speed: 0.4f);
        Quaternion start = f.Cube.Transform.Rotation;

        f.Host.Press(BlockFixture.KeyOf(roll));
        f.Host.Step();

        // A twelfth of a quarter turn is 7.5 degrees.
        Assert.Equal(90f / 12f, AngleBetween(start, f.Cube.Transform.Rotation), 0.05f);
    }

    [Fact]
    public void TheMoveCountRisesWhenTheRollStarts()
    {
        var f = new BlockFixture(speed: 0.5f);

        f.Host.Press(Key.Right);
        f.Host.Step();

        Assert.True(f.Cube.IsMoving());
        Assert.Equal(1, f.Cube.GetStep());
    }

    [Fact]
    public void ThePivotMarkerSitsAtTheBlocksCentreBetweenRollsAndStaysSquare()
    {
        var f = new BlockFixture();
        var marker = f.Cube.Transform.Find(CubeController.PIVOT_NAME)!;

        f.Roll(RollDirection.Right);
        f.Host.Step();

        Assert.True(Vector3.Distance(f.Position, marker.Position) < 1e-4f);
        // The marker is found under the block's transform, yet must stay unrotated in the world
        // after the block has turned. The absolute value is needed because a quaternion and its
        // negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, marker.Rotation)) > 1 - 1e-6f);
    }

    [Theory]
    [InlineData(RollDirection.Right, 0, 0.5f)]
    [InlineData(RollDirection.Left, 0, -0.5f)]
    [InlineData(RollDirection.Forward, -0.5f, 0)]
    [InlineData(RollDirection.Back, 0.5f, 0)]
    public void DuringARollTheMarkerIsOnTheBottomEdgeTheBlockTipsOver(RollDirection roll, float dx, float dz)
    {
        var f = new BlockFixture(speed: 0.5f);
        var marker = f.Cube.Transform.Find(CubeController.PIVOT_NAME)!;
        Vector3 centre = f.Position;

        f.Host.Press(BlockFixture.KeyOf(roll));
        // Speed 0.5 makes a roll of 15 frames, so after three the block is still tipping.
        f.Host.Step(3);

        // The edge lies half the height (1) below the upright centre and half the width (0.5) to
        // the side: from (5, 1.1, 5), Right gives (5, 0.1, 5.5).
        Vector3 expected = centre + new Vector3(dx, -1, dz);
        Assert.True(Vector3.Distance(expected, marker.Position) < 1e-4f, $"marker at {marker.Position}, expected {expected}");
    }

    /// <summary>
    /// Angles and height are compared without tolerance, so a roll has to end on exact values and
    /// not merely near them. The centre is 1.1 high when upright and 0.6 when lying.
    /// </summary>
    private static void AssertResting(BlockFixture f)
    {
        CubeController cube = f.Cube;
        Vector3 e = cube.Transform.EulerAngles;
        Assert.True(e.X % 90f == 0f && e.Y % 90f == 0f && e.Z % 90f == 0f, $"Euler angles {e:R} are not quarter turns");
        Assert.Equal(cube.Stand == Up ? 1.1f : 0.6f, cube.Transform.Position.Y);
        Assert.False(cube.IsMoving());

        // The block's long axis (its own y) must lie the way its stand says.
        Vector3 axis = Vector3.Normalize(cube.Transform.Up);
        Vector3 expected = cube.Stand switch
        {
            Up => Vector3.UnitY,
            InRow => Vector3.UnitZ,
            _ => Vector3.UnitX,
        };
        // Either end of the block may point along the axis, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Vector3.Dot(axis, expected)) > 1 - 1e-5f, $"stand {cube.Stand} but long axis {axis}");
    }

    /// <summary>
    /// A lying block's centre is halfway between two cells, and the lower one is wanted: z = 7.5
    /// gives 8 - 1 = 7. Round would go to the even neighbour, 8, and name the wrong cell.
    /// </summary>
    private static (int Row, int Column) FirstCell(int stand, Vector3 p) => stand switch
    {
        InRow => (MapManager.Round(p.X), MapManager.Ceiling(p.Z) - 1),
        InColumn => (MapManager.Ceiling(p.X) - 1, MapManager.Round(p.Z)),
        _ => (MapManager.Round(p.X), MapManager.Round(p.Z)),
    };

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // Rounding can push the dot product just above 1, where Acos gives NaN. The dot product is
        // the cosine of half the angle, hence the doubling: 0.7071 gives 45, so 90 degrees.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}
