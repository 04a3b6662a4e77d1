/*
 * Runs the level editor screen as one loop: Update fits the camera, hands the input to the text
 * entry, the delete question, the level list or the board and its panel, then settles waiting
 * work, autosaves and writes the labels. The session makes the edits; this class keeps view state
 * such as who has the keys, the stroke in progress, the list page and the text being typed. Proofs
 * and the level of the day take time and are polled: a wish to play one is kept as a flag, and
 * Pending acts on it once the result is there. Playing hands a LevelTrial to the game scene
 * through LevelTrial.Current, which has to be set before that scene is loaded.
 */
using System.Globalization;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Engine.UI;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;
using Corvanta.Game.Levels;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI.Workshop;

/// <summary>
/// The workshop's controller: turns keys, the mouse and the buttons into the session's edits, keeps the camera on
/// the whole grid between the panels, and writes the session's state into the panels every frame: the piece and
/// number chosen, the proof (never an answer for an older board), the rules the board breaks, the level of the day,
/// and what the workshop last had to say. Keys act on the board until Escape or Tab hands them to the panel's
/// buttons; Escape there goes back to the level list.
/// </summary>
public sealed class WorkshopController : Component
{
    /// <summary>
    /// The page arithmetic and RowLevel count in this size while FillList walks listRows, so
    /// listRows must not hold more buttons than this: a ninth row would repeat the first level of
    /// the next page.
    /// </summary>
    public const int LIST_ROWS = 8;

    /// <summary>The face of the palette's chosen piece.</summary>
    public static readonly Color4 ChosenFace = Color4.FromHex("#8A6A2A");

    /// <summary>
    /// Has to be set before Start, which otherwise opens nothing. Update returns while it is null,
    /// but public actions such as Place, CopyCode and PlayTest use it unchecked.
    /// </summary>
    public WorkshopSession? session;
    public WorkshopBoard? board;
    public Camera? camera;
    public Canvas? canvas;

    /// <summary>Left and right panel widths and the top and bottom bars, canvas units.</summary>
    public float leftPanel = 400f;
    /// <summary>
    /// Frame multiplies these sizes by the canvas scale, and reads them again only when the window
    /// or the scale changes, so a new value set later does not move the camera by itself.
    /// </summary>
    public float rightPanel = 480f;
    public float topBar = 120f;
    public float bottomBar = 120f;

    public Label? nameLabel;
    public Label? statusLabel;
    public Label? headline;
    public Label? counts;
    public Label? measures;
    /// <summary>
    /// Shared scratch space: LinesOf fills it and Fit reads the line starts straight afterwards, so
    /// the contents hold only until the next LinesOf call.
    /// </summary>
    private readonly List<TextLine> fitLines = new();
    /// <summary>
    /// The whole text before cutting; Stack puts as much of it into the label as there is room for,
    /// and can fit it again when the panel's size changes.
    /// </summary>
    private string problemsText = "";
    private string measuresText = "";
    /// <summary>
    /// The texts and edges the last fit was made for. Null texts match nothing, which forces a new
    /// fit.
    /// </summary>
    private (string? Problems, string? Measures, float Top, float Bottom) fittedFor;
    public Label? problems;
    public Label? pieceLabel;
    public Label? numberLabel;
    public Label? codeLabel;
    public Label? dailyLabel;
    public Label? modeLabel;
    /// <summary>
    /// In the order of the session's pieces: the index of a button here is compared with
    /// session.Piece to colour and focus it.
    /// </summary>
    public readonly List<Button> paletteButtons = new();
    /// <summary>
    /// FocusPanel falls back to the first of these when the palette is empty, so the two lists must
    /// not both be empty.
    /// </summary>
    public readonly List<Button> panelButtons = new();
    public Button? undoButton;
    public Button? redoButton;

    public GameObject? listPanel;
    public Label? listTitle;
    public readonly List<Button> listRows = new();
    /// <summary>
    /// Parallel to listRows: the same index belongs to the same level, and FillList shows and hides
    /// both together, so it needs at least as many entries.
    /// </summary>
    public readonly List<Button> listDeletes = new();
    public Button? listNew;
    public Button? listClose;

    public GameObject? confirmPanel;
    public Label? confirmText;
    public Button? confirmYes;

    public GameObject? entryPanel;
    public Label? entryTitle;
    public Label? entryText;

    /// <summary>
    /// Made by Frame from the camera and the free part of the window; Pointer uses it to turn a
    /// mouse position into a cell.
    /// </summary>
    private WorkshopFraming framing;
    private Vector2 framedScreen;
    private float framedScale;
    private bool panelFocus;
    private bool painting;
    private bool erasing;
    /// <summary>
    /// The cell last painted in this stroke, so that holding the mouse still over it does not paint
    /// it each frame; null when a stroke begins, which lets its first cell through.
    /// </summary>
    private (int Row, int Column)? lastPainted;
    private int listPage;
    /// <summary>
    /// The level the open question is about. It is kept as the level itself, not as a row, so the
    /// answer does not depend on the list page.
    /// </summary>
    private MyLevel? toDelete;
    private Entry entry;
    private string entryValue = "";

    /// <summary>The name shown when the entry opened is taken whole: the first key typed replaces it, Backspace
    /// clears it, Enter keeps it.</summary>
    private bool entryWhole;

