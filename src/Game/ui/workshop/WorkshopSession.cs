using System.Globalization;
using Corvanta.Engine.Core;
using Corvanta.Game.Board;
using Corvanta.Game.Levels;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI.Workshop;

/// <summary>
/// What the workshop keeps while the player goes to play-test and back: the levels folder, the level open and its
/// board, the cursor and the palette's choice, the edit history, the proof under way and the level of the day.
/// One per game context; the workshop scene shows it and turns the player's input into its edits.
/// </summary>
public sealed class WorkshopSession
{
    public const int MAX_NAME = 24;

    /// <summary>Seconds after the last edit before the level is written.</summary>
    public const double AUTOSAVE_DELAY = 0.6;

    private readonly Action<string> log;
    private readonly Func<DateTime> now;
    private bool stroke;

    /// <summary>The last save of the level failed: the next <see cref="SaveNow"/> tries again, edited or not.</summary>
    private bool saveFailed;
    private double dirtySince = -1;
    private Task<DailyLevel>? daily;
    private DateOnly dailyDate;

    public WorkshopSession(string? dataFolder, Action<string> log, Func<DateTime>? now = null)
    {
        this.log = log;
        this.now = now ?? Engine.Core.SystemClock.LocalNow;
        Levels = new MyLevels(dataFolder, log, this.now);
        Levels.Load();
        Grid = EmptyGrid();
    }

    /// <summary>The session of the running host, made on first use from its data folder and log.</summary>
    public static WorkshopSession Current => GameContext.Current.Part(static () =>
    {
        Host? host = GameContext.Current.Host;
        string? folder = host?.Services.Find<IDataFolder>()?.Path;
        Engine.Logging.Log? log = GameContext.Current.Log;
        var made = new WorkshopSession(folder, line => log?.Write(line), CUtils.LocalNow);
        GameContext.Current.Register(made);
        return made;
    });

    /// <summary>The session of a context, when the workshop was ever opened there.</summary>
    public static WorkshopSession? Of(GameContext context) => context.Registered<WorkshopSession>();

    public MyLevels Levels { get; }

    /// <summary>The level open, or null for a board not saved yet.</summary>
    public MyLevel? Level { get; private set; }

    public string?[,] Grid { get; private set; }

    public string Name { get; private set; } = "";

    public int CursorRow { get; private set; } = MapManager.ROWS / 2;

    public int CursorColumn { get; private set; } = MapManager.COLUMNS / 2;

    /// <summary>The palette's piece (<see cref="Palette.Pieces"/>).</summary>
    public int Piece { get; private set; } = 1;

    /// <summary>The number numbered pieces take, 1 to 9.</summary>
    public int Number { get; private set; } = 1;

    public EditHistory History { get; } = new();

    public ProofWorker Proofs { get; } = new();

    /// <summary>Grows with every change of the board; the views redraw when it moves.</summary>
    public int Revision { get; private set; }

    /// <summary>The last thing the workshop has to say (a code copied, a code refused, a level saved).</summary>
    public string Status { get; set; } = "";

    /// <summary>A play-test asked for while the proof was still running: it starts once the proof is in.</summary>
    public bool PlayWhenProven { get; set; }

    public PalettePiece SelectedPiece => Palette.Pieces[Piece];

    /// <summary>An edit waits to be written.</summary>
    public bool Dirty => dirtySince >= 0;

    /// <summary>The level of the day is being made on its worker.</summary>
    public bool DailyPending => daily is { IsCompleted: false };

    /// <summary>The proof of the board as it is now, or null while it runs.</summary>
    public Proof? Proof => Proofs.Current;

    public static string?[,] EmptyGrid()
    {
        var grid = new string?[MapManager.ROWS, MapManager.COLUMNS];
        for (int r = 0; r < MapManager.ROWS; r++)
        {
            for (int c = 0; c < MapManager.COLUMNS; c++)
            {
                grid[r, c] = CellMapType.NOTHING;
            }
        }

        return grid;
    }

    /// <summary>Makes sure a proof of the board is under way or done.</summary>
    public void EnsureProof()
    {
        if (Proofs.Generation == 0)
        {
            Proofs.Submit(Grid);
        }
    }

    public void MoveCursor(int rows, int columns)
    {
        CursorRow = Math.Clamp(CursorRow + rows, 0, MapManager.ROWS - 1);
        CursorColumn = Math.Clamp(CursorColumn + columns, 0, MapManager.COLUMNS - 1);
    }

