using System.Collections;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Routines;
using Corvanta.Game.Board;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Block;

/// <summary>
/// The player's block, one by two by one cells: its stand state, its move count, the input dispatch and the four
/// rolls, each a quarter turn about one of its bottom edges shown in small steps.
/// </summary>
public sealed partial class CubeController : Component
{
    public const float UPRIGHT_HEIGHT = 1.1f;
    public const float LYING_HEIGHT = 0.6f;
    public const string PIVOT_NAME = "targetpoint";

    /// <summary>The frame rate a roll's steps are counted in: a roll of n steps lasts n / 60 s of game time, whatever
    /// the rate the screen draws at.</summary>
    public const float ROLL_STEP_RATE = 60f;

    private IBlockDriver? gameManager;
    private int stand = StandState.UPRIGHT;
    private int step;
    private Transform? targetPoint;
    private RollMotion? rollMotion;
    private bool takingInput;

    /// <summary>Roll speed factor: a roll takes ceil(speed × 30) steps of 1/60 s.</summary>
    public float speed = 0.4f;

    public Swipe? swipe;

    public bool isMoving;

    /// <summary>Set once the block has started to fall or to sink into the hole: it never takes input again.</summary>
    public bool HasLeftPlay { get; private set; }

    public int Stand => stand;

    /// <summary>The level driver the block found in its scene when it was made; null when there is none.</summary>
    public IBlockDriver? Manager => gameManager;

    public override void Awake()
    {
        stand = StandState.UPRIGHT;
        gameManager = World.FindObjectOfType<IBlockDriver>();
    }

    public override void Start()
    {
        targetPoint = Transform.Find(PIVOT_NAME);
    }

    public int GetStep() => step;

    /// <summary>Set once the block has started to fall (a weak brick giving way under it included).</summary>
    public bool HasFallen { get; private set; }

    /// <summary>Puts the resting block at once where <paramref name="state"/> has it, counting
    /// <paramref name="moves"/> moves: what an undo asks for. Bridges are the board's to set.</summary>
    public void PlaceAt(BlockState state, int moves)
    {
        stand = state.Stand;
        float x = state.Row + (stand == StandState.LYING_IN_COLUMN ? 0.5f : 0f);
        float z = state.Column + (stand == StandState.LYING_IN_ROW ? 0.5f : 0f);
        Vector3 origin = gameManager is Component driver ? driver.Transform.Position : Vector3.Zero;
        Transform.Position = RefreshPosition(new Vector3(origin.X + x, 0f, origin.Z + z));
        Transform.Rotation = stand switch
        {
            StandState.UPRIGHT => Quaternion.Identity,
            StandState.LYING_IN_ROW => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        };
        if (targetPoint is not null)
        {
            targetPoint.Position = Transform.Position;
        }

        step = moves;
        isMoving = false;
    }

    public bool IsMoving() => isMoving || BodySpeed() > 0.1f;

    public bool IsNotOkToControl() =>
        gameManager is null || !gameManager.IsPlaying || IsMoving() || gameManager.InputElsewhere;

    public override void Update()
    {
        if (IsNotOkToControl())
        {
            takingInput = false;
            return;
        }

        if (!takingInput)
        {
            // Scripts that drive the game wait for this before the next key, instead of guessing how long a roll takes.
            takingInput = true;
            Host.Trace?.Write("ready");
        }

        bool swiped = swipe is not null && swipe.Swiped && !Util.IsUseDpad();
        float a = swiped ? swipe!.SwipeAngle + 15f : 0f;
        // What the player asks for is a direction on the screen; the view may be turned, so it is rolled the way
        // that goes that way on the screen.
        char screen = '\0';
        if (Input.GetKeyDown("right") || KeyBindings.Pressed(Input, KeyBindings.ROLL_RIGHT) || (swiped && a > -45f && a <= 45f))
        {
            screen = 'R';
        }
        else if (Input.GetKeyDown("left") || KeyBindings.Pressed(Input, KeyBindings.ROLL_LEFT) || (swiped && (a > 135f || a <= -135f)))
        {
            screen = 'L';
        }
        else if (Input.GetKeyDown("up") || KeyBindings.Pressed(Input, KeyBindings.ROLL_UP) || (swiped && a > -135f && a <= -45f))
        {
            screen = 'F';
        }
        else if (Input.GetKeyDown("down") || KeyBindings.Pressed(Input, KeyBindings.ROLL_DOWN) || (swiped && a > 45f && a <= 135f))
        {
            screen = 'B';
        }

        if (screen != '\0')
        {
            Roll(WorldMove(screen, gameManager?.ViewTurns ?? 0));
        }
    }

    /// <summary>The roll for a direction on the screen (the move letter it has with the view unturned) when the
    /// view has turned by <paramref name="quarters"/> quarter turns about the vertical: right, down, left and up on
    /// the screen go round the same way as the rolls R, B, L, F do on the board.</summary>
    public static char WorldMove(char screen, int quarters)
    {
        const string cycle = "RBLF";
        int i = cycle.IndexOf(screen, StringComparison.Ordinal);
        return i < 0 ? screen : cycle[(((i + quarters) % 4) + 4) % 4];
    }

    /// <summary>Starts the roll of a move letter.</summary>
    public void Roll(char move)
    {
        switch (move)
        {
            case 'R':
                RollRight();
                break;
            case 'L':
                RollLeft();
                break;
            case 'F':
                RollForward();
                break;
            case 'B':
                RollBack();
                break;
        }
    }

    /// <summary>Tips the block toward +z (the next column).</summary>
    public void RollRight() => StartRoll(RollDirection.Right);

    /// <summary>Tips the block toward −z (the previous column).</summary>
    public void RollLeft() => StartRoll(RollDirection.Left);

