using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Block;
using Corvanta.Game.Board;

namespace Corvanta.Game.Play;

/// <summary>
/// Nothing important hides behind the block: where the block stands in front of the hole, a switch or a teleport
/// (as the camera sees it), that cell's marks are drawn again through the block as see-through silhouettes. The view
/// is orthographic, so a copy moved toward the camera keeps its place and size on the screen and lies in front of
/// the block.
/// </summary>
public sealed class ThroughBlockMarks : Component
{
    /// <summary>Opacity of a silhouette over the block.</summary>
    public const float ALPHA = 0.6f;

    /// <summary>How far toward the camera a silhouette is drawn: more than the block's size.</summary>
    public const float TOWARD_CAMERA = 4f;

    /// <summary>The share of a mark's area on the screen the block must cover for the silhouette to show.</summary>
    public const float COVERED_SHARE = 0.2f;

    private readonly Dictionary<GameObject, MeshVisual[]> marksOf = new();
    private readonly Dictionary<MeshVisual, MeshVisual> copies = new();
    private readonly List<MeshVisual> shownNow = new();
    private readonly List<MeshVisual> shownBefore = new();

    /// <summary>The cells whose silhouettes show now.</summary>
    public int ShownCells { get; private set; }

    /// <summary>Whether <paramref name="cell"/>'s marks are drawn through the block now.</summary>
    public bool IsShownThrough(GameObject cell) =>
        marksOf.TryGetValue(cell, out MeshVisual[]? marks) && marks.Length > 0 &&
        copies.TryGetValue(marks[0], out MeshVisual? copy) && copy.Visible && copy.GameObject.ActiveInHierarchy;

    public override void LateUpdate()
    {
        shownNow.Clear();
        ShownCells = 0;
        GameManager? gm = GameManager.instance;
        CubeController? cube = gm?.Cube;
        if (gm is not null && cube is { HasLeftPlay: false })
        {
            Transform cam = Transform;
            (Vector2 blockMin, Vector2 blockMax, float blockDepth) = BlockOnScreen(cube, cam);
            List<GameObject> cells = MapManager.Instance.animObject;
            for (int i = 0; i < cells.Count; i++)
            {
                GameObject cell = cells[i];
                if (cell.IsDestroyed || !IsMarked(cell))
                {
                    continue;
                }

                (Vector2 min, Vector2 max, float depth) = CellOnScreen(cell, cam);
                if (depth <= blockDepth || Covered(min, max, blockMin, blockMax) < COVERED_SHARE)
                {
                    continue;
                }

                ShownCells++;
                foreach (MeshVisual mark in MarksOf(cell))
                {
                    if (mark.Visible && mark.GameObject.ActiveInHierarchy)
                    {
                        shownNow.Add(Place(mark, cam.Forward));
                    }
                }
            }
        }

        // What showed before and not now is hidden again; the copies are kept for the next time.
        for (int i = 0; i < shownBefore.Count; i++)
        {
            if (!shownNow.Contains(shownBefore[i]) && !shownBefore[i].GameObject.IsDestroyed)
            {
                shownBefore[i].Visible = false;
            }
        }

        shownBefore.Clear();
        shownBefore.AddRange(shownNow);
    }

    public override void OnDestroy()
    {
        foreach (MeshVisual copy in copies.Values)
        {
            if (!copy.GameObject.IsDestroyed)
            {
                copy.GameObject.Destroy();
            }
        }
    }

    /// <summary>The hole, the switches and the teleports: cells whose marks say what happens there.</summary>
    private static bool IsMarked(GameObject cell) =>
        cell.Tag == "Home" || cell.Tag.StartsWith(CellMapType.SOFT_SWITCH_BOTH, StringComparison.Ordinal)
        || cell.Tag.StartsWith(CellMapType.HARD_SWITCH_BOTH, StringComparison.Ordinal)
        || cell.Tag.StartsWith(CellMapType.TELEPORT, StringComparison.Ordinal);

    private MeshVisual[] MarksOf(GameObject cell)
    {
        if (!marksOf.TryGetValue(cell, out MeshVisual[]? marks))
        {
            // Boards come and go: what was kept for cells long destroyed goes before the list grows.
            if (marksOf.Count > 512)
            {
                Forget();
            }

            var found = new List<MeshVisual>();
            Collect(cell, found);
            marks = found.ToArray();
            marksOf[cell] = marks;
        }

        return marks;
    }