    public void SetCursor(int row, int column)
    {
        CursorRow = Math.Clamp(row, 0, MapManager.ROWS - 1);
        CursorColumn = Math.Clamp(column, 0, MapManager.COLUMNS - 1);
    }

    public void SelectPiece(int piece) => Piece = ((piece % Palette.Pieces.Count) + Palette.Pieces.Count) % Palette.Pieces.Count;

    public void SelectNumber(int number) => Number = ((number - 1 + 9) % 9) + 1;

    /// <summary>Takes the piece and number of the cell under the cursor into the palette.</summary>
    public void PickUp()
    {
        (Piece, int number) = Palette.Of(Grid[CursorRow, CursorColumn]);
        Number = number;
    }

    /// <summary>Ends a stroke: the next paint is an undo step of its own.</summary>
    public void EndStroke() => stroke = false;

    /// <summary>Paints the palette's piece at the cursor (one undo step).</summary>
    public bool PlaceAtCursor()
    {
        EndStroke();
        return Paint(CursorRow, CursorColumn, SelectedPiece.CellFor(Number));
    }

    /// <summary>Clears the cell at the cursor (one undo step).</summary>
    public bool EraseAtCursor()
    {
        EndStroke();
        return Paint(CursorRow, CursorColumn, CellMapType.NOTHING);
    }

    /// <summary>Paints <paramref name="cell"/> at a cell as part of the stroke under way. A start or a hole placed
    /// where there is already one moves it: a level has one of each.</summary>
    public bool Paint(int row, int column, string cell)
    {
        if (Grid[row, column] == cell)
        {
            return false;
        }

        if (!stroke)
        {
            // The board as it was before the stroke (the history keeps a copy of it).
            History.Record(Grid);
            stroke = true;
        }

        if (cell is CellMapType.START or CellMapType.HOME)
        {
            for (int r = 0; r < MapManager.ROWS; r++)
            {
                for (int c = 0; c < MapManager.COLUMNS; c++)
                {
                    if (Grid[r, c] == cell)
                    {
                        Grid[r, c] = CellMapType.BRICK;
                    }
                }
            }
        }

        Grid[row, column] = cell;
        Changed();
        return true;
    }

    public bool Undo() => Restore(History.Undo, "Nothing to undo.");

    public bool Redo() => Restore(History.Redo, "Nothing to redo.");

    /// <summary>Puts back the board the history gives for the board as it is, or says there is none.</summary>
    private bool Restore(Func<string?[,], string?[,]?> step, string none)
    {
        EndStroke();
        string?[,]? board = step(Grid);
        if (board is null)
        {
            Status = none;
            return false;
        }

        Grid = board;
        Changed();
        return true;
    }

    /// <summary>Empties the board (one undo step).</summary>
    public void ClearBoard()
    {
        EndStroke();
        if (ShareCode.Bounds(Grid).Bottom < 0)
        {
            return;
        }

        History.Record(Grid);
        Grid = EmptyGrid();
        Changed();
        Status = "Board cleared: Ctrl+Z brings it back.";
    }

    public void Rename(string name)
    {
        string clean = new string(name.Where(ch => !char.IsControl(ch)).Take(MAX_NAME).ToArray()).Trim();
        if (clean == Name)
        {
            return;
        }

        Name = clean;
        if (Level is not null)
        {
            Level.Name = Name.Length > 0 ? Name : Level.Name;
            Levels.SaveManifest();
        }
    }

    /// <summary>Starts a new empty board.</summary>
    public void NewLevel()
    {
        SaveNow();
        Level = null;
        Name = "";
        Grid = EmptyGrid();
        History.Clear();
        Changed();
        dirtySince = -1;
        Status = "A new board.";
    }

    public void Open(MyLevel level)
    {
        SaveNow();
        Level = level;
        Name = level.Name;
        Grid = (string?[,])level.Grid.Clone();
        History.Clear();
        Changed();
        dirtySince = -1;
        Prefs.Store.SetString(SettingKeys.WORKSHOP_LEVEL, level.File);
        Status = $"Opened \"{level.Name}\".";
    }

    /// <summary>Opens the level last edited, when it is still there.</summary>
    public void OpenLast()
    {
        string file = Prefs.Store.GetString(SettingKeys.WORKSHOP_LEVEL, "");
        if (Level is null && ShareCode.Bounds(Grid).Bottom < 0 && Levels.Levels.FirstOrDefault(l => l.File == file) is { } last)
        {
            Open(last);
            Status = "";
        }
    }

