using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Board;

namespace Corvanta.Game.Play;

/// <summary>
/// The arrow a nudge lays on the board: flat, in the accent colour, over the cells the next roll takes the block
/// to, pointing the way it rolls. It bobs for <see cref="SHOW_TIME"/> seconds and goes; the driver takes it away
/// sooner when the block moves.
/// </summary>
public sealed class NudgeArrow : Component
{
    /// <summary>Seconds the arrow stays on the board.</summary>
    public const float SHOW_TIME = 2.5f;

    /// <summary>The arrow's colour: the interface's accent, apart from every mark on the board.</summary>
    public static readonly Color4 ArrowColor = Color4.FromHex("#F0B43C");

    /// <summary>The arrow's rim.</summary>
    public static readonly Color4 RimColor = Color4.FromHex("#1E2440");

    /// <summary>Height of the arrow over the board.</summary>
    public const float HOVER = 1.45f;

    private float age;
    private Vector3 rest;

    /// <summary>The move letter the arrow shows.</summary>
    public char Move { get; private set; }

    /// <summary>Lays an arrow for <paramref name="move"/> over the cells from <paramref name="from"/> (row, column,
    /// stand of the block now) that the roll covers, on the board whose cell (0, 0) is at <paramref name="origin"/>.</summary>
    public static NudgeArrow Lay(World world, Vector3 origin, int row, int column, int stand, char move)
    {
        (int r, int c, int s) = Board.Rules.RulesModel.Roll(row, column, stand, move);
        float x = r + (s == StandState.LYING_IN_COLUMN ? 0.5f : 0f);
        float z = c + (s == StandState.LYING_IN_ROW ? 0.5f : 0f);
        GameObject obj = world.Create("nudge arrow");
        // Above the height of an upright block's middle, so neither the block nor a tile hides it.
        obj.Transform.Position = origin + new Vector3(x, HOVER, z);

        // The shape points along +z; a turn of θ about y points it along (sin θ, 0, cos θ).
        float yaw = move switch
        {
            'R' => 0f,
            'L' => 180f,
            'F' => -90f,
            _ => 90f,
        };
        obj.Transform.Rotation = Angles.FromEuler(0, yaw, 0);
        MeshVisual v = obj.AddComponent<MeshVisual>();
        v.Shape = Shape.Arrow;
        v.Size = new Vector3(0.95f, 0.06f, 1.25f);
        v.Color = ArrowColor;

        // A dark rim under it, so that it reads on light tiles and on the block alike.
        GameObject rim = world.Create("rim", obj.Transform);
        rim.Transform.LocalPosition = new Vector3(0, -0.04f, -0.02f);
        MeshVisual r2 = rim.AddComponent<MeshVisual>();
        r2.Shape = Shape.Arrow;
        r2.Size = new Vector3(1.17f, 0.04f, 1.5f);
        r2.Color = RimColor;
        NudgeArrow arrow = obj.AddComponent<NudgeArrow>();
        arrow.Move = move;
        arrow.rest = obj.Transform.Position;
        return arrow;
    }

    public override void Update()
    {
        age += Time.DeltaTime;
        if (age >= SHOW_TIME)
        {
            GameObject.Destroy();
            return;
        }

        float bob = 0.06f * (1f + MathF.Sin(age * 7f));
        Transform.Position = rest + new Vector3(0, bob, 0);
    }
}
