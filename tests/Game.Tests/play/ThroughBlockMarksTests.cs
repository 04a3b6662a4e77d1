using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Board;
using Corvanta.Game.Play;

namespace Corvanta.Game.Tests.Play;

/// <summary>The hole, a switch or a teleport behind or under the block shows through it.</summary>
public class ThroughBlockMarksTests
{
    private static ThroughBlockMarks Marks(PlayFixture f) => f.Host.World.FindObjectOfType<ThroughBlockMarks>()!;

    private static GameObject CellAt(PlayFixture f, int row, int col) => f.Map.GetAnimObjectAtPositon(new Vector3(row, 0, col))!;

    /// <summary>Board, moves, the marked cell, and whether it shows through the block then.</summary>
    public static TheoryData<string, string, int, int, bool> Cases => new()
    {
        // The camera looks toward lower rows: the hole one row up is behind the upright block.
        { "1 8 1\n1 9 1\n1 1 1", "", 2, 3, true },
        { "1 8 1\n1 9 1\n1 1 1", "R", 2, 3, false },
        { "1 1 1\n1 9 1\n1 8 1", "", 4, 3, false },
        { "9 1 1 h1 1", "RR", 2, 5, true },
        { "9 1 1 t1 1 1 a1", "R", 2, 5, false },
        { "9 1 1 s1 1", "R", 2, 5, false },
        { "9 1 s1 1", "R", 2, 4, true },
        // In front of the lying block, though its box on the screen overlaps the switch's: nothing to show through.
        { "9 1 1\n1 1 h1", "R", 3, 4, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMarkedCellInFrontOfWhichTheBlockStandsShowsThroughIt(string board, string moves, int row, int col, bool shown)
    {
        PlayFixture f = PlayFixture.Open(board.Split('\n'));
        if (moves.Length > 0)
        {
            f.Play(moves);
            f.Settle();
            f.Host.RunFor(0.5);
        }

        f.Host.Step();
        Assert.Equal(shown, Marks(f).IsShownThrough(CellAt(f, row, col)));
    }

    [Fact]
    public void TheSilhouetteIsSeeThroughInTheMarksColoursAndLiesOnTheMarkOnTheScreen()
    {
        PlayFixture f = PlayFixture.Open(new[] { "1 8 1", "1 9 1", "1 1 1" });
        f.Host.Step();
        Camera cam = f.Gm.gameCameraController!.GetComponent<Camera>()!;
        MeshVisual[] copies = f.Host.World.FindObjectsOfType<MeshVisual>().Where(v => v.GameObject.Name == "silhouette" && v.Visible).ToArray();
        Assert.NotEmpty(copies);
        Assert.All(copies, c => Assert.Equal(ThroughBlockMarks.ALPHA, c.Color.A, 3));
        Assert.Contains(copies, c => c.Color.WithAlpha(1f) == BoardLook.HoleRim);

        // Nearer the camera than the block, so drawn over it; on the screen where the hole's rim is.
        GameObject hole = CellAt(f, 2, 3);
        float blockDepth = Vector3.Dot(f.Cube.Transform.Position - cam.Transform.Position, cam.Transform.Forward);
        Assert.All(copies, c => Assert.True(Vector3.Dot(c.Transform.Position - cam.Transform.Position, cam.Transform.Forward) < blockDepth - 1f));
        Vector3 d = hole.Transform.Position - copies[0].Transform.Position;
        Assert.True(MathF.Abs(Vector3.Dot(d, cam.Transform.Right)) < 0.7f && MathF.Abs(Vector3.Dot(d, cam.Transform.Up)) < 0.7f);
    }
}
