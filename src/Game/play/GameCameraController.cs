using System.Collections;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Rendering;

namespace Corvanta.Game.Play;

/// <summary>Picks the board camera's orthographic size for the screen's shape, and can glide between a zoomed-in
/// and a zoomed-out view.</summary>
public sealed class GameCameraController : Component
{
    private float zoomOutSize;
    private float zoomInSize;
    private Vector3 zoomOutPos;
    private Vector3 zoomInPos;

    /// <summary>The part of a window of the given size that the interface leaves to the board; none means the
    /// whole window.</summary>
    public Func<Vector2, FreeArea>? freeArea;

    private List<(int Row, int Col)> boardCells = new();
    private FreeArea framedFor;

    public float zoomSpeed = 2f;

    public float moveSpeed = 2f;

    public float ZoomInSize => zoomInSize;

    public float ZoomOutSize => zoomOutSize;

    public Vector3 ZoomOutPos => zoomOutPos;

    /// <summary>The sizes and zoomed-out position for an aspect ratio (width / height); the first matching row wins.</summary>
    public static (float Out, float In, Vector3? OutPos) SizesFor(float aspect) => aspect switch
    {
        < 1.3f => (10f, 7.2f, new Vector3(16f, 7.8f, 5.2f)),
        < 1.4f => (9f, 6.7f, new Vector3(16f, 7.8f, 5.2f)),
        < 1.55f => (9f, 6f, null),
        < 1.7f => (8f, 5.75f, null),
        _ => (7.5f, 5.1f, null),
    };

    /// <summary>Degrees a quarter turn of the view takes per second.</summary>
    public const float TURN_SPEED = 360f;

    private Vector3 basePosition;
    private Quaternion baseRotation;
    private bool baseKnown;
    private int turns;
    private float shownAngle;
    private Vector3 turnCentre = new(4.5f, 0f, 7f);

    /// <summary>The view's quarter turns about the board, 0 to 3 (each turns the camera 90° about the vertical,
    /// counter-clockwise seen from above); kept in the settings store.</summary>
    public int Turns => turns;

    /// <summary>True while the view glides to its new quarter.</summary>
    public bool IsTurning => shownAngle != turns * 90f;

    public override void Start()
    {
        KnowBase();
        turns = Math.Clamp(Platform.Prefs.Store.GetInt(Progress.SettingKeys.CAMERA_TURN, 0), 0, 3);
        shownAngle = turns * 90f;
        Place(shownAngle);
        ApplyScreen();
    }

    /// <summary>The floor cells of the board being built: the view grows beyond the table's size where it must, so
    /// that every one of them, with the upright block on it, shows in the part of the window left free. A turned
    /// view turns about the middle of these cells.</summary>
    public void FrameBoard(List<(int Row, int Col)> cells)
    {
        boardCells = cells;
        if (cells.Count > 0)
        {
            float minR = cells.Min(c => c.Row), maxR = cells.Max(c => c.Row);
            float minC = cells.Min(c => c.Col), maxC = cells.Max(c => c.Col);
            turnCentre = new Vector3((minR + maxR) / 2f, 0f, (minC + maxC) / 2f);
        }

        KnowBase();
        Place(shownAngle);
        ApplyScreen();
    }

    /// <summary>Turns the view by <paramref name="quarters"/> quarter turns (positive: the camera goes round
    /// counter-clockwise seen from above); it glides there.</summary>
    public void Turn(int quarters)
    {
        turns = (((turns + quarters) % 4) + 4) % 4;
        Platform.Prefs.Store.SetInt(Progress.SettingKeys.CAMERA_TURN, turns);

        // The glide goes the short way: from 270° to 0° is one step on, not three back.
        float target = turns * 90f;
        while (target - shownAngle > 180f)
        {
            shownAngle += 360f;
        }

        while (shownAngle - target > 180f)
        {
            shownAngle -= 360f;
        }
    }

    /// <summary>Puts the view at its turn at once (the glide skipped).</summary>
    public void SetTurnNow(int quarter)
    {
        turns = ((quarter % 4) + 4) % 4;
        shownAngle = turns * 90f;
        KnowBase();
        Place(shownAngle);
        ApplyScreen();
    }

