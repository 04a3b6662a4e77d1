/*
 * Checks the quarter turns of the game camera and what they do to the controls. Turns are either
 * set at once with SetTurnNow or asked for by key and shoulder button, which takes time to play
 * out. The roll test measures the block's movement against the camera's own right and up vectors,
 * so it holds whatever way the view faces. The other tests compare the camera's direction or pose
 * before and after turning.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Play;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.Tests.Play;

/// <summary>The view turns in quarter turns, and the arrows keep meaning the screen's directions.</summary>
public class CameraTurnTests
{
    /// <summary>
    /// The start is in the middle with three bricks on every side. A first roll covers two cells,
    /// so it stays on the board in each direction.
    /// </summary>
    private static readonly string[] Field =
    {
        "1 1 1 1 1 1 1",
        "1 1 1 1 1 1 1",
        "1 1 1 1 1 1 1",
        "1 1 1 9 1 1 1",
        "1 1 1 1 1 1 1",
        "1 1 1 1 1 1 1",
        "1 1 1 1 1 1 1",
    };

    public static TheoryData<int, Key> TurnsAndKeys
    {
        get
        {
            var data = new TheoryData<int, Key>();
            // Four turns times six keys give 24 cases.
            for (int turn = 0; turn < 4; turn++)
            {
                foreach (Key key in new[] { Key.Right, Key.Left, Key.Up, Key.Down, Key.D, Key.W })
                {
                    data.Add(turn, key);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(TurnsAndKeys))]
    public void AnArrowRollsTheBlockThatWayOnTheScreenAtEveryTurn(int turn, Key key)
    {
        PlayFixture f = PlayFixture.Open(Field, top: 1, left: 2);
        f.Gm.gameCameraController!.SetTurnNow(turn);
        Camera cam = f.Gm.gameCameraController.GetComponent<Camera>()!;
        Vector3 before = f.Cube.Transform.Position;
        f.Host.Press(key);
        f.Host.Step();
        f.Settle();
        Vector3 d = f.Cube.Transform.Position - before;
        // The block's centre also drops when it goes from standing to lying. That height change
        // would leak into the product with the camera's up vector, so only the movement over the
        // board is kept.
        d.Y = 0;
        float x = Vector3.Dot(d, cam.Transform.Right);
        float y = Vector3.Dot(d, cam.Transform.Up);
        (float along, float across) = key switch
        {
            Key.Right or Key.D => (x, y),
            Key.Left => (-x, y),
            Key.Up or Key.W => (y, x),
            _ => (-y, x),
        };
        // The sideways part may be non-zero but must be the smaller one. For Down, a movement of
        // (0.2, -0.9) gives along 0.9 and across 0.2, which passes.
        Assert.True(along > 0.5f && along > MathF.Abs(across), $"turn {turn}, {key}: the block went ({x:0.00}, {y:0.00}) on the screen");
    }

    /// <summary>
    /// Turns are counted modulo four: one Q from 0 gives 3, and four E come back to 0.
    /// </summary>
    public static TheoryData<string, int> TurnInputs => new()
    {
        { "E", 1 },
        { "Q", 3 },
        { "right shoulder", 1 },
        { "left shoulder", 3 },
        { "EEEE", 0 },
    };

    [Theory]
    [MemberData(nameof(TurnInputs))]
    public void QAndEAndTheShouldersTurnTheViewAndTheTurnIsKept(string presses, int turns)
    {
        PlayFixture f = PlayFixture.Open(Field, top: 1, left: 2);
        Camera cam = f.Gm.gameCameraController!.GetComponent<Camera>()!;
        Vector3 forward = cam.Transform.Forward;
        if (presses.EndsWith("shoulder", StringComparison.Ordinal))
        {
            f.Host.Input.PressButton(presses.StartsWith("right", StringComparison.Ordinal) ? GamepadButton.RightShoulder : GamepadButton.LeftShoulder);
            f.Host.Step();
        }
        else
        {
            foreach (char c in presses)
            {
                f.Host.Press(c == 'E' ? Key.E : Key.Q);
                f.Host.Step();
                // Each turn is given time to finish before the next key.
                f.Host.RunFor(0.4);
            }
        }

        f.Host.RunFor(0.5);
        Assert.False(f.Gm.gameCameraController.IsTurning);
        Assert.Equal(turns, f.Gm.gameCameraController.Turns);
        // The fallback of -1 matches no expected value, so even a turn of 0 must really have been
        // stored.
        Assert.Equal(turns, Prefs.Store.GetInt(SettingKeys.CAMERA_TURN, -1));

        // The camera looks the way it did, turned about the vertical by the quarters.
        Vector3 expected = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns * MathF.PI / 2f));
        Assert.True(Vector3.Distance(expected, cam.Transform.Forward) < 1e-3f, $"the camera looks along {cam.Transform.Forward}, not {expected}");
        Assert.Equal(0, f.Cube.GetStep());
    }

    [Fact]
    public void AtNoTurnTheViewIsTheSceneOwn()
    {
        PlayFixture f = PlayFixture.Open(Field, top: 1, left: 2);
        GameCameraController cam = f.Gm.gameCameraController!;
        Vector3 position = cam.Transform.Position;
        Quaternion rotation = cam.Transform.Rotation;
        cam.SetTurnNow(2);
        cam.SetTurnNow(0);
        // The comparison has no tolerance: going back to turn 0 must restore the exact pose,
        // without rounding left over from the turn before.
        Assert.Equal(position, cam.Transform.Position);
        Assert.Equal(rotation, cam.Transform.Rotation);
    }
}
