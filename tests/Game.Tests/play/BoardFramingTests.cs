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
        int levels = 0;
        foreach (string file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data"), "w*l*.txt"))
        {
            levels++;
            List<(int Row, int Col)> cells = BoardFraming.FloorCells(ReadGrid(file));
            framer.FrameBoard(cells);
            Assert.True(cam.OrthographicSize >= tableSize, "the view is smaller than the size table's");
            foreach ((int row, int col) in cells)
            {
                foreach (Vector3 corner in BoardFraming.CornersOf(row, col))
                {
                    Vector2 px = Project(cam, screen, corner);
                    bool inside = px.X >= 0 && px.X <= width && px.Y >= area.TopBar && px.Y <= height &&
                        !(area.Pad is UiRect p && px.X > p.X && px.Y > p.Y);
                    if (!inside)
                    {
                        faults.Add($"{Path.GetFileNameWithoutExtension(file)} turn {turn} [{row},{col}] corner {corner} at {px}");
                        break;
                    }
                }
            }
        }

        Assert.True(levels >= 200, $"only {levels} shipped levels found");
        Assert.Empty(faults);
    }

    [Fact]
    public void A_small_board_keeps_the_size_tables_view_and_a_board_reaching_the_far_corner_gets_a_larger_one()
    {
        using GameUiFixture f = OpenAt1280By720(out GameCameraController framer, out Camera cam);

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

        f.Ui.ToggleControl();
        f.Host.Step();

        Assert.True(cam.OrthographicSize > without, "the view did not make room for the pad");
    }

    /// <summary>Where an orthographic camera draws a world point, in window pixels with y down.</summary>
    private static Vector2 Project(Camera cam, Vector2 screen, Vector3 p)
    {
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
            Assert.True(r.Height > 0 && r.YMax <= area.TopBar + 0.5f, $"{name} reaches down to {r.YMax}, the top bar ends at {area.TopBar}");
        }

        Assert.Equal(pad, area.Pad is not null);
        if (area.Pad is UiRect corner)
        {
            UiRect r = f.Ui.dpadControl!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.Width > 0 && r.X >= corner.X - 0.5f && r.Y >= corner.Y - 0.5f, $"the pad at {r} is outside its corner {corner}");
        }
    }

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
