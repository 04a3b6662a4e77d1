/*
 * Checks the level workshop end to end: drawing with keys and mouse, undo, the proof panel, play
 * testing, share codes, saving, naming and layout. Each test owns a WorkshopBed with its own data
 * folder, drives it through simulated input, and reads the results from the session, the
 * controller's labels or the disk. Proofs run on a worker in real time while frames are stepped by
 * hand, so a test calls Proven before it relies on an answer. The bed must be disposed at the end,
 * as that stops the proofs and deletes the folder.
 */
using System.Numerics;
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;
using Corvanta.Game.Board.Rules;
using Corvanta.Game.Levels;
using Corvanta.Game.Platform;
using Corvanta.Game.Play;
using Corvanta.Game.Progress;
using Corvanta.Game.UI.Workshop;

namespace Corvanta.Game.Tests.UI.Workshop;

public class WorkshopSceneTests
{
    /// <summary>
    /// Places in the palette, as Choose counts them, not the codes written in the grid: piece 2
    /// writes "9", 3 writes "8", 1 writes "1", 5 writes "s1" and 12 writes "b1".
    /// </summary>
    private const int START = 2, HOLE = 3, BRICK = 1, SOFT = 5, BRIDGE_OFF = 12;

    /// <summary>Draws, with keys as a player would, a start, two bricks, a soft switch, its withdrawn bridge, a
    /// brick and the hole, along row 4 from column 3; checks after every frame that the proof panel shows either
    /// that it is proving or the answer for the board as it is.</summary>
    private static void DrawSmallLevel(WorkshopBed bed, bool withHole = true)
    {
        (int Column, int Piece)[] cells = { (3, START), (4, BRICK), (5, BRICK), (6, SOFT), (7, BRIDGE_OFF), (8, BRICK) };
        foreach ((int column, int piece) in cells)
        {
            bed.Choose(piece);
            bed.MoveTo(4, column);
            bed.Press(Key.Space);
            AssertNeverStale(bed);
        }

        if (withHole)
        {
            bed.Choose(HOLE);
            bed.MoveTo(4, 9);
            bed.Press(Key.Space);
            AssertNeverStale(bed);
        }
    }

    /// <summary>
    /// Solves the present grid again on the spot and compares headlines, so an answer left over
    /// from an earlier board fails. "Proving…" is accepted at any time, since it claims nothing
    /// about the board.
    /// </summary>
    private static void AssertNeverStale(WorkshopBed bed)
    {
        string shown = bed.Controller.headline!.Text;
        if (shown != "Proving…")
        {
            Assert.Equal(Proof.Of(bed.Session.Grid).Headline, shown);
        }
    }

    [Fact]
    public void A_level_drawn_with_keys_is_proved_as_it_grows_and_never_shows_an_older_answer()
    {
        using var bed = new WorkshopBed();
        DrawSmallLevel(bed, withHole: false);
        Assert.Equal(Proof.CANNOT_BE_WON, bed.Proven().Headline);
        bed.Host.Step();
        Assert.Equal(Proof.CANNOT_BE_WON, bed.Controller.headline!.Text);
        Assert.Contains("No hole", bed.Controller.problems!.Text, StringComparison.Ordinal);

        bed.Choose(HOLE);
        bed.MoveTo(4, 9);
        bed.Press(Key.Space);
        // The board has just changed from one that can't be won to one that can, so these frames
        // are where the old answer could linger on the panel.
        for (int i = 0; i < 30; i++)
        {
            AssertNeverStale(bed);
            bed.Host.Step();
        }

        Assert.Equal("Minimum 4 moves", bed.Proven().Headline);
        bed.Host.Step();
        Assert.Equal("Minimum 4 moves", bed.Controller.headline!.Text);
        Assert.Equal("", bed.Controller.problems!.Text);
        // Empty cells hold "-". The start is "9" in column 3 and the hole "8" in column 9, with
        // the switch and bridge sharing the number 1.
        Assert.Equal("- - - 9 1 1 s1 b1 1 8", string.Join(' ', Enumerable.Range(0, 10).Select(c => bed.Session.Grid[4, c])));
        Assert.NotNull(bed.Board.TileAt(4, 6));
    }