    /// <summary>The letter of the key that opened the entry and the frame it did: its character may come a frame
    /// after the key itself, and is no part of what is typed.</summary>
    private char entryKey;
    private long entryFrame;
    /// <summary>
    /// The player asked for the level of the day before it was made; Pending starts it when it is
    /// ready, and Update keeps the frames coming until then.
    /// </summary>
    private bool dailyWanted;
    /// <summary>The proof whose words the panel shows (and the trace was told of).</summary>
    private Proof? tracedProof;
    /// <summary>
    /// The status the fade timer was last started for, so that a standing message does not start it
    /// again in each frame.
    /// </summary>
    private string statusShown = "";

    // What the labels were last written from: at rest nothing changes, so no text is made again.
    private string? nameShown;
    private bool savedShown;
    /// <summary>
    /// Starts at piece -1, which is no palette index, so the first Show writes the piece's labels
    /// and colours.
    /// </summary>
    private (int Piece, int Number) pieceShown = (-1, 0);
    private (DateOnly Day, bool Ready, int Best, int Streak) dailyShown;

    /// <summary>The board's revision when the code on screen was made: a code is shown only for the board it is.</summary>
    private int codeRevision = -1;
    private Engine.Routines.Routine? statusFade;

    /// <summary>Seconds what the workshop says stays in the top bar.</summary>
    public const double STATUS_SECONDS = 6;

    private enum Entry
    {
        None,
        Name,
        Code,
    }

    /// <summary>The keys go to the panel's buttons, not the board.</summary>
    public bool PanelFocus => panelFocus;

    public WorkshopFraming Framing => framing;

    public static bool Television => CUtils.IsAndroidOrFireTv();

    public override void Start()
    {
        // Play sets this when a board is sent to the game scene; it is cleared on the way in so
        // that no trial stays current while editing.
        LevelTrial.Current = null;
        if (session is null)
        {
            return;
        }

        // The board is opened first, because the proof, the trace and the first Show all read it.
        session.OpenLast();
        session.EnsureProof();
        // The result is not needed yet: this asks the session for today's level early, and later
        // frames ask again until it is there.
        _ = Daily();
        Host.Trace?.Write("workshop_open", session.DisplayName);
        Frame();
        Show();
    }

    public override void OnDestroy()
    {
        // Keeps edits made since the last autosave when the scene ends by a way other than Leave.
        session?.SaveNow();
    }