    public void Delete(MyLevel level)
    {
        string name = level.Name;
        Levels.Delete(level);
        if (Level == level)
        {
            Level = null;
            Name = "";
            Grid = EmptyGrid();
            History.Clear();
            Changed();
            dirtySince = -1;
        }

        Status = $"Deleted \"{name}\".";
    }

    /// <summary>The share code of the board, or null (with the status saying why) for an empty one.</summary>
    public string? Code()
    {
        if (ShareCode.Bounds(Grid).Bottom < 0)
        {
            Status = ShareCode.EMPTY_BOARD;
            return null;
        }

        return ShareCode.Encode(Grid, DisplayName);
    }

    /// <summary>Reads a code and opens its level as a new one of my levels; false (the status saying why in one
    /// sentence) changes nothing.</summary>
    public bool Import(string? text)
    {
        if (!ShareCode.TryDecode(text, out string?[,]? grid, out string name, out string problem))
        {
            Status = problem;
            return false;
        }

        SaveNow();
        string title = name.Length > 0 ? name : "Imported level";
        MyLevel level = Levels.Add(title, grid!);
        Open(level);
        Status = $"Imported \"{title}\" into my levels.";
        return true;
    }

    /// <summary>The name shown: the one typed, else the saved level's, else "New level".</summary>
    public string DisplayName => Name.Trim().Length > 0 ? Name.Trim() : Level?.Name ?? "New level";

    /// <summary>Writes the level when an edit is older than <see cref="AUTOSAVE_DELAY"/>; the clock is the
    /// host's, in seconds.</summary>
    public void AutosaveAt(double time)
    {
        if (dirtySince < 0)
        {
            return;
        }

        if (dirtySince == 0)
        {
            dirtySince = time;
        }

        if (time - dirtySince >= AUTOSAVE_DELAY)
        {
            SaveNow();
        }
    }

    /// <summary>Writes the level now if it changed; a new board becomes one of my levels with its first floor.</summary>
    public void SaveNow()
    {
        if (dirtySince < 0 && !saveFailed)
        {
            return;
        }

        dirtySince = -1;
        saveFailed = false;
        if (Level is null)
        {
            if (ShareCode.Bounds(Grid).Bottom < 0)
            {
                return;
            }

            string name = Name.Trim().Length > 0 ? Name.Trim() : "Level " + (Levels.Levels.Count + 1).ToString(CultureInfo.InvariantCulture);
            Level = Levels.Add(name, Grid);
            Name = Level.Name;
            Prefs.Store.SetString(SettingKeys.WORKSHOP_LEVEL, Level.File);
        }
        else
        {
            Level.Grid = (string?[,])Grid.Clone();
            Levels.Save(Level);
        }

        if (Levels.SaveProblem is { } why)
        {
            // The board stays on screen; the next change, leaving the workshop or the game's end tries again (the
            // autosave does not, so that a full disk is not tried and logged every moment).
            saveFailed = true;
            Status = $"This level could not be saved: {why}. It stays here, and the next change tries again.";
        }
    }

    /// <summary>The level of <paramref name="date"/>, made on a worker the first time it is asked for; null
    /// until it is ready.</summary>
    public DailyLevel? DailyFor(DateOnly date, Func<IReadOnlySet<string>> shippedShapes)
    {
        if (daily is null || dailyDate != date)
        {
            dailyDate = date;
            daily = MakeDaily(date, shippedShapes);
        }

        if (daily.IsFaulted)
        {
            log("The level of the day could not be made: " + daily.Exception?.GetBaseException().Message);
            daily = null;
            return null;
        }

        return daily.IsCompletedSuccessfully ? daily.Result : null;
    }

    /// <summary>Starts making the level of <paramref name="date"/> on a worker. A method of its own, so that asking
    /// for a level already made (every frame) makes no closure.</summary>
    private static Task<DailyLevel> MakeDaily(DateOnly date, Func<IReadOnlySet<string>> shippedShapes) =>
        Task.Run(() => DailyLevel.Make(date, shippedShapes()));

    private void Changed()
    {
        Revision++;
        if (dirtySince < 0)
        {
            dirtySince = 0;
        }

        Proofs.Submit(Grid);
    }
}