    private void KnowBase()
    {
        if (!baseKnown)
        {
            basePosition = Transform.Position;
            baseRotation = Transform.Rotation;
            baseKnown = true;
        }
    }

    /// <summary>The camera turned by <paramref name="angle"/> degrees about the vertical through the board's
    /// middle; at 0 it is where the scene put it.</summary>
    private void Place(float angle)
    {
        if (angle == 0f)
        {
            Transform.Position = basePosition;
            Transform.Rotation = baseRotation;
            return;
        }

        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        Transform.Position = turnCentre + Vector3.Transform(basePosition - turnCentre, turn);
        Transform.Rotation = Quaternion.Concatenate(baseRotation, turn);
    }

    /// <summary>The free part of the window as the interface now leaves it.</summary>
    public FreeArea CurrentFreeArea() => freeArea?.Invoke(Input.ScreenSize) ?? new FreeArea(Input.ScreenSize, 0f, null);

    /// <summary>Chooses the sizes for the current screen and board; also run when the window is resized or the
    /// interface leaves the board another part of it.</summary>
    public void ApplyScreen()
    {
        zoomOutPos = new Vector3(16.6f, 7.9f, 5.8f);
        zoomInPos = new Vector3(14.7f, 7.7f, 1.8f);
        Vector2 screen = Input.ScreenSize;
        float aspect = screen.X / screen.Y;
        (float outSize, float inSize, Vector3? outPos) = SizesFor(aspect);
        framedFor = CurrentFreeArea();
        zoomOutSize = outSize;
        zoomInSize = BoardFraming.SizeFor(boardCells, Transform.Position, Transform.Rotation, framedFor, inSize);
        if (outPos is Vector3 p)
        {
            zoomOutPos = p;
        }

        if (GetComponent<Camera>() is { } cam)
        {
            cam.OrthographicSize = zoomInSize;
        }
    }

    public override void Update()
    {
        if (IsTurning)
        {
            float target = turns * 90f;
            float step = TURN_SPEED * Time.DeltaTime;
            shownAngle = MathF.Abs(target - shownAngle) <= step ? target : shownAngle + (MathF.Sign(target - shownAngle) * step);
            Place(shownAngle);
            ApplyScreen();
            return;
        }

        if (Input.Resized || CurrentFreeArea() != framedFor)
        {
            ApplyScreen();
        }
    }

    public IEnumerator ZoomOut(float delay)
    {
        yield return new Engine.Routines.WaitSeconds(delay);
        StartRoutine(ZoomTo(zoomOutSize));
        StartRoutine(MoveTo(zoomOutPos));
    }

    public IEnumerator ZoomIn(float delay)
    {
        yield return new Engine.Routines.WaitSeconds(delay);
        StartRoutine(ZoomTo(zoomInSize));
        StartRoutine(MoveTo(zoomInPos));
    }

    public IEnumerator ZoomTo(float zoomTo)
    {
        Camera? cam = GetComponent<Camera>();
        if (cam is null)
        {
            yield break;
        }

        float oldSize = cam.OrthographicSize;
        float t = 0f;
        while (true)
        {
            if (MathF.Abs(cam.OrthographicSize - zoomTo) <= 0.1f)
            {
                cam.OrthographicSize = zoomTo;
                yield break;
            }

            t += zoomSpeed * Time.DeltaTime;
            cam.OrthographicSize = oldSize + ((zoomTo - oldSize) * MathF.Min(t, 1f));
            yield return null;
        }
    }

    public IEnumerator MoveTo(Vector3 moveTo)
    {
        Vector3 oldPos = Transform.Position;
        float t = 0f;
        while (Vector3.Distance(Transform.Position, moveTo) > 0.1f)
        {
            t += moveSpeed * Time.DeltaTime;
            Transform.Position = oldPos + ((moveTo - oldPos) * MathF.Min(t, 1f));
            yield return null;
        }
    }
}