    public override void Update()
    {
        if (session is null)
        {
            return;
        }

        // Comes before the input, since Pointer finds cells with the framing made here and would
        // miss them after a resize.
        Frame();
        // One branch gets the input in a frame, the topmost first: the delete question is tested
        // before the list because the list stays active behind it.
        if (entry != Entry.None)
        {
            TypeEntry();
        }
        else if (confirmPanel is { ActiveSelf: true })
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                Input.ConsumeKey(Key.Escape);
                CloseConfirm();
            }
        }
        else if (listPanel is { ActiveSelf: true })
        {
            ListKeys();
        }
        else
        {
            Pointer();
            if (panelFocus)
            {
                PanelKeys();
            }
            else
            {
                BoardKeys();
            }
        }

        // Runs after the input, so a request made in this frame is met at once if its result is
        // already there. Show comes last for the same reason: the labels then tell what this frame
        // did.
        Pending();
        session.AutosaveAt(Time.Time);
        Show();

        // Something is still to come without input (a proof, the level of the day, a save): the frames go on until
        // it has; otherwise the window may rest.
        if (session.Proofs.Working || session.DailyPending || session.Dirty || session.PlayWhenProven || dailyWanted)
        {
            World.KeepMoving();
        }
    }

    // ----- the board's keys and the mouse -----

    private void BoardKeys()
    {
        EventSystem es = EventSystem.Of(Host);
        if (es.CurrentSelected is not null)
        {
            // A click on a button leaves the keys with the board.
            es.SetSelected(null);
        }

        // Keys act in the order they came: a slow frame may gather several, the same key more than once.
        IReadOnlyList<Key> keys = Input.KeysInOrder;
        // The conditions are tested again before each key because OnKey can move the keys
        // elsewhere. With L and then Delete in one frame, L opens the list and Delete no longer
        // erases a cell of the board.
        for (int i = 0; i < keys.Count && !panelFocus && entry == Entry.None && listPanel is not { ActiveSelf: true }; i++)
        {
            // The list of keys may still hold one that was spent with ConsumeKey, for example by
            // the button that chose a piece.
            if (Input.GetKeyDown(keys[i]))
            {
                OnKey(keys[i], Input.ControlHeld, Input.ShiftHeld);
            }
        }
    }

    /// <summary>
    /// Works in three steps: movement, placing and focus keys act whatever the modifiers, then Ctrl
    /// combinations, then plain keys. The order decides what a key with two meanings does, such as
    /// C or V.
    /// </summary>
    private void OnKey(Key key, bool ctrl, bool shift)
    {
        WorkshopSession s = session!;
        switch (key)
        {
            case Key.Escape or Key.Tab:
                // Escape also leaves the workshop once the panel has the keys, so the press is
                // spent here and cannot count twice.
                Input.ConsumeKey(Key.Escape);
                FocusPanel();
                return;
            case Key.Up:
                // The first argument is the row and the second the column; row 0 is the top one,
                // so up is -1.
                s.MoveCursor(-1, 0);
                return;
            case Key.Down:
                s.MoveCursor(1, 0);
                return;
            case Key.Left:
                s.MoveCursor(0, -1);
                return;
            case Key.Right:
                s.MoveCursor(0, 1);
                return;
            case Key.Space or Key.Enter:
                Place();
                return;
        }

        if (ctrl)
        {
            switch (key)
            {
                // Has to stand before the plain Z case, which would otherwise take Ctrl+Shift+Z as
                // an undo.
                case Key.Z when shift:
                case Key.Y:
                    RedoEdit();
                    break;
                case Key.Z:
                    UndoEdit();
                    break;
                case Key.V:
                    Paste();
                    break;
                case Key.C:
                    CopyCode();
                    break;
                case Key.N:
                    NewBoard();
                    break;
            }

            // Returns for unknown combinations too, so that Ctrl+A or Ctrl+X does not fall through
            // to the plain key's action.
            return;
        }

        if (key is >= Key.Digit1 and <= Key.Digit9)
        {
            // The digit keys follow one another in the enum, so the difference is the number
            // itself: Digit3 - Digit0 is 3. Zero is left out by the range above.
            s.SelectNumber(key - Key.Digit0);
            return;
        }

        switch (key)
        {
            case Key.Delete or Key.Backspace or Key.X:
                if (shift)
                {
                    ClearBoard();
                }
                else if (s.EraseAtCursor())
                {
                    Sound.instance?.PlayButton(Sound.Button.Default);
                }

                break;
            case Key.Q or Key.PageUp:
                s.SelectPiece(s.Piece - 1);
                break;
            case Key.E or Key.PageDown:
                s.SelectPiece(s.Piece + 1);
                break;
            case Key.Minus or Key.LeftBracket:
                s.SelectNumber(s.Number - 1);
                break;
            case Key.Equal or Key.RightBracket:
                s.SelectNumber(s.Number + 1);
                break;
            case Key.A:
                s.PickUp();
                break;
            case Key.P:
                PlayTest();
                break;
            case Key.C:
                CopyCode();
                break;
            case Key.I or Key.V:
                // The letter is handed on so that the entry can drop the character this same key
                // press types.
                StartEntry(Entry.Code, key == Key.I ? 'i' : 'v');
                break;
            case Key.F2 or Key.N:
                // F2 types no character, so it passes '\0' and nothing is dropped from the entry.
                StartEntry(Entry.Name, key == Key.N ? 'n' : '\0');
                break;
            case Key.L:
                OpenList();
                break;
            case Key.D when shift:
                CopyDailyCode();
                break;
            case Key.D:
                PlayDaily();
                break;
        }
    }

    private void Pointer()
    {
        WorkshopSession s = session!;
        EventSystem es = EventSystem.Of(Host);
        bool overWidget = es.IsPointerOverWidget;
        (int Row, int Column)? cell = overWidget ? null : framing.CellAt(Input.MousePosition);
        // A stroke begins only with a press on a cell and not on a widget. Once begun it outlives
        // a drag across a panel: there the cell is null and nothing is painted until the mouse is
        // back on the grid.
        if ((Input.MouseButtonDown || Input.RightButtonDown) && cell is { } start)
        {
            // A click on the grid also takes the keys back from the panel's buttons.
            panelFocus = false;
            painting = Input.MouseButtonDown;
            // If both buttons go down in the same frame, the left one wins and the stroke paints.
            erasing = !painting;
            lastPainted = null;
            // Closes a stroke that may still be open, as when the second button is pressed during
            // a drag, before the new one begins.
            s.EndStroke();
            s.SetCursor(start.Row, start.Column);
        }

        // Tests the button and not the cell, so that a stroke let go over a panel or outside the
        // grid ends as well.
        if (painting && !Input.MouseButtonHeld)
        {
            painting = false;
            s.EndStroke();
        }

        if (erasing && !Input.RightButtonHeld)
        {
            erasing = false;
            s.EndStroke();
        }

        // True on the frame of the press too, since lastPainted was just set to null and differs
        // from any cell.
        if ((painting || erasing) && cell is { } at && at != lastPainted)
        {
            lastPainted = at;
            s.SetCursor(at.Row, at.Column);
            // Erasing is painting with the empty cell, so both buttons share this path and the
            // test for a real change, which decides about the sound.
            bool changed = s.Paint(at.Row, at.Column, painting ? s.SelectedPiece.CellFor(s.Number) : CellMapType.NOTHING);
            if (changed)
            {
                Sound.instance?.PlayButton(Sound.Button.Default);
            }
        }
    }

    private void PanelKeys()
    {
        EventSystem es = EventSystem.Of(Host);
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKey(Key.Escape);
            Leave();
            return;
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            FocusBoard();
            return;
        }

        // With no button selected the arrows would have nowhere to start from, so the selection is
        // put back.
        if (es.CurrentSelected is null)
        {
            FocusPanel();
        }
    }

    private void FocusPanel()
    {
        panelFocus = true;
        // Starts at the chosen piece. The clamp keeps the index inside the buttons even if the
        // session's piece has none of its own.
        Button first = paletteButtons.Count > 0 ? paletteButtons[Math.Clamp(session!.Piece, 0, paletteButtons.Count - 1)] : panelButtons[0];
        first.Select();
    }

    private void FocusBoard()
    {
        panelFocus = false;
        // Without a selected button, Space and Enter belong to the board and do not press anything
        // in the panel.
        EventSystem.Of(Host).SetSelected(null);
    }

    // ----- what the buttons and keys do -----

    public void ChoosePiece(int piece)
    {
        session?.SelectPiece(piece);
        FocusBoard();

        // The key that pressed the piece's button is spent: the board would otherwise place the piece in the same frame.
        Input.ConsumeKey(Key.Space);
        Input.ConsumeKey(Key.Enter);
    }

    public void StepNumber(int by) => session?.SelectNumber(session.Number + by);

    public void Place()
    {
        if (session!.PlaceAtCursor())
        {
            Sound.instance?.PlayButton(Sound.Button.Default);
        }
    }

    public void UndoEdit() => session?.Undo();

    public void RedoEdit() => session?.Redo();

    public void ClearBoard() => session?.ClearBoard();

    public void NewBoard() => session?.NewLevel();

    public void Rename() => StartEntry(Entry.Name);

    public void TypeCode() => StartEntry(Entry.Code);

    /// <summary>Copies the board's code to the clipboard and shows it.</summary>
    public void CopyCode()
    {
        WorkshopSession s = session!;
        string? code = s.Code();
        if (code is null)
        {
            // With no code to give, the clipboard and the code on screen stay as they are.
            return;
        }

        Host.Services.Find<IClipboard>()?.SetText(code);
        s.Status = "Code copied to the clipboard.";
        if (codeLabel is not null)
        {
            codeLabel.Text = code;
            // Ties the code to this state of the board: Show blanks the label as soon as the
            // revision moves on.
            codeRevision = s.Revision;
        }

        Host.Trace?.Write("share_code", code);
    }

    /// <summary>Imports the level whose code is on the clipboard.</summary>
    public void Paste()
    {
        string? text = Host.Services.Find<IClipboard>()?.GetText();
        // May be null when there is no clipboard or no text on it; the session's import decides
        // what that means and its result is handled like a typed code.
        Import(text);
    }

    private void Import(string? text)
    {
        WorkshopSession s = session!;
        bool ok = s.Import(text);
        Host.Trace?.Write("workshop_import", ok ? "ok" : s.Status);
        if (ok && codeLabel is not null)
        {
            // Encoded afresh from the board just opened, so the label shows that board's own code
            // and not the text that was typed.
            codeLabel.Text = ShareCode.Encode(s.Grid, s.DisplayName);
            // Read after the import, because the import changes the board; an earlier revision
            // would make Show blank the code in the same frame.
            codeRevision = s.Revision;
        }
    }

    /// <summary>Plays the board with the game's own level driver; once the proof is in if it is still running.</summary>
    public void PlayTest()
    {
        WorkshopSession s = session!;
        Proof? proof = s.Proof;
        if (proof is null)
        {
            // Pending calls this method again once a proof exists, so the player need not press P
            // twice.
            s.PlayWhenProven = true;
            s.Status = "Proving… it plays as soon as the proof is in.";
            return;
        }

        // Cleared before the checks below: with the flag left on, a board that cannot be won would
        // bring Pending back here in each frame.
        s.PlayWhenProven = false;
        if (!proof.Winnable)
        {
            s.Status = proof.TooLarge ? "Too large to prove, so there is no minimum to play against." : "It cannot be won yet, so there is nothing to play.";
            return;
        }

        // Level is null while a board is unsaved, so the save comes before it is read; the win is
        // then recorded against the saved level.
        s.SaveNow();
        MyLevel? level = s.Level;
        MyLevels levels = s.Levels;
        // Level, store and minimum are copied into locals for the Won callback, which runs after
        // the scene has changed and must not depend on what the session holds then.
        int minimum = proof.Minimum;
        var trial = new LevelTrial(s.Grid, s.DisplayName, minimum, proof.Solution, SceneIndex.WORKSHOP)
        {
            Won = moves =>
            {
                if (level is not null)
                {
                    levels.RecordWin(level, moves, GameProgess.CalculateNumStar(moves, minimum));
                }
            },
        };
        Play(trial);
    }

    /// <summary>Plays the level of the day, once it is made.</summary>
    public void PlayDaily()
    {
        DailyLevel? day = Daily();
        if (day is null)
        {
            dailyWanted = true;
            session!.Status = "Making the level of the day…";
            return;
        }

        dailyWanted = false;
        // The date is fixed now, so a win after midnight still counts for the day whose level was
        // played.
        DateOnly date = day.Date;
        var trial = new LevelTrial(day.Grid, day.Name, day.Minimum, day.Solution, SceneIndex.WORKSHOP)
        {
            Won = moves => DailyProgress.RecordWin(date, moves),
            HintWinsCount = false,
        };
        Play(trial);
    }

    public void CopyDailyCode()
    {
        DailyLevel? day = Daily();
        if (day is null)
        {
            session!.Status = "The level of the day is still being made.";
            // Unlike PlayDaily this keeps no wish: the player has to ask again once the level is
            // made.
            return;
        }

        string code = ShareCode.Encode(day.Grid, day.Name);
        Host.Services.Find<IClipboard>()?.SetText(code);
        session!.Status = "The code of the level of the day is on the clipboard.";
        if (codeLabel is not null)
        {
            codeLabel.Text = code;
            // The code belongs to the level of the day, but it is tied to the open board's
            // revision all the same, so the next edit clears it from the screen.
            codeRevision = session.Revision;
        }

        Host.Trace?.Write("share_code", code);
    }

    public void Leave()
    {
        session?.SaveNow();
        CUtils.LoadScene(SceneIndex.SELECTION, true);
    }

    private void Play(LevelTrial trial)
    {
        Host.Trace?.Write("play_test", trial.Name);
        // Set before the load, so that the trial is already there when the game scene starts.
        LevelTrial.Current = trial;
        CUtils.LoadScene(SceneIndex.GAME, true);
    }

    /// <summary>
    /// Null until the level is made. The local date is read on each call, so an open workshop asks
    /// for the new day's level after midnight. ShippedShapes is passed as a function, which leaves
    /// it to the session whether the level files are read at all.
    /// </summary>
    private DailyLevel? Daily() => session!.DailyFor(DateOnly.FromDateTime(CUtils.LocalNow()), ShippedShapes);

    /// <summary>
    /// Reads the grid of each shipped level, worlds and levels both counted from 1, and reduces
    /// them to a set of shapes. This loads as many levels as there are worlds times levels, so it
    /// should not run in each frame.
    /// </summary>
    private static IReadOnlySet<string> ShippedShapes()
    {
        var grids = new List<string?[,]>();
        for (int w = 1; w <= GameProgess.WORLD_NAMES.Length; w++)
        {
            for (int l = 1; l <= GameProgess.LEVEL_OF_WORLD; l++)
            {
                grids.Add(LevelLoader.GetTextFromFile(GameProgess.LevelKey(w, l), MapManager.ROWS, MapManager.COLUMNS));
            }
        }

        return DailyLevel.ShapesOf(grids);
    }

    private void Pending()
    {
        WorkshopSession s = session!;
        // Waits for any proof, won or not: PlayTest then either starts the game or says why it
        // cannot, and clears the flag in both cases.
        if (s.PlayWhenProven && s.Proof is not null)
        {
            PlayTest();
        }

        if (dailyWanted && Daily() is not null)
        {
            PlayDaily();
        }
    }

    // ----- my levels -----

    public void OpenList()
    {
        if (listPanel is null)
        {
            return;
        }

        // Saved first, so that the list shows the open board as it is now.
        session!.SaveNow();
        listPage = 0;
        listPanel.SetActive(true);
        FillList();
    }

    public void CloseList()
    {
        listPanel?.SetActive(false);
        FocusBoard();
    }

    public void ListPage(int by)
    {
        // Division rounded up: 17 levels give (17 + 7) / 8 = 3 pages. An empty list still counts
        // as one page, which keeps the clamp below valid.
        int pages = Math.Max(1, (session!.Levels.Levels.Count + LIST_ROWS - 1) / LIST_ROWS);
        listPage = Math.Clamp(listPage + by, 0, pages - 1);
        FillList();
    }

    public void OpenRow(int row)
    {
        MyLevel? level = RowLevel(row);
        if (level is null)
        {
            return;
        }

        session!.Open(level);
        CloseList();
    }

    /// <summary>Asks first: the level goes only when the player says yes.</summary>
    public void AskDelete(int row)
    {
        toDelete = RowLevel(row);
        if (toDelete is null || confirmPanel is null)
        {
            return;
        }

        confirmPanel.SetActive(true);
        if (confirmText is not null)
        {
            confirmText.Text = $"Delete \"{toDelete.Name}\"? It cannot be brought back.";
        }

        // Moves the selection off the list, so that the next press answers the question.
        confirmYes?.Select();
    }

    public void ConfirmDelete()
    {
        if (toDelete is not null)
        {
            session!.Delete(toDelete);
            toDelete = null;
        }

        CloseConfirm();
        // Deleting the only level on the last page leaves listPage one too high; filling the list
        // again clamps it, hides the spare rows and moves the selection if its row went away.
        FillList();
    }

    public void CloseConfirm()
    {
        toDelete = null;
        confirmPanel?.SetActive(false);
        // The question hid the button that was selected, so the first visible row is chosen, or
        // the button for a new level when no row is shown.
        if (listPanel is { ActiveSelf: true })
        {
            (listRows.FirstOrDefault(b => b.GameObject.ActiveSelf) ?? listNew)?.Select();
        }
    }

    public void NewFromList()
    {
        session!.NewLevel();
        CloseList();
    }

    private MyLevel? RowLevel(int row)
    {
        // Page 2 and row 3 give 2 * 8 + 3 = 19, the twentieth level. Past the end there is no
        // level, which is how FillList learns which rows to hide.
        int index = (listPage * LIST_ROWS) + row;
        IReadOnlyList<MyLevel> all = session!.Levels.Levels;
        return index >= 0 && index < all.Count ? all[index] : null;
    }

    private void ListKeys()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKey(Key.Escape);
            CloseList();
            return;
        }

        if (Input.GetKeyDown(Key.PageDown))
        {
            ListPage(1);
        }
        else if (Input.GetKeyDown(Key.PageUp))
        {
            ListPage(-1);
        }

        EventSystem es = EventSystem.Of(Host);
        // Works only while a level's own row is selected; for other buttons IndexOf gives -1. The
        // pattern "is var i" matches whatever the value, so the test i >= 0 decides.
        if (Input.GetKeyDown(Key.Delete) && es.CurrentSelected is { } focused && listRows.IndexOf(focused) is var i && i >= 0)
        {
            AskDelete(i);
        }

        if (es.CurrentSelected is null)
        {
            (listRows.FirstOrDefault(b => b.GameObject.ActiveSelf) ?? listNew)?.Select();
        }
    }

    private void FillList()
    {
        IReadOnlyList<MyLevel> all = session!.Levels.Levels;
        int pages = Math.Max(1, (all.Count + LIST_ROWS - 1) / LIST_ROWS);
        // The list may have become shorter since the page was chosen.
        listPage = Math.Clamp(listPage, 0, pages - 1);
        if (listTitle is not null)
        {
            listTitle.Text = all.Count == 0
                ? "MY LEVELS — none yet"
                : $"MY LEVELS — {all.Count} · page {listPage + 1} of {pages}";
        }

        for (int row = 0; row < listRows.Count; row++)
        {
            MyLevel? level = RowLevel(row);
            listRows[row].GameObject.SetActive(level is not null);
            listDeletes[row].GameObject.SetActive(level is not null);
            if (level is not null && listRows[row].Transform.Find("Text")?.GameObject.GetComponent<Label>() is { } text)
            {
                // Needs between 0 and 3 stars, since a negative count would throw. Two stars give
                // "★★☆".
                string stars = new string('★', level.Stars) + new string('☆', 3 - level.Stars);
                string best = level.Best > 0 ? "best " + level.Best.ToString(CultureInfo.InvariantCulture) : "not won yet";
                text.Text = $"{level.Name}   {stars}   {best}   {level.Made}";
            }
        }

        // The selection moves only when its button was hidden by the new page, so that paging does
        // not pull it away from where the player is.
        if (EventSystem.Of(Host).CurrentSelected is not { } sel || !sel.GameObject.ActiveInHierarchy)
        {
            (listRows.FirstOrDefault(b => b.GameObject.ActiveSelf) ?? listNew)?.Select();
        }
    }

    // ----- typing a name or a code -----

    private void StartEntry(Entry what, char key = '\0')
    {
        entryKey = key;
        entryFrame = Time.Frame;
        if (entryPanel is null)
        {
            return;
        }

        entry = what;
        entryValue = what == Entry.Name ? session!.Name : "";
        // An old name is shown as taken whole; a code starts empty and has nothing to replace.
        entryWhole = entryValue.Length > 0;
        entryPanel.SetActive(true);
        if (entryTitle is not null)
        {
            entryTitle.Text = what == Entry.Name
                ? "Name of the level: type a new one  ·  Enter keeps it  ·  Esc leaves it as it was"
                : "Type or paste (Ctrl+V) a level code  ·  Enter opens it  ·  Esc cancels";
        }

        // With no button selected, the Enter that ends the entry does not press one as well.
        EventSystem.Of(Host).SetSelected(null);

        // What was typed in this frame after the key's own character already belongs to the entry.
        string typed = Input.TypedText;
        // Finds the opening key's own character in what was typed so far. N followed quickly by
        // "ab" arrives as "nab": the position is 0 and "ab" becomes the start of the new name. -1
        // means there was no such key, or its character has yet to come.
        int own = key == '\0' ? -1 : typed.IndexOf(key, StringComparison.OrdinalIgnoreCase);
        if (own >= 0)
        {
            entryKey = '\0';
            string rest = typed[(own + 1)..];
            if (rest.Length > 0)
            {
                entryValue = rest;
                entryWhole = false;
            }
        }

        // What was typed is already in the entry, so TypeEntry must not get it a second time.
        Input.ConsumeTyped();
        Host.Trace?.Write("workshop_entry", what == Entry.Name ? "name" : "code");
    }

    private void TypeEntry()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKey(Key.Escape);
            EndEntry();
            return;
        }

        // Ctrl+V brings the clipboard's text without outer blanks; with Ctrl held for anything
        // else nothing is typed.
        string typed = Input.ControlHeld && Input.GetKeyDown(Key.V)
            ? Host.Services.Find<IClipboard>()?.GetText()?.Trim() ?? ""
            : Input.ControlHeld ? "" : Input.TypedText;
        if (typed.Length > 0 && entryKey != '\0')
        {
            // Only the first character to come, shortly after the key, can be the key's own.
            if (Time.Frame <= entryFrame + 2 && char.ToLowerInvariant(typed[0]) == entryKey)
            {
                // If N opened the entry in frame 100, an "n" that comes first by frame 102 is
                // dropped; a later one is part of the name.
                typed = typed[1..];
            }

            // Cleared whatever the first character was, so that the same letter typed later is
            // kept.
            entryKey = '\0';
        }
        // The first character or Backspace removes the old value as a whole. Being the first
        // branch, it keeps that same Backspace from also cutting a character.
        if (entryWhole && (typed.Length > 0 || Input.GetKeyDown(Key.Backspace)))
        {
            entryValue = "";
            entryWhole = false;
        }
        else if (Input.GetKeyDown(Key.Backspace) && entryValue.Length > 0)
        {
            entryValue = entryValue[..^1];
        }

        entryValue += typed;

        // The limit is applied after appending, so a long paste is cut as well.
        int limit = entry == Entry.Name ? WorkshopSession.MAX_NAME : 400;
        if (entryValue.Length > limit)
        {
            entryValue = entryValue[..limit];
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            // Taken before EndEntry, which sets entry back to None; the branch below would
            // otherwise treat a name as a code.
            Entry was = entry;
            string value = entryValue;
            EndEntry();
            if (was == Entry.Name)
            {
                session!.Rename(value);
            }
            else
            {
                Import(value);
            }

            return;
        }

        if (entryText is not null)
        {
            // Brackets mark a value that the next key replaces; the bar marks the place where
            // typing goes on.
            entryText.Text = entryWhole ? $"[{entryValue}]" : entryValue + "|";
        }

        Input.ConsumeTyped();
    }

    private void EndEntry()
    {
        entry = Entry.None;
        entryPanel?.SetActive(false);
    }

    // ----- the view -----

    /// <summary>Fits the camera to the part of the window between the panels whenever the window changes.</summary>
    private void Frame()
    {
        Vector2 screen = Input.ScreenSize;
        float scale = canvas?.ScaleFactor ?? 1f;
        // Exact comparison is enough here, as both sides are unchanged copies of the same values
        // while the window rests.
        if (camera is null || (screen == framedScreen && scale == framedScale))
        {
            return;
        }

        framedScreen = screen;
        framedScale = scale;
        // Left, top, width and height in screen pixels. With panels of 400 and 480, bars of 120
        // and a scale of 0.5, a 1920 × 1080 window leaves (200, 60, 1480, 960).
        var free = new Vector4(leftPanel * scale, topBar * scale, screen.X - ((leftPanel + rightPanel) * scale), screen.Y - ((topBar + bottomBar) * scale));
        // The last point is the middle of the grid: cell centres lie on whole numbers from 0, so
        // ten rows have their middle at 4.5 and not at 5.
        framing = WorkshopFraming.Fit(camera.Transform.Rotation, screen, free, new Vector3((MapManager.ROWS - 1) / 2f, 0, (MapManager.COLUMNS - 1) / 2f));
        camera.Transform.Position = framing.Position;
        camera.OrthographicSize = framing.Size;
    }

    private void Show()
    {
        WorkshopSession s = session!;
        string name = s.DisplayName;
        bool saved = s.Level is not null;
        if (name != nameShown || saved != savedShown)
        {
            nameShown = name;
            savedShown = saved;
            SetText(nameLabel, saved ? name : name + "  (not saved yet)");
        }

        if (s.Status != statusShown)
        {
            statusShown = s.Status;
            // The timer of the earlier message is stopped first, so that the new one gets its full
            // time. An empty status needs no timer.
            StopRoutine(statusFade);
            statusFade = s.Status.Length > 0 ? StartRoutine(FadeStatus(s.Status)) : null;
        }

        SetText(statusLabel, s.Status);
        // A negative codeRevision means that no code is on screen.
        if (codeRevision >= 0 && codeRevision != s.Revision)
        {
            // The board changed: the code on screen was another board's.
            codeRevision = -1;
            SetText(codeLabel, "");
        }

        if ((s.Piece, s.Number) != pieceShown)
        {
            pieceShown = (s.Piece, s.Number);
            PalettePiece piece = s.SelectedPiece;
            SetText(pieceLabel, piece.Numbered ? $"{piece.Description}, number {s.Number}" : piece.Description);
            SetText(numberLabel, s.Number.ToString(CultureInfo.InvariantCulture));
            for (int i = 0; i < paletteButtons.Count; i++)
            {
                Color4 face = i == s.Piece ? ChosenFace : UI.UiKit.Quiet;
                if (paletteButtons[i].Image is { } image && image.Color != face)
                {
                    image.Color = face;
                }
            }
        }

        if (undoButton is not null)
        {
            undoButton.Interactable = s.History.CanUndo;
        }

        if (redoButton is not null)
        {
            redoButton.Interactable = s.History.CanRedo;
        }

        SetText(modeLabel, panelFocus
            ? (Television ? "Buttons: arrows choose, Space presses; a piece goes back to the board; Esc leaves" : "Buttons: arrows choose, Space presses; Tab back to the board; Esc leaves")
            : (Television ? "Board: arrows move, Space places; Esc to the buttons" : "Board: keys and mouse draw; Esc or Tab to the buttons"));

        Proof? proof = s.Proof;
        if (proof is null)
        {
            SetText(headline, "Proving…");
            SetText(counts, "");
            measuresText = "";
        }
        else if (!ReferenceEquals(proof, tracedProof))
        {
            tracedProof = proof;
            ShowProof(proof);
            Host.Trace?.Write("workshop_proof", proof.Headline);
        }

        // Called each frame because the panel's layout can change without a new proof; at rest it
        // finds the same key and returns early.
        Stack();

        DateOnly today = DateOnly.FromDateTime(CUtils.LocalNow());
        (DateOnly, bool, int, int) daily = (today, Daily() is not null, DailyProgress.BestOn(today), DailyProgress.StreakOn(today));
        if (daily != dailyShown)
        {
            dailyShown = daily;
            (_, bool ready, int best, int streak) = daily;
            string state = !ready ? "being made…" : best > 0 ? $"won in {best}" : "not won yet";
            SetText(dailyLabel, $"Level of the day: {state} · streak {Plural(streak, "day", "days")}");
        }
    }

    /// <summary>Writes a proof into the panel: its headline, counts, the rules broken and the critic's measures.</summary>
    private void ShowProof(Proof proof)
    {
        SetText(headline, proof.Headline);
        SetText(counts, proof.Winnable
            ? $"{Plural(proof.OptimalSolutions, "shortest solution", "shortest solutions")}\n{Plural(proof.Reachable, "reachable position", "reachable positions")}"
            : proof.Reachable > 0 ? Plural(proof.Reachable, "reachable position", "reachable positions") : "");
        // Only stored here: Stack has to know how much room the broken rules leave before it can
        // write the measures.
        measuresText = string.Join("\n", proof.Measures);
        var said = new List<string>();
        foreach (FormatProblem p in proof.Problems)
        {
            said.Add("× " + p.Message + Where(p.Cells));
        }

        if (proof.Unreached.Count > 0)
        {
            said.Add($"• {Plural(proof.Unreached.Count, "floor cell", "floor cells")} the block can never reach (ringed).");
        }

        problemsText = string.Join("\n", said);
        Stack();
    }

    /// <summary>What the workshop said goes from the top bar after a while, unless something else was said since.</summary>
    private System.Collections.IEnumerator FadeStatus(string said)
    {
        yield return new Engine.Routines.WaitSeconds(STATUS_SECONDS);
        // Compares the words, so a message that came later is left standing.
        if (session is { } s && s.Status == said)
        {
            s.Status = "";
            // Kept in step with the status, so that Show does not take the clearing for a new
            // message.
            statusShown = "";
            SetText(statusLabel, "");
        }
    }

    /// <summary>The rules broken come first under the counts, the critic's measures below them, as long as each is,
    /// down to the action buttons: what does not fit there (a large board in a wide window) ends in "…".</summary>
    private void Stack()
    {
        if (problems is null || measures is null)
        {
            return;
        }

        float top = problems.RectTransform.Rect.Y;
        // Leaves 12 units free above the highest action button.
        float bottom = ActionsTop() - 12f;
        if (problems.RectTransform.Rect.Width <= 0f || bottom <= top)
        {
            // Not laid out yet: everything for now, fitted once the panel has its size.
            SetText(problems, problemsText);
            SetText(measures, measuresText);
            // Makes the first call after the layout fit the texts, even if they are still the same
            // strings.
            fittedFor = (null, null, 0f, 0f);
            return;
        }

        (string?, string?, float, float) key = (problemsText, measuresText, top, bottom);
        // The texts are compared by reference, which costs nothing at rest; a new string with
        // equal words merely leads to one more fit.
        if (ReferenceEquals(key.Item1, fittedFor.Problems) && ReferenceEquals(key.Item2, fittedFor.Measures) && key.Item3 == fittedFor.Top && key.Item4 == fittedFor.Bottom)
        {
            return;
        }

        fittedFor = key;
        string said = Fit(problems, problemsText, bottom - top);
        SetText(problems, said);
        // The 14 units are the gap between the two texts and fall away when there are no problems:
        // three lines of 20 units take 74, no lines take 0.
        float height = said.Length == 0 ? 0f : (LinesOf(problems, said) * problems.LineHeight) + 14f;
        var at = new Vector2(measures.RectTransform.AnchoredPosition.X, problems.RectTransform.AnchoredPosition.Y + height);
        if (measures.RectTransform.AnchoredPosition != at)
        {
            measures.RectTransform.AnchoredPosition = at;
        }

        // The measures get what is left under the problems, so they are the first to be cut when
        // space is short.
        SetText(measures, Fit(measures, measuresText, bottom - top - height));
    }

    /// <summary>The top of the highest action button, in canvas units.</summary>
    private float ActionsTop()
    {
        Transform? side = measures!.Transform.Parent;
        float top = float.MaxValue;
        foreach (Button b in panelButtons)
        {
            // Counts the visible buttons in the same panel as the measures; those with another
            // parent do not limit this text.
            if (b.Transform.Parent == side && b.GameObject.ActiveInHierarchy)
            {
                top = MathF.Min(top, b.RectTransform.Rect.Y);
            }
        }

        return top;
    }

    private int LinesOf(Label label, string text)
    {
        // Uses the label's own font, weight and width, so the count agrees with how the label
        // would break the text. It leaves the lines in fitLines for Fit.
        TextLayout.Break(text, label.FontSize, label.Bold, label.RectTransform.Size.X, label.Measurer, fitLines);
        return fitLines.Count;
    }

    /// <summary>As much of <paramref name="text"/> as fits in <paramref name="height"/> canvas units of
    /// <paramref name="label"/>, whole words, ending in "…" when some is left out.</summary>
    private string Fit(Label label, string text, float height)
    {
        // Whole lines that fit. The half unit absorbs rounding: with lines of 20, a height of 99.6
        // still counts as five. The minimum of 1 prevents a division by zero.
        int room = (int)MathF.Floor((height + 0.5f) / MathF.Max(1f, label.LineHeight));
        if (LinesOf(label, text) <= room)
        {
            return text;
        }

        if (room <= 0)
        {
            return "";
        }

        // fitLines still holds the breaks of the full text from the LinesOf call above, so this is
        // the last line with room; it must be read before the loop measures again.
        TextLine last = fitLines[room - 1];
        string cut = text[..(last.Start + last.Length)].TrimEnd();
        // Adding " …" can push the text onto one more line, so a word is dropped and the result
        // measured again. The text gets shorter each round, and an empty one returns "…" at once,
        // so the loop ends.
        while (true)
        {
            string shown = cut.Length == 0 ? "…" : cut + " …";
            if (cut.Length == 0 || LinesOf(label, shown) <= room)
            {
                return shown;
            }

            int space = cut.LastIndexOfAny([' ', '\n']);
            cut = space > 0 ? cut[..space].TrimEnd() : "";
        }
    }

    /// <summary>
    /// Turns cells counted from 0 into places counted from 1 and names at most three: four cells
    /// starting with (0, 4) begin " (row 1, column 5" and end ", …)".
    /// </summary>
    private static string Where(IReadOnlyList<(int Row, int Column)> cells) =>
        cells.Count == 0 ? "" : " (" + string.Join(", ", cells.Take(3).Select(c => $"row {c.Row + 1}, column {c.Column + 1}")) + (cells.Count > 3 ? ", …" : "") + ")";

    /// <summary>
    /// Groups thousands in the same way on any system language: 1234 gives "1,234 days", 1 gives "1
    /// day", and 0 takes the plural.
    /// </summary>
    private static string Plural(long n, string one, string many) =>
        $"{n.ToString("N0", CultureInfo.InvariantCulture)} {(n == 1 ? one : many)}";

    /// <summary>
    /// Accepts a missing label, and assigns only when the words differ, because Show calls this in
    /// each frame.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