    [Fact]
    public void A_switch_without_its_bridge_is_marked_on_its_cell()
    {
        using var bed = new WorkshopBed();
        bed.Choose(SOFT);
        // The digit sets the number the switch will carry, so it has to come before the Space that
        // places it.
        bed.Press(Key.Digit3, Key.Space);
        bed.Proven();
        bed.Host.Step();

        // The message counts rows and columns from 1 while the cursor counts from 0, hence the + 1
        // on both.
        Assert.Contains($"Switch 3 has no bridge 3 to move. (row {bed.Session.CursorRow + 1}, column {bed.Session.CursorColumn + 1})", bed.Controller.problems!.Text, StringComparison.Ordinal);
        Assert.Equal(1, bed.Board.ProblemMarks); // the switch: no start and no hole name no cell
        Assert.Equal("s3", bed.Session.Grid[bed.Session.CursorRow, bed.Session.CursorColumn]);
    }

    [Fact]
    public void The_mouse_paints_a_stroke_that_undoes_at_once_and_the_right_button_erases()
    {
        using var bed = new WorkshopBed();
        InputState input = bed.Host.Input;
        bed.Choose(BRICK);
        input.MousePosition = bed.PixelOf(2, 2);
        input.SetMouseButton(true);
        // The press itself paints column 2; the moves with the button held then paint columns 3 to
        // 5.
        bed.Host.Step();
        foreach (int column in new[] { 3, 4, 5 })
        {
            input.MousePosition = bed.PixelOf(2, column);
            bed.Host.Step();
        }

        input.SetMouseButton(false);
        bed.Host.Step();
        Assert.Equal("1 1 1 1", string.Join(' ', Enumerable.Range(2, 4).Select(c => bed.Session.Grid[2, c])));

        input.MousePosition = bed.PixelOf(2, 4);
        input.SetRightButton(true);
        bed.Host.Step();
        input.SetRightButton(false);
        bed.Host.Step();
        Assert.Equal("1 1 - 1", string.Join(' ', Enumerable.Range(2, 4).Select(c => bed.Session.Grid[2, c])));

        // The first undo brings back the erased cell, and the second removes all four cells
        // because the stroke is one step. The redo then replays the stroke alone, so column 4 is
        // filled again.
        bed.Ctrl(Key.Z);
        Assert.Equal("1 1 1 1", string.Join(' ', Enumerable.Range(2, 4).Select(c => bed.Session.Grid[2, c])));
        bed.Ctrl(Key.Z);
        Assert.Equal("- - - -", string.Join(' ', Enumerable.Range(2, 4).Select(c => bed.Session.Grid[2, c])));
        bed.Ctrl(Key.Y);
        Assert.Equal("1 1 1 1", string.Join(' ', Enumerable.Range(2, 4).Select(c => bed.Session.Grid[2, c])));
    }