    /// <summary>Tips the block toward −x (the previous row).</summary>
    public void RollForward() => StartRoll(RollDirection.Forward);

    /// <summary>Tips the block toward +x (the next row).</summary>
    public void RollBack() => StartRoll(RollDirection.Back);

    public Vector3 RefreshPosition(Vector3 cubePos) =>
        new(cubePos.X, stand == StandState.UPRIGHT ? UPRIGHT_HEIGHT : LYING_HEIGHT, cubePos.Z);

    /// <summary>Turns the block by <paramref name="aAngle"/> degrees about the line through <paramref name="aPoint"/>
    /// along <paramref name="aAxis"/>, puts it back onto the board, then applies the landing rules.</summary>
    /// <remarks>The turn follows game time, not frames: each frame turns the block as far as the time since the roll
    /// started says, so a roll lasts <see cref="RollDuration"/> on a slow machine and on a fast screen alike. The
    /// routine is the block's own <see cref="RollMotion"/>, made once and started again for every roll; a second roll
    /// asked for while one still turns gets one of its own.</remarks>
    public IEnumerator DoRoll(Vector3 aPoint, Vector3 aAxis, float aAngle)
    {
        RollMotion motion = rollMotion ??= new RollMotion(this);
        if (motion.IsRunning)
        {
            motion = new RollMotion(this);
        }

        motion.Begin(aPoint, aAxis, aAngle);
        return motion;
    }

    /// <summary>The start of a roll: the move is counted and shown.</summary>
    internal void BeginRoll(Vector3 axis)
    {
        step++;
        gameManager?.UpdateStepUI(step, axis);
    }

    /// <summary>The end of a roll's turn: the block is put square onto the board and the landing rules are applied;
    /// true when it reached home (the roll goes on with <see cref="WinSequence"/>).</summary>
    internal bool EndRoll()
    {
        if (targetPoint is not null)
        {
            targetPoint.Position = Transform.Position;
        }

        // However the frames split the turn, it ends on the half cell it aimed at: the same pose at any frame rate.
        Vector3 p = Transform.Position;
        Transform.Position = RefreshPosition(new Vector3(SnapHalf(p.X), p.Y, SnapHalf(p.Z)));
        Vector3 e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(Snap(e.X), Snap(e.Y), Snap(e.Z));
        isMoving = false;
        PlayStone();
        return ApplyLandingRules();
    }

    /// <summary>Game time a roll lasts at this speed factor: ceil(speed × 30) steps of 1/60 s.</summary>
    public static float RollDuration(float speed) => MathF.Ceiling(speed * 30f) / ROLL_STEP_RATE;

    /// <summary>Frame times are summed in floats: a roll whose time is up but for rounding ends in that frame.</summary>
    internal const float RollTimeSlack = 1e-4f;

    /// <summary>The pivot offset from the block's centre and the stand after the roll, for a scale (sx, sy, sz).</summary>
    public static (Vector3 Offset, int NewStand) PivotOf(RollDirection roll, int stand, Vector3 scale)
    {
        float sx = scale.X, sy = scale.Y, sz = scale.Z;
        return (roll, stand) switch
        {
            (RollDirection.Right, StandState.UPRIGHT) => (new(0, -sy / 2, sz / 2), StandState.LYING_IN_ROW),
            (RollDirection.Right, StandState.LYING_IN_ROW) => (new(0, -sz / 2, sy / 2), StandState.UPRIGHT),
            (RollDirection.Right, _) => (new(0, -sx / 2, sz / 2), StandState.LYING_IN_COLUMN),
            (RollDirection.Left, StandState.UPRIGHT) => (new(0, -sy / 2, -sz / 2), StandState.LYING_IN_ROW),
            (RollDirection.Left, StandState.LYING_IN_ROW) => (new(0, -sz / 2, -sy / 2), StandState.UPRIGHT),
            (RollDirection.Left, _) => (new(0, -sx / 2, -sz / 2), StandState.LYING_IN_COLUMN),
            (RollDirection.Forward, StandState.UPRIGHT) => (new(-sx / 2, -sy / 2, 0), StandState.LYING_IN_COLUMN),
            (RollDirection.Forward, StandState.LYING_IN_ROW) => (new(-sx / 2, -sz / 2, 0), StandState.LYING_IN_ROW),
            (RollDirection.Forward, _) => (new(-sy / 2, -sx / 2, 0), StandState.UPRIGHT),
            (RollDirection.Back, StandState.UPRIGHT) => (new(sx / 2, -sy / 2, 0), StandState.LYING_IN_COLUMN),
            (RollDirection.Back, StandState.LYING_IN_ROW) => (new(sx / 2, -sz / 2, 0), StandState.LYING_IN_ROW),
            (RollDirection.Back, _) => (new(sy / 2, -sx / 2, 0), StandState.UPRIGHT),
            _ => throw new ArgumentOutOfRangeException(nameof(roll)),
        };
    }

    public static Vector3 AxisOf(RollDirection roll) => roll switch
    {
        RollDirection.Right => Vector3.UnitX,
        RollDirection.Left => -Vector3.UnitX,
        RollDirection.Forward => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    private static float SnapHalf(float v) => MathF.Round(v * 2f, MidpointRounding.ToEven) / 2f;

    private static float Snap(float degrees) => MathF.Round(degrees / 90f, MidpointRounding.ToEven) * 90f;

    private void StartRoll(RollDirection roll)
    {
        isMoving = true;
        (Vector3 offset, int newStand) = PivotOf(roll, stand, Transform.LocalScale);
        stand = newStand;
        Vector3 pivot = Transform.Position + offset;
        if (targetPoint is not null)
        {
            targetPoint.Position = pivot;
        }

        Run(DoRoll(pivot, AxisOf(roll), 90f));
    }
}
