using System.Numerics;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.UI;
using Corvanta.Game.Board;
using Corvanta.Game.Play;
using Corvanta.Game.Tests.UI;

namespace Corvanta.Game.Tests.Play;

/// <summary>The board camera frames every shipped board, with the upright block on any of its cells, in the part of
/// the window the interface leaves free, at every window shape from square to 21:9.</summary>
public sealed class BoardFramingTests
{
    /// <summary>
    /// Width over height runs from 1.0 (1000 by 1000) to about 2.33 (2520 by 1080). The pad has
    /// rows of its own because it takes a corner out of the free area.
    /// </summary>
    public static TheoryData<int, int, bool> Shapes => new()
    {
        // window width, height, whether the direction pad is the chosen control
        { 1000, 1000, false },
        { 1000, 1000, true },
        { 1024, 768, false },
        { 1024, 768, true },
        { 1680, 1050, false },
        { 1680, 1050, true },
        { 1280, 720, false },
        { 1920, 1080, true },
        { 2520, 1080, false },
        { 2520, 1080, true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_floor_cell_of_every_shipped_level_and_the_upright_block_on_it_show_in_the_free_area(int width, int height, bool pad) =>
        AssertEveryLevelFramed(width, height, pad, 0);

    /// <summary>Window shapes from square to 21:9, with and without the pad, at each turned view.</summary>
    public static TheoryData<int, int, bool, int> TurnedShapes
    {
        get
        {
            var data = new TheoryData<int, int, bool, int>();
            for (int turn = 1; turn < 4; turn++)
            {
                data.Add(1000, 1000, true, turn);
                data.Add(1280, 720, false, turn);
                data.Add(1680, 1050, true, turn);
                data.Add(2520, 1080, false, turn);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(TurnedShapes))]
    public void The_framing_holds_at_every_quarter_turn_of_the_view(int width, int height, bool pad, int turn) =>
        AssertEveryLevelFramed(width, height, pad, turn);

    private static void AssertEveryLevelFramed(int width, int height, bool pad, int turn)
    {
        using GameUiFixture f = GameUiFixture.Open(dpad: pad);
        var screen = new Vector2(width, height);
        f.Host.Input.ScreenSize = screen;
        f.Host.Input.Resized = true;
        f.Settle();
        GameCameraController framer = f.Gm.gameCameraController!;
        framer.SetTurnNow(turn);
        Camera cam = framer.GetComponent<Camera>()!;
        FreeArea area = framer.CurrentFreeArea();
        AssertTheInterfaceStaysOutOf(f, area, pad);
        float tableSize = GameCameraController.SizesFor(width / (float)height).In;

        var faults = new List<string>();
        var bound = new HashSet<string>();
        int levels = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data"), "w*l*.txt"))
        {
            levels++;
            string?[,] grid = ReadGrid(file);
            framer.FrameBoard(BoardFraming.FloorCells(grid));
            string name = $"{Path.GetFileNameWithoutExtension(file)} turn {turn}";
            Assert.True(cam.OrthographicSize >= tableSize, $"{name}: the view is smaller than the size table's");
            CheckFramed(name, cam, screen, area, FloorOf(grid), cam.OrthographicSize > tableSize + 0.001f, faults, bound);
        }

        Assert.True(levels >= 200, $"only {levels} shipped levels found");
        Assert.Empty(faults);
    }

    /// <summary>Boards that reach each edge of the grid, and the whole grid, at window shapes from square to 21:9:
    /// each is framed inside the free area by the smallest view that does it, and between them every edge of the
    /// free area (each side, the top bar, the pad's corner) is the one that stops a view from being smaller.</summary>
    [Fact]
    public void Each_edge_of_the_free_area_holds_back_some_board_and_none_is_crossed()
    {
        string[][] boards =
        {
            Rows("1111111111111111", 10),
            Rows("1", 10),
            Rows("111111111111111", 1),
            Corner(0, 0), Corner(0, 14), Corner(9, 0), Corner(9, 14),
            Rows("-------------11", 10),
            Rows("11-------------", 10),
        };
        var faults = new List<string>();
        var bound = new HashSet<string>();
        foreach ((int width, int height, bool pad) in new[] { (900, 900, true), (1280, 720, false), (1280, 720, true), (2520, 1080, true), (700, 1400, false) })
        {
            using GameUiFixture f = GameUiFixture.Open(dpad: pad);
            var screen = new Vector2(width, height);
            f.Host.Input.ScreenSize = screen;
            f.Host.Input.Resized = true;
            f.Settle();
            GameCameraController framer = f.Gm.gameCameraController!;
            Camera cam = framer.GetComponent<Camera>()!;
            FreeArea area = framer.CurrentFreeArea();
            float tableSize = GameCameraController.SizesFor(width / (float)height).In;
            for (int turn = 0; turn < 4; turn++)
            {
                framer.SetTurnNow(turn);
                for (int b = 0; b < boards.Length; b++)
                {
                    string?[,] grid = Grid(boards[b]);
                    framer.FrameBoard(BoardFraming.FloorCells(grid));
                    CheckFramed($"board {b} at {width}×{height}{(pad ? " with the pad" : "")} turn {turn}", cam, screen, area, FloorOf(grid),
                        cam.OrthographicSize > tableSize + 0.001f, faults, bound);
                }
            }
        }

        Assert.Empty(faults);
        Assert.Equal(new[] { "bottom", "left", "pad", "right", "top" }, bound.Order(StringComparer.Ordinal));
    }

    /// <summary>A window without room for the board (none at all, or a top bar that takes half of it or more) keeps
    /// the size it is given rather than a view of no use or of endless size.</summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(400, 300, 150f)]
    [InlineData(400, 300, 300f)]
    [InlineData(10, 300, 0f)] // narrower than its margins, a corner straight ahead of the view's middle
    public void A_window_without_room_for_the_board_keeps_the_given_size(int width, int height, float topBar)
    {
        var cells = new List<(int, int)> { (4, 6), (5, 7) };

        float size = BoardFraming.SizeFor(cells, new Vector3(4.5f, 1f, -10f), Quaternion.Identity, new FreeArea(new Vector2(width, height), topBar, null), 5.1f);

        Assert.Equal(5.1f, size);
    }

    /// <summary>A corner straight ahead of the view's middle holds the view back no more than one a hair beside it.</summary>
    [Fact]
    public void A_corner_on_the_views_centre_line_does_not_change_the_size()
    {
        var cells = new List<(int, int)> { (0, 0), (9, 14), (4, 7) };
        var area = new FreeArea(new Vector2(1280, 720), 80f, null);

        // The view's middle is at x = 4.5, where the corners of the cells of row 4 and 5 meet.
        float onLine = BoardFraming.SizeFor(cells, new Vector3(4.5f, 1f, -10f), Quaternion.Identity, area, 1f);
        float beside = BoardFraming.SizeFor(cells, new Vector3(4.5001f, 1f, -10f), Quaternion.Identity, area, 1f);

        Assert.True(onLine > 1f, "the board needs more than the smallest size");
        Assert.Equal(beside, onLine, 0.01f);
    }

    /// <summary>In a window whose pad reaches past the middle, no corner ends up in the pad's corner: each lies left
    /// of it or above it.</summary>
    [Fact]
    public void A_pad_reaching_past_the_middle_keeps_the_board_above_it()
    {
        var cells = new List<(int, int)> { (3, 3) };
        var screen = new Vector2(400, 400);
        var pad = new UiRect(65, 334, 335, 66);
        var position = new Vector3(2.86f, 4.14f, -10f);

        // The view is tilted, so that the corners left of its middle lie lowest on the screen.
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.59f);
        float size = BoardFraming.SizeFor(cells, position, tilt, new FreeArea(screen, 0f, pad), 1f);

        Vector3 right = Vector3.Transform(Vector3.UnitX, tilt);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        double m = Margin * screen.Y;
        double k = screen.Y / (2 * size);
        foreach ((int row, int col) in cells)
        {
            foreach (Vector3 corner in BoxCorners(row, col))
            {
                Vector3 d = corner - position;
                double x = (screen.X / 2) + (Vector3.Dot(d, right) * k);
                double y = (screen.Y / 2) - (Vector3.Dot(d, up) * k);
                Assert.True(x <= pad.X - m + 0.5 || y <= pad.Y - m + 0.5, $"corner {corner} at ({x:0.0}, {y:0.0}) lies in the pad's corner {pad}");
            }
        }
    }

    /// <summary>Checks a framed board with a projection of its own: every corner of every floor tile and of the upright
    /// block on it lies inside the free area less the margin; when the view had to grow beyond the table's, some corner
    /// lies on the margin's line (else a smaller view would have done). Notes which edge held the view back.</summary>
    private static void CheckFramed(string name, Camera cam, Vector2 screen, FreeArea area, List<(int Row, int Col)> cells, bool grown, List<string> faults, HashSet<string> bound)
    {
        double m = Margin * screen.Y;
        double slack = double.PositiveInfinity;
        string? nearest = null;
        foreach ((int row, int col) in cells)
        {
            foreach (Vector3 corner in BoxCorners(row, col))
            {
                Vector2 px = Project(cam, screen, corner);
                foreach ((string edge, double room) in Room(px, screen, area, m))
                {
                    if (room < -0.5)
                    {
                        faults.Add($"{name}: [{row},{col}] corner {corner} at {px} crosses the {edge} by {-room:0.0} px");
                    }

                    if (room < slack)
                    {
                        slack = room;
                        nearest = edge;
                    }
                }
            }
        }

        if (grown)
        {
            if (slack > 1.0)
            {
                faults.Add($"{name}: the view of size {cam.OrthographicSize} leaves {slack:0.0} px to spare; a smaller one would do");
            }

            bound.Add(nearest!);
        }
    }

    /// <summary>How far a pixel lies inside each edge of the free area less the margin (negative: beyond it).</summary>
    private static IEnumerable<(string Edge, double Room)> Room(Vector2 px, Vector2 screen, FreeArea area, double m)
    {
        yield return ("left", px.X - m);
        yield return ("right", screen.X - m - px.X);
        yield return ("top", px.Y - (area.TopBar + m));
        yield return ("bottom", screen.Y - m - px.Y);
        if (area.Pad is UiRect pad)
        {
            // Clear of the pad's corner: left of it or above it.
            yield return ("pad", Math.Max(pad.X - m - px.X, pad.Y - m - px.Y));
        }
    }

    /// <summary>The breathing room the board keeps from the window's edges and the interface: 2 % of the window's height.</summary>
    private const double Margin = 0.02;

    /// <summary>The cells with a tile: every cell text but "-" (a withdrawn bridge too: it can come during play).</summary>
    private static List<(int Row, int Col)> FloorOf(string?[,] grid)
    {
        var cells = new List<(int, int)>();
        for (int r = 0; r < grid.GetLength(0); r++)
        {
            for (int c = 0; c < grid.GetLength(1); c++)
            {
                if (grid[r, c] is { Length: > 0 } text && text != "-")
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }

    /// <summary>The corners of a cell's tile (a unit square from 0.1 below its centre line to 0.1 above) and of the
    /// upright block standing on it (one by one, two tall, on the tile's top).</summary>
    private static IEnumerable<Vector3> BoxCorners(int row, int col)
    {
        foreach (float y in new[] { -0.1f, 0.1f, 2.1f })
        {
            foreach (float dx in new[] { -0.5f, 0.5f })
            {
                foreach (float dz in new[] { -0.5f, 0.5f })
                {
                    yield return new Vector3(row + dx, y, col + dz);
                }
            }
        }
    }

    private static string[] Rows(string row, int count) => Enumerable.Repeat(row[..Math.Min(row.Length, MapManager.COLUMNS)], count).ToArray();

    /// <summary>A 2 × 2 board in one corner of the grid.</summary>
    private static string[] Corner(int row, int col)
    {
        var rows = Enumerable.Repeat(new string('-', MapManager.COLUMNS), MapManager.ROWS).Select(r => r.ToCharArray()).ToArray();
        int r0 = Math.Min(row, MapManager.ROWS - 2), c0 = Math.Min(col, MapManager.COLUMNS - 2);
        for (int r = r0; r < r0 + 2; r++)
        {
            for (int c = c0; c < c0 + 2; c++)
            {
                rows[r][c] = '1';
            }
        }

        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>A grid from rows of one-letter codes.</summary>
    private static string?[,] Grid(string[] rows)
    {
        var grid = new string?[MapManager.ROWS, MapManager.COLUMNS];
        for (int r = 0; r < rows.Length && r < MapManager.ROWS; r++)
        {
            for (int c = 0; c < rows[r].Length && c < MapManager.COLUMNS; c++)
            {
                grid[r, c] = rows[r][c].ToString();
            }
        }

        return grid;
    }

    [Fact]
    public void A_small_board_keeps_the_size_tables_view_and_a_board_reaching_the_far_corner_gets_a_larger_one()
    {
        using GameUiFixture f = OpenAt1280By720(out GameCameraController framer, out Camera cam);

        // Four cells in the middle fit the view already, so the size must be exactly the table's
        // 5.1 for this window; the far corners used next cannot fit in it.
        framer.FrameBoard(new List<(int, int)> { (4, 6), (4, 7), (5, 6), (5, 7) });
        Assert.Equal(5.1f, cam.OrthographicSize);

        framer.FrameBoard(new List<(int, int)> { (0, 0), (0, 14), (9, 0), (9, 14) });
        Assert.True(cam.OrthographicSize > 5.1f);
    }

    [Fact]
    public void Choosing_the_pad_during_play_frames_the_board_again_clear_of_it()
    {
        using GameUiFixture f = OpenAt1280By720(out GameCameraController framer, out Camera cam);
        framer.FrameBoard(new List<(int, int)> { (0, 0), (0, 14), (9, 0), (9, 14) });
        float without = cam.OrthographicSize;

        // FrameBoard is not called again after the toggle: the camera has to notice the pad by
        // itself within one step and reframe the cells it was last given.
        f.Ui.ToggleControl();
        f.Host.Step();

        Assert.True(cam.OrthographicSize > without, "the view did not make room for the pad");
    }

    /// <summary>Where an orthographic camera draws a world point, in window pixels with y down.</summary>
    private static Vector2 Project(Camera cam, Vector2 screen, Vector3 p)
    {
        // The view is twice OrthographicSize high. At 720 pixels and size 5.1 that is 720 / 10.2,
        // about 70.6 pixels per unit, so a point one unit along the camera's Up from its centre
        // lands at y 360 - 70.6 = 289.4.
        Vector3 d = p - cam.Transform.Position;
        float pixelsPerUnit = screen.Y / (2f * cam.OrthographicSize);
        return new Vector2(
            (screen.X / 2f) + (Vector3.Dot(d, cam.Transform.Right) * pixelsPerUnit),
            (screen.Y / 2f) - (Vector3.Dot(d, cam.Transform.Up) * pixelsPerUnit));
    }

    /// <summary>The widgets along the top end above the free area's top, and the pad lies in its corner.</summary>
    private static void AssertTheInterfaceStaysOutOf(GameUiFixture f, FreeArea area, bool pad)
    {
        foreach (string name in new[] { "LeftButtons", "RightButtons", "StagePlate" })
        {
            UiRect r = f.Ui.Transform.Find(name)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // The height must be positive because a widget that was never laid out would pass the
            // position check trivially. Half a pixel is allowed for rounding.
            Assert.True(r.Height > 0 && r.YMax <= area.TopBar + 0.5f, $"{name} reaches down to {r.YMax}, the top bar ends at {area.TopBar}");
        }

        Assert.Equal(pad, area.Pad is not null);
        if (area.Pad is UiRect corner)
        {
            UiRect r = f.Ui.dpadControl!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.Width > 0 && r.X >= corner.X - 0.5f && r.Y >= corner.Y - 0.5f, $"the pad at {r} is outside its corner {corner}");
        }
    }

    /// <summary>
    /// Reads the raw cell codes of a level file. Cells the file does not reach stay null, rows and
    /// codes beyond the board's size are ignored, and repeated spaces do not shift the columns.
    /// </summary>
    private static string?[,] ReadGrid(string file)
    {
        var grid = new string?[MapManager.ROWS, MapManager.COLUMNS];
        string[] lines = File.ReadAllLines(file);
        for (int r = 0; r < Math.Min(lines.Length, MapManager.ROWS); r++)
        {
            string[] codes = lines[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int c = 0; c < Math.Min(codes.Length, MapManager.COLUMNS); c++)
            {
                grid[r, c] = codes[c];
            }
        }

        return grid;
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it; framer and camera belong to its
    /// scene and are fetched only after the resize has settled.
    /// </summary>
    private static GameUiFixture OpenAt1280By720(out GameCameraController framer, out Camera cam)
    {
        GameUiFixture f = GameUiFixture.Open();
        f.Host.Input.ScreenSize = new Vector2(1280, 720);
        f.Host.Input.Resized = true;
        f.Settle();
        framer = f.Gm.gameCameraController!;
        cam = framer.GetComponent<Camera>()!;
        return f;
    }
}
