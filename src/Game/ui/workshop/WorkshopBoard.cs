using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Board;
using Corvanta.Game.Levels;

namespace Corvanta.Game.UI.Workshop;

/// <summary>
/// The workshop's board in the scene: the game's own tiles for every cell of the session's board, a dark plate
/// with grid lines under the whole 10 × 15 grid so the empty cells show, the cursor's frame, red marks on the cells
/// a broken rule is about and amber rings on floor the block can never reach. Only the cells that changed are made
/// again.
/// </summary>
public sealed class WorkshopBoard : Component
{
    public static readonly Color4 LineColor = Color4.FromHex("#4A5A92");
    public static readonly Color4 CursorColor = Color4.FromHex("#F0B43C");
    public static readonly Color4 ProblemColor = Color4.FromHex("#FF4D4D");
    public static readonly Color4 UnreachedColor = Color4.FromHex("#FFB020");

    private readonly GameObject?[,] tiles = new GameObject?[MapManager.ROWS, MapManager.COLUMNS];
    private readonly string?[,] shown = new string?[MapManager.ROWS, MapManager.COLUMNS];
    private readonly List<GameObject> marks = new();
    private GameObject? cursor;
    private Proof? markedFor;
    private int shownRevision = -1;

    public WorkshopSession? Session { get; set; }

    public override void Start()
    {
        BuildPlate();
        cursor = World.Create("Cursor", Transform);
        const float side = 1.0f, bar = 0.07f, height = 0.05f;
        Bar(cursor, new Vector3(side / 2, 0, 0), new Vector3(bar, height, side + bar), CursorColor);
        Bar(cursor, new Vector3(-side / 2, 0, 0), new Vector3(bar, height, side + bar), CursorColor);
        Bar(cursor, new Vector3(0, 0, side / 2), new Vector3(side - bar, height, bar), CursorColor);
        Bar(cursor, new Vector3(0, 0, -side / 2), new Vector3(side - bar, height, bar), CursorColor);
        Refresh();
    }

    public override void Update() => Refresh();

    /// <summary>Brings the scene up to the session: changed cells, the cursor, the proof's marks.</summary>
    public void Refresh()
    {
        WorkshopSession? s = Session;
        if (s is null)
        {
            return;
        }

        if (s.Revision != shownRevision)
        {
            shownRevision = s.Revision;
            for (int r = 0; r < MapManager.ROWS; r++)
            {
                for (int c = 0; c < MapManager.COLUMNS; c++)
                {
                    if (shown[r, c] != s.Grid[r, c])
                    {
                        MakeCell(r, c, s.Grid[r, c]);
                    }
                }
            }
        }

        if (cursor is not null)
        {
            var at = new Vector3(s.CursorRow, TileFactory.TILE_TOP + 0.06f, s.CursorColumn);
            if (cursor.Transform.Position != at)
            {
                cursor.Transform.Position = at;
            }
        }

        Proof? proof = s.Proof;
        if (!ReferenceEquals(proof, markedFor))
        {
            markedFor = proof;
            MarkProblems(proof);
        }
    }

    /// <summary>The tile object of a cell, or null for no floor (for tests).</summary>
    public GameObject? TileAt(int row, int column) => tiles[row, column];

    /// <summary>The cells marked red for a broken rule (for tests).</summary>
    public int ProblemMarks => marks.Count(m => m.Name == "problem");

    private void MakeCell(int row, int column, string? cell)
    {
        tiles[row, column]?.Destroy();
        tiles[row, column] = null;
        shown[row, column] = cell;
        GameObject? tile = Tile(World, cell);
        if (tile is null)
        {
            return;
        }

        tile.Transform.SetParent(Transform, false);
        tile.Transform.LocalPosition = new Vector3(row, 0, column);
        tiles[row, column] = tile;
    }

    /// <summary>A tile as the game builds it, its number's pips and way marks on, the hole open and a withdrawn
    /// bridge's plank away (its outline shows where it comes).</summary>
    public static GameObject? Tile(World world, string? cell)
    {
        GameObject? tile = TileFactory.Create(world, cell);
        if (tile is null || cell is null)
        {
            return tile;
        }

        switch (cell[0])
        {
            case 's' or 'h':
                TileFactory.DecorateSwitch(tile, cell);
                break;
            case 't' or 'a':
                TileFactory.DecorateNumber(tile, cell);
                break;
            case 'b' or 'B':
                TileFactory.DecorateBridge(tile, cell);
                if (cell[0] == 'b' && tile.Transform.Find(TileFactory.BRIDGE_PLANK) is { } plank)
                {
                    plank.LocalScale = new Vector3(0.001f);
                }

                break;
            case '8':
                if (tile.Transform.Find(TileFactory.HOLE_COVER) is { } cover)
                {
                    cover.LocalScale = new Vector3(0.001f, 1f, 0.001f);
                }

                break;
        }

        return tile;
    }

    private void MarkProblems(Proof? proof)
    {
        foreach (GameObject m in marks)
        {
            m.Destroy();
        }

        marks.Clear();
        if (proof is null)
        {
            return;
        }

        foreach ((int r, int c) in proof.Problems.SelectMany(p => p.Cells).Distinct())
        {
            GameObject mark = World.Create("problem", Transform);
            mark.Transform.LocalPosition = new Vector3(r, TileFactory.TILE_TOP + 0.35f, c);
            mark.Transform.LocalRotation = Angles.FromEuler(0, 45f, 0);
            MeshVisual v = mark.AddComponent<MeshVisual>();
            v.Shape = Shape.Cross;
            v.Style = "mark";
            v.Size = new Vector3(0.7f, 0.06f, 0.7f);
            v.Color = ProblemColor;
            marks.Add(mark);
        }

        foreach ((int r, int c) in proof.Unreached)
        {
            GameObject mark = World.Create("unreached", Transform);
            mark.Transform.LocalPosition = new Vector3(r, TileFactory.TILE_TOP + 0.2f, c);
            MeshVisual v = mark.AddComponent<MeshVisual>();
            v.Shape = Shape.Ring;
            v.Style = "mark";
            v.Size = new Vector3(0.8f, 0.04f, 0.8f);
            v.Color = UnreachedColor;
            marks.Add(mark);
        }
    }

    private void BuildPlate()
    {
        // Only the grid's lines: a plate under the whole grid would cost a frame its area in fill.
        GameObject plate = World.Create("Grid", Transform);
        plate.Transform.LocalPosition = new Vector3((MapManager.ROWS - 1) / 2f, -0.14f, (MapManager.COLUMNS - 1) / 2f);
        for (int r = 0; r <= MapManager.ROWS; r++)
        {
            Bar(plate, new Vector3(r - (MapManager.ROWS / 2f), 0f, 0), new Vector3(0.05f, 0.02f, MapManager.COLUMNS + 0.05f), LineColor);
        }

        for (int c = 0; c <= MapManager.COLUMNS; c++)
        {
            Bar(plate, new Vector3(0, 0f, c - (MapManager.COLUMNS / 2f)), new Vector3(MapManager.ROWS + 0.05f, 0.02f, 0.05f), LineColor);
        }
    }

    private static void Bar(GameObject parent, Vector3 at, Vector3 size, Color4 color)
    {
        GameObject bar = parent.World.Create("bar", parent.Transform);
        bar.Transform.LocalPosition = at;
        MeshVisual v = bar.AddComponent<MeshVisual>();
        v.Shape = Shape.Box;
        v.Style = "mark";
        v.Size = size;
        v.Color = color;
    }
}
