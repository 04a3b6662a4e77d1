using System.Numerics;
using Corvanta.Game.Block;
using Corvanta.Game.Board;

namespace Corvanta.Robustness.Tests.Fuzz;

/// <summary>Whether a block at rest stands exactly on the board's grid: upright on a whole cell at height 1.1,
/// lying across two whole cells at height 0.6, its long side along the axis its stand says, turned by quarter
/// turns only.</summary>
internal static class GridCheck
{
    private const float Near = 1e-3f;

    /// <summary>Null when the block stands on the grid, else what is wrong.</summary>
    public static string? Problem(CubeController cube)
    {
        Vector3 p = cube.Transform.Position;
        Vector3 e = cube.Transform.EulerAngles;
        int stand = cube.Stand;
        bool upright = stand == StandState.UPRIGHT;
        float height = upright ? CubeController.UPRIGHT_HEIGHT : CubeController.LYING_HEIGHT;
        bool halfX = stand == StandState.LYING_IN_COLUMN;
        bool halfZ = stand == StandState.LYING_IN_ROW;
        Vector3 longSide = Vector3.Transform(Vector3.UnitY, cube.Transform.Rotation);
        Vector3 expected = upright ? Vector3.UnitY : halfZ ? Vector3.UnitZ : Vector3.UnitX;

        string where = $"stand {stand}, position {Show(p)}, angles {Show(e)}";
        if (p.Y != height)
        {
            return $"height is not {height}: {where}";
        }

        if (!OnLine(p.X, halfX) || !OnLine(p.Z, halfZ))
        {
            return $"not on the cells of its stand: {where}";
        }

        if (!QuarterTurn(e.X) || !QuarterTurn(e.Y) || !QuarterTurn(e.Z))
        {
            return $"turned by other than quarter turns: {where}";
        }

        if (MathF.Abs(MathF.Abs(Vector3.Dot(longSide, expected)) - 1f) > Near)
        {
            return $"its long side does not lie along its stand: {where}";
        }

        float minX = halfX ? p.X - 0.5f : p.X;
        float maxX = halfX ? p.X + 0.5f : p.X;
        float minZ = halfZ ? p.Z - 0.5f : p.Z;
        float maxZ = halfZ ? p.Z + 0.5f : p.Z;
        if (minX < -Near || maxX > MapManager.ROWS - 1 + Near || minZ < -Near || maxZ > MapManager.COLUMNS - 1 + Near)
        {
            return $"beyond the board: {where}";
        }

        return null;
    }

    private static bool OnLine(float v, bool half)
    {
        float f = half ? v - 0.5f : v;
        return MathF.Abs(f - MathF.Round(f)) <= Near;
    }

    private static bool QuarterTurn(float degrees)
    {
        float q = degrees / 90f;
        return MathF.Abs(q - MathF.Round(q)) * 90f <= Near;
    }

    private static string Show(Vector3 v) => FormattableString.Invariant($"({v.X:R}, {v.Y:R}, {v.Z:R})");
}