    [Fact]
    public void Play_testing_wins_against_the_proven_minimum_and_escape_returns_with_the_cursor_where_it_was()
    {
        using var bed = new WorkshopBed();
        DrawSmallLevel(bed);
        bed.Proven();
        // Parks the cursor away from the drawn level, so that finding it here afterwards shows it
        // was kept and not reset.
        bed.MoveTo(7, 11);
        bed.Press(Key.P);
        Assert.True(bed.Host.RunUntil(() => GameManager.instance is { isPlaying: true }, 10));
        Assert.Equal(4, LevelTrial.Current!.Minimum);

        GameManager.instance!.ShowHint();
        // No move is pressed after ShowHint: the hint plays the level through to a win, which
        // records a best of 4 moves, equal to the minimum, and so 3 stars.
        Assert.True(bed.Host.RunUntil(() => bed.Session.Level!.Best > 0, 20));
        Assert.Equal((4, 3), (bed.Session.Level!.Best, bed.Session.Level.Stars));
        // Winning a trial must not touch the game's own progress.
        Assert.Equal("w1l1", GameProgess.Instance.MaxUnlockedLevel);

        bed.Host.RunFor(2);
        bed.Press(Key.Escape);
        // The active index alone isn't enough: the checks that follow need the new scene's
        // controller to exist too.
        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.WORKSHOP && bed.Host.World.FindObjectOfType<WorkshopController>() is not null, 10));
        bed.Host.Step(2);
        Assert.Equal((7, 11), (bed.Session.CursorRow, bed.Session.CursorColumn));
        Assert.Null(LevelTrial.Current);
    }

    [Fact]
    public void The_code_is_copied_and_a_damaged_one_pasted_back_is_refused_with_one_sentence()
    {
        using var bed = new WorkshopBed();
        DrawSmallLevel(bed);
        bed.Press(Key.C);
        string code = bed.Clipboard.Text!;
        Assert.True(ShareCode.TryDecode(code, out string?[,]? back, out _, out _));
        Assert.Equal(DataSet.Format(bed.Session.Grid), DataSet.Format(back!));
        Assert.Equal(code, bed.Controller.codeLabel!.Text);

        int revision = bed.Session.Revision;
        // Drops the last three characters, as a careless copy might.
        bed.Clipboard.Text = code[..^3];
        bed.Ctrl(Key.V);
        Assert.Equal(ShareCode.DAMAGED, bed.Session.Status);
        // An unchanged revision shows that a refused code never reached the board.
        Assert.Equal(revision, bed.Session.Revision);

        bed.Clipboard.Text = code;
        bed.Ctrl(Key.V);
        Assert.StartsWith("Imported", bed.Session.Status, StringComparison.Ordinal);
        // The import is added beside the drawn level and doesn't replace it.
        Assert.Equal(2, bed.Session.Levels.Levels.Count);
        Assert.Equal(code, bed.Controller.codeLabel!.Text);

        // A code on screen belongs to the board it was made of: the next edit takes it away.
        bed.Press(Key.Delete);
        Assert.Equal("", bed.Controller.codeLabel!.Text);
    }

    [Fact]
    public void Deleting_one_of_my_levels_asks_first()
    {
        using var bed = new WorkshopBed();
        DrawSmallLevel(bed);
        // Saves at once, so the level is in the list and on disk before the panel opens.
        bed.Session.SaveNow();
        bed.Press(Key.L);
        Assert.True(bed.Controller.listPanel!.ActiveSelf);

        bed.Controller.AskDelete(0);
        bed.Host.Step();
        Assert.True(bed.Controller.confirmPanel!.ActiveSelf);
        // Escape answers no: the question closes and the level stays.
        bed.Press(Key.Escape);
        Assert.False(bed.Controller.confirmPanel.ActiveSelf);
        Assert.Single(bed.Session.Levels.Levels);

        bed.Controller.AskDelete(0);
        bed.Host.Step();
        // The focus already rests on the yes button, which is why Space alone confirms below.
        Assert.Same(bed.Controller.confirmYes, EventSystem.Of(bed.Host).CurrentSelected);
        bed.Press(Key.Space);
        Assert.Empty(bed.Session.Levels.Levels);
        // The file has to go as well, or the level would come back at the next load.
        Assert.Empty(Directory.GetFiles(Path.Combine(bed.Folder, MyLevels.FOLDER), "*.txt"));
    }

    [Fact]
    public void With_a_remote_escape_hands_the_arrows_to_the_buttons_a_piece_hands_them_back_and_escape_again_leaves()
    {
        using var bed = new WorkshopBed(tv: true);
        bed.Press(Key.Escape);
        Assert.True(bed.Controller.PanelFocus);
        // The focus lands on the button of the piece in hand, here still the brick the workshop
        // starts with.
        Assert.Same(bed.Controller.paletteButtons[BRICK], EventSystem.Of(bed.Host).CurrentSelected);

        string? before = bed.Session.Grid[bed.Session.CursorRow, bed.Session.CursorColumn];
        // Two down and one left from piece 1 reach piece 4, as in a palette two buttons wide: 1,
        // 3, 5, 4.
        bed.Press(Key.Down, Key.Down, Key.Left, Key.Space);
        Assert.False(bed.Controller.PanelFocus);
        Assert.Equal(4, bed.Session.Piece);

        // The press that chose the piece places nothing: the next one does.
        Assert.Equal(before, bed.Session.Grid[bed.Session.CursorRow, bed.Session.CursorColumn]);
        // Left now moves the cursor again instead of the focus, and Space places the chosen piece
        // in the new cell.
        bed.Press(Key.Left, Key.Space);
        Assert.Equal("w", bed.Session.Grid[bed.Session.CursorRow, bed.Session.CursorColumn]);

        bed.Press(Key.Escape);
        bed.Press(Key.Escape);
        Assert.True(bed.Host.RunUntil(() => bed.Host.Scenes.ActiveIndex == SceneIndex.SELECTION, 5));
        // Leaving has kept the one edited level in the list.
        Assert.Single(bed.Session.Levels.Levels);
    }

    /// <summary>A 60-cell board with every element: its measures run long (nine idle tiles, each named).</summary>
    private static readonly string[] LongMeasures =
    {
        "9 1 1 1 w 1 1 s1 1 1",
        "1 1 so2 1 1 B1 1 1 1 h3",
        "1 t4 1 1 1 b1 1 hc3 1 1",
        "1 1 sc2 1 m1 1 1 1 b3 1",
        "1 1 1 b2 1 1 ho3 1 1 a4",
        "m0 1 1 B2 1 m2 1 1 m3 8",
    };

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(1280, 720, true)]
    [InlineData(900, 900, false)]
    public void The_measures_stop_above_the_action_buttons_and_end_in_an_ellipsis_when_cut(int width, int height, bool cut)
    {
        using var bed = new WorkshopBed(width: width, height: height);
        string?[,] grid = WorkshopSession.EmptyGrid();
        for (int r = 0; r < LongMeasures.Length; r++)
        {
            string[] cells = LongMeasures[r].Split(' ');
            for (int c = 0; c < cells.Length; c++)
            {
                // The offset of 2 puts the 6 by 10 block on rows 2 to 7 and columns 2 to 11,
                // inside the 10 by 15 board.
                grid[r + 2, c + 2] = cells[c];
            }
        }

        // Importing a share code fills the whole board in one step and goes through the same path
        // as a pasted level.
        Assert.True(bed.Session.Import(ShareCode.Encode(grid, "Every element")));
        Levels.Proof proof = bed.Proven();
        bed.Host.Step(3);

        Label measures = bed.Controller.measures!;
        string full = string.Join("\n", proof.Measures);
        // Only buttons with the same parent as the measures are compared, because Rect is relative
        // to the parent. The smallest Y is the top of the highest button.
        float actionsTop = bed.Controller.panelButtons
            .Where(b => b.Transform.Parent == measures.Transform.Parent)
            .Min(b => b.RectTransform.Rect.Y);
        // The bottom is worked out from the wrapped lines and not from the label's box: a label at
        // 100 with 12 lines of 20 ends at 340.
        float bottom = measures.RectTransform.Rect.Y + (measures.GetLines(measures.RectTransform.Size.X).Count * measures.LineHeight);
        Assert.True(bottom <= actionsTop, $"the measures reach {bottom}, the buttons begin at {actionsTop}");
        if (cut)
        {
            Assert.EndsWith("…", measures.Text);
            // Without the ellipsis and any space before it, what is shown must be an unaltered
            // beginning of the full text.
            Assert.StartsWith(measures.Text[..^1].TrimEnd(), full);
            // Keeps a label cut down to almost nothing from passing: over a third of the
            // characters must remain.
            Assert.True(measures.Text.Length > full.Length / 3, "most of the measures still show: " + measures.Text);
        }
        else
        {
            Assert.Equal(full, measures.Text);
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(1000, 1600)]
    public void Every_cell_shows_between_the_panels_and_the_pointer_finds_it_again(int width, int height)
    {
        using var bed = new WorkshopBed(width: width, height: height);
        float scale = bed.Controller.canvas!.ScaleFactor;
        // Panel sizes are in canvas units and must be scaled to window pixels before they can be
        // compared with PixelOf. At a scale of 0.5, a 300 unit panel covers 150 pixels.
        float left = bed.Controller.leftPanel * scale, right = width - (bed.Controller.rightPanel * scale);
        float top = bed.Controller.topBar * scale, bottom = height - (bed.Controller.bottomBar * scale);
        for (int r = 0; r < 10; r++)
        {
            for (int c = 0; c < 15; c++)
            {
                Vector2 p = bed.PixelOf(r, c);
                Assert.InRange(p.X, left, right);
                Assert.InRange(p.Y, top, bottom);
                // The way back from pixel to cell must agree with the way there, or the mouse
                // would paint a different cell from the one it points at.
                Assert.Equal((r, c), bed.Controller.Framing.CellAt(p));
            }
        }
    }

    [Fact]
    public void An_edit_made_a_moment_before_the_game_ends_is_saved()
    {
        using var bed = new WorkshopBed();
        bed.Choose(SOFT);
        bed.Press(Key.Space);
        bed.Host.RunFor(1);
        // The first edit had a second in which to be saved; this one is followed at once by the
        // end of the game, so only the saving done at the end can catch it.
        bed.Press(Key.Right, Key.Space);

        Game.Context.GameServices.End(bed.Host);

        // A fresh MyLevels on the same folder reads what is on disk, not what the session still
        // holds in memory.
        var saved = new MyLevels(bed.Folder, _ => { });
        saved.Load();
        string?[,] grid = Assert.Single(saved.Levels).Grid;
        // The cursor starts at row 5, column 7, and Right moved it to column 8; the second "s1" is
        // the late edit.
        Assert.Equal("s1 s1", $"{grid[5, 7]} {grid[5, 8]}");
    }

    [Fact]
    public void A_new_name_typed_replaces_the_one_shown()
    {
        using var bed = new WorkshopBed();
        // Placing a brick makes an unsaved board into a level with a name to replace.
        bed.Press(Key.Space);
        bed.Host.RunFor(1);
        Assert.Equal("Level 1", bed.Session.DisplayName);

        bed.Press(Key.F2);
        foreach (char ch in "Ring")
        {
            bed.Host.Input.Type(ch);
            bed.Host.Step();
        }

        bed.Press(Key.Enter);
        Assert.Equal("Ring", bed.Session.DisplayName);
        bed.Press(Key.F2);
        bed.Host.Input.Type('s');
        bed.Host.Step();
        // The typed "s" has replaced "Ring", so one Backspace empties the name and the second has
        // nothing to remove. Had the letter been added to the old name, "Rings" would end as
        // "Rin!" and not "!".
        bed.Press(Key.Backspace, Key.Backspace);
        bed.Host.Input.Type('!');
        bed.Host.Step();
        bed.Press(Key.Enter);
        Assert.Equal("!", bed.Session.DisplayName);
    }

    [Fact]
    public void The_workshop_rests_when_nothing_is_to_come_and_keeps_going_while_a_proof_is_under_way()
    {
        using var bed = new WorkshopBed();
        // The level of the day arrives in real time, so the wait is bounded by the wall clock and
        // sleeps between frames.
        DateTime until = DateTime.UtcNow.AddSeconds(60);
        while (bed.Session.DailyPending && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            bed.Host.Step();
        }

        bed.Proven();
        bed.Host.RunFor(1);
        Assert.True(bed.Host.AtRest, "the workshop kept the frames going with nothing to come: " + WhatIsToCome(bed));

        // A window at rest draws nothing until input comes: it may rest only once the answer is on the screen.
        bed.Press(Key.Space);
        for (int frame = 0; frame < 120; frame++)
        {
            if (bed.Host.AtRest)
            {
                Assert.NotEqual("Proving…", bed.Controller.headline!.Text);
                Assert.False(bed.Session.Dirty);
            }

            // The first ten frames run without a real pause, to catch the host resting while the
            // worker is still busy; the later ones leave the worker time to finish.
            Thread.Sleep(frame < 10 ? 0 : 2);
            bed.Host.Step();
        }

        // The loop accepts a host that never rests, so rest is required here once the frames have
        // run.
        Assert.True(bed.Host.AtRest);
        Assert.Equal("1", bed.Session.Levels.Levels.Single().Grid[bed.Session.CursorRow, bed.Session.CursorColumn]);
    }

    /// <summary>
    /// Lists the things that can keep frames going, for the failure message, so a failed run tells
    /// which one was still pending.
    /// </summary>
    private static string WhatIsToCome(WorkshopBed bed) =>
        $"proving {bed.Session.Proofs.Working}, day's level pending {bed.Session.DailyPending}, unsaved {bed.Session.Dirty}, " +
        $"play when proven {bed.Session.PlayWhenProven}, kept moving {bed.Host.World.KeptMoving}, next timed change " +
        $"{bed.Host.NextTimedChange - bed.Host.Clock.Time:0.###} s, status \"{bed.Session.Status}\", log: " +
        string.Join(" | ", bed.Host.LogSink.Lines.TakeLast(5));

    [Fact]
    public void Keys_gathered_in_one_slow_frame_act_in_the_order_they_came()
    {
        using var bed = new WorkshopBed();
        bed.MoveTo(5, 2);
        InputState input = bed.Host.Input;
        foreach (Key key in new[] { Key.Space, Key.Right, Key.Space, Key.E, Key.Right, Key.Space, Key.E, Key.E, Key.Right, Key.Space })
        {
            // Keys go down and up with no frame between, so one Step has to handle them all from a
            // queue and not from which keys are held at the end.
            input.PressKey(key);
            input.ReleaseKey(key);
        }

        bed.Host.Step();

        // From column 2 with the brick in hand: two bricks, one E to piece 2 for the start "9",
        // then two more to piece 4 for "w". Handling all the moves before the placings would give
        // another row.
        Assert.Equal("1 1 9 w", string.Join(' ', Enumerable.Range(2, 4).Select(c => bed.Session.Grid[5, c])));

        // The key that opens the code entry, and a code typed in the same frame after it.
        string code = ShareCode.Encode(bed.Session.Grid, "Fast");
        input.PressKey(Key.V);
        // The leading "v" is the character that the V key itself types; it must not end up in the
        // code. The lower case shows that codes are read whatever their case.
        foreach (char ch in "v" + code.ToLowerInvariant())
        {
            input.Type(ch);
        }

        bed.Host.Step();
        bed.Press(Key.Enter);
        Assert.StartsWith("Imported \"Fast\"", bed.Session.Status, StringComparison.Ordinal);
    }
    /// <summary>Every button's words fit inside the button: the palette's piece names ("Hard: show" is the longest) and
    /// the side buttons'.</summary>
    [Fact]
    public void Every_buttons_words_fit_inside_it()
    {
        using var bed = new WorkshopBed();
        var tooLong = new List<string>();
        foreach (Engine.UI.Button b in bed.Host.World.FindObjectsOfType<Engine.UI.Button>().Where(b => b.GameObject.ActiveInHierarchy))
        {
            // Buttons with no "Text" child, no label on it or no words have nothing to measure.
            if (b.Transform.Find("Text")?.GameObject.GetComponent<Engine.UI.Label>() is not { } label || label.Text.Length == 0)
            {
                continue;
            }

            Engine.UI.UiRect text = label.RectTransform.ScreenRect;
            Engine.UI.UiRect face = b.RectTransform.ScreenRect;
            float scale = text.Width / label.RectTransform.Size.X;
            // The usable width is where label and button overlap: a label from 100 to 260 on a
            // button from 110 to 250 leaves 140 pixels.
            float room = MathF.Min(text.XMax, face.XMax) - MathF.Max(text.X, face.X);
            if (label.PreferredWidth * scale > room)
            {
                // Gathered instead of asserted one by one, so a failure names all the buttons
                // whose words run over.
                tooLong.Add($"\"{label.Text}\" needs {label.PreferredWidth * scale:0} px of {room:0}");
            }
        }

        Assert.Empty(tooLong);
    }
}