    private static void Collect(GameObject obj, List<MeshVisual> found)
    {
        foreach (Component c in obj.Components)
        {
            if (c is MeshVisual v && (v.Style == "mark" || v.Style.StartsWith("hole.", StringComparison.Ordinal)) && v.Style != "hole.cover")
            {
                found.Add(v);
            }
        }

        foreach (Transform child in obj.Transform.Children)
        {
            Collect(child.GameObject, found);
        }
    }

    private void Forget()
    {
        foreach (GameObject gone in marksOf.Keys.Where(k => k.IsDestroyed).ToArray())
        {
            foreach (MeshVisual mark in marksOf[gone])
            {
                if (copies.Remove(mark, out MeshVisual? copy) && !copy.GameObject.IsDestroyed)
                {
                    shownBefore.Remove(copy);
                    copy.GameObject.Destroy();
                }
            }

            marksOf.Remove(gone);
        }
    }

    /// <summary>The silhouette of <paramref name="mark"/>, where the mark is but toward the camera.</summary>
    private MeshVisual Place(MeshVisual mark, Vector3 forward)
    {
        if (!copies.TryGetValue(mark, out MeshVisual? copy) || copy.GameObject.IsDestroyed)
        {
            GameObject obj = World.Create("silhouette");
            copy = obj.AddComponent<MeshVisual>();
            copies[mark] = copy;
        }

        mark.Transform.GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        copy.Transform.Position = position - (forward * TOWARD_CAMERA);
        copy.Transform.Rotation = rotation;
        copy.Transform.LocalScale = scale;
        copy.Shape = mark.Shape;
        copy.Style = mark.Style;
        copy.Size = mark.Size;
        copy.Offset = mark.Offset;
        copy.Color = mark.Color.WithAlpha(ALPHA);
        copy.Visible = true;
        return copy;
    }

    /// <summary>The block's box on the screen (along the camera's right and up) and its middle's depth.</summary>
    private static (Vector2 Min, Vector2 Max, float Depth) BlockOnScreen(CubeController cube, Transform cam)
    {
        Vector3 c = cube.Transform.Position;
        (float hx, float hy, float hz) = cube.Stand switch
        {
            StandState.UPRIGHT => (0.5f, 1f, 0.5f),
            StandState.LYING_IN_ROW => (0.5f, 0.5f, 1f),
            _ => (1f, 0.5f, 0.5f),
        };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = c + new Vector3((i & 1) == 0 ? -hx : hx, (i & 2) == 0 ? -hy : hy, (i & 4) == 0 ? -hz : hz);
            Vector2 s = OnScreen(p, cam);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return (min, max, Vector3.Dot(c - cam.Position, cam.Forward));
    }

    /// <summary>A cell's top face on the screen and the depth of its middle.</summary>
    private static (Vector2 Min, Vector2 Max, float Depth) CellOnScreen(GameObject cell, Transform cam)
    {
        Vector3 c = cell.Transform.Position + new Vector3(0, TileFactory.TILE_TOP, 0);
        const float h = TileFactory.TILE_SIZE / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 s = OnScreen(c + new Vector3((i & 1) == 0 ? -h : h, 0, (i & 2) == 0 ? -h : h), cam);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }

        return (min, max, Vector3.Dot(c - cam.Position, cam.Forward));
    }

    private static Vector2 OnScreen(Vector3 p, Transform cam)
    {
        Vector3 d = p - cam.Position;
        return new Vector2(Vector3.Dot(d, cam.Right), Vector3.Dot(d, cam.Up));
    }

    /// <summary>The share of the box (min, max) that the box (otherMin, otherMax) covers.</summary>
    private static float Covered(Vector2 min, Vector2 max, Vector2 otherMin, Vector2 otherMax)
    {
        float w = MathF.Min(max.X, otherMax.X) - MathF.Max(min.X, otherMin.X);
        float h = MathF.Min(max.Y, otherMax.Y) - MathF.Max(min.Y, otherMin.Y);
        float area = (max.X - min.X) * (max.Y - min.Y);
        return w <= 0 || h <= 0 || area <= 0 ? 0f : w * h / area;
    }
}
