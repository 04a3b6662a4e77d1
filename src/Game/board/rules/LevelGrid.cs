using System.Globalization;
using Corvanta.Game.Board;

namespace Corvanta.Game.Board.Rules;

/// <summary>
/// A level grid prepared for the rules: what every cell does under the block, worked out once. A bridge cell has
/// two texts, withdrawn ("b" and its number) and shown ("B" and its number); every other cell keeps its text.
/// What a cell does comes from the table of cell kinds (<see cref="CellKinds.RulesOf"/>).
/// </summary>
public sealed class LevelGrid
{
    /// <summary>The most bridge cells a level may hold (one bit each in <see cref="BlockState"/>).</summary>
    public const int MAX_BRIDGES = 52;

    internal const byte FALL = (byte)CellRules.Fall;
    internal const byte HOME = (byte)CellRules.Home;
    internal const byte SWITCH_UPRIGHT = (byte)CellRules.SwitchUpright;
    internal const byte SWITCH_ANY = (byte)CellRules.SwitchAny;
    internal const byte TELEPORT = (byte)CellRules.Teleport;
    internal const byte SLIDE = (byte)CellRules.Slide;
    internal const byte WEAK = (byte)CellRules.Weak;

    private const int NO_TARGET = int.MinValue;

    /// <summary>The landing rules in the order they are tried, from the cell-kind table (the game's order too).</summary>
    private static readonly LandingRule[] LandingOrder = CellKinds.ByLanding.Select(k => k.Landing).Distinct().ToArray();

    private readonly string?[,] texts;
    private readonly int[] bridgeOfCell;
    private readonly int[] bridgeCells;
    private readonly ulong initialBridges;

    // Per cell and variant (index 2 * cell + shown bit; cells that are no bridge use variant 0 only).
    private readonly byte[] flags;
    private readonly ulong[] switchMask;
    private readonly bool[] switchOpens;
    private readonly bool[] switchCloses;
    private readonly int[] moveTarget;
    private readonly LandingRule[] uprightRule;
    private readonly LandingRule[] lyingRule;

    private LevelGrid(string?[,] grid)
    {
        Rows = grid.GetLength(0);
        Columns = grid.GetLength(1);
        if (Rows < 1 || Rows > 20 || Columns < 1 || Columns > 20)
        {
            throw new ArgumentException($"a level grid of {Rows} by {Columns} cells is not supported", nameof(grid));
        }

        texts = (string?[,])grid.Clone();
        int cells = Rows * Columns;
        bridgeOfCell = new int[cells];
        var bridges = new List<int>();
        StartRow = -1;
        StartColumn = -1;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int cell = (r * Columns) + c;
                string? text = texts[r, c];
                bridgeOfCell[cell] = -1;
                if (IsBridgeText(text))
                {
                    if (bridges.Count == MAX_BRIDGES)
                    {
                        throw new ArgumentException($"a level may hold at most {MAX_BRIDGES} bridge cells", nameof(grid));
                    }

                    bridgeOfCell[cell] = bridges.Count;
                    if (text![0] == 'B')
                    {
                        initialBridges |= 1UL << bridges.Count;
                    }

                    bridges.Add(cell);
                }
                else if (text == CellMapType.START)
                {
                    // The builder keeps the last start cell it meets.
                    StartRow = r;
                    StartColumn = c;
                }
            }
        }

        bridgeCells = bridges.ToArray();
        flags = new byte[cells * 2];
        switchMask = new ulong[cells * 2];
        switchOpens = new bool[cells * 2];
        switchCloses = new bool[cells * 2];
        moveTarget = new int[cells * 2];
        uprightRule = new LandingRule[cells * 2];
        lyingRule = new LandingRule[cells * 2];
        for (int cell = 0; cell < cells; cell++)
        {
            for (int shown = 0; shown < 2; shown++)
            {
                int slot = (2 * cell) + shown;
                string? text = VariantText(cell, shown == 1);
                Describe(slot, text);
            }
        }
    }

    public int Rows { get; }

    public int Columns { get; }

    /// <summary>Row of the start cell, or -1 when the level has none.</summary>
    public int StartRow { get; }

    /// <summary>Column of the start cell, or -1 when the level has none.</summary>
    public int StartColumn { get; }

    public bool HasStart => StartRow >= 0;

    /// <summary>Number of bridge cells; bridge i is the i-th bridge cell in row order.</summary>
    public int BridgeCount => bridgeCells.Length;

    /// <summary>The bridges shown when the level starts.</summary>
    public ulong InitialBridges => initialBridges;

    /// <summary>The grid as given.</summary>
    public string? this[int row, int column] => texts[row, column];

    public static LevelGrid FromGrid(string?[,] grid) => new(grid);

    /// <summary>Reads a level resource text into a grid of <see cref="MapManager.ROWS"/> by
    /// <see cref="MapManager.COLUMNS"/> cells, as the level reader does; entries beyond the grid are left out.</summary>
    public static LevelGrid FromText(string text) => new(ReadGrid(text, MapManager.ROWS, MapManager.COLUMNS));

    /// <summary>The grid a level text fills, as the level reader fills it.</summary>
    public static string?[,] ReadGrid(string text, int rows, int columns)
    {
        var grid = new string?[rows, columns];
        List<string> lines = LevelText.SplitLines(text);
        for (int i = 0; i < lines.Count && i < rows; i++)
        {
            string[] entries = LevelText.SplitEntries(lines[i]);
            for (int j = 0; j < entries.Length && j < columns; j++)
            {
                grid[i, j] = entries[j];
            }
        }

        return grid;
    }

    /// <summary>Cell [row, column] of the bridge with this index.</summary>
    public (int Row, int Column) BridgeCell(int index) =>
        (bridgeCells[index] / Columns, bridgeCells[index] % Columns);

    /// <summary>Index of the bridge at [row, column], or -1.</summary>
    public int BridgeAt(int row, int column) => InGrid(row, column) ? bridgeOfCell[(row * Columns) + column] : -1;

    /// <summary>The text of cell [row, column] in a state: bridges in the case that state gives them.</summary>
    public string? CellText(BlockState state, int row, int column)
    {
        int cell = (row * Columns) + column;
        int bridge = bridgeOfCell[cell];
        return bridge < 0 ? texts[row, column] : VariantText(cell, state.IsBridgeShown(bridge));
    }

    /// <summary>The grid as it stands in a state (bridges in their current case).</summary>
    public string?[,] GridIn(BlockState state)
    {
        var grid = new string?[Rows, Columns];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                grid[r, c] = CellText(state, r, c);
            }
        }

        return grid;
    }

    public bool InGrid(int row, int column) => row >= 0 && row < Rows && column >= 0 && column < Columns;

    internal int Slot(int cell, ulong bridges)
    {
        int bridge = bridgeOfCell[cell];
        return bridge < 0 ? 2 * cell : (2 * cell) + (int)((bridges >> bridge) & 1UL);
    }

    internal byte Flags(int slot) => flags[slot];

    /// <summary>The first landing rule, in the order they are tried, that holds for an upright block on this slot's
    /// cell; <see cref="LandingRule.None"/> when none does.</summary>
    internal LandingRule UprightRule(int slot) => uprightRule[slot];

    /// <summary>The first landing rule that holds for a lying block with one half on this slot's cell.</summary>
    internal LandingRule LyingRule(int slot) => lyingRule[slot];

    /// <summary>The one of two rules tried first; a rule before none.</summary>
    internal static LandingRule Earlier(LandingRule a, LandingRule b) =>
        a == LandingRule.None ? b : b == LandingRule.None ? a : (a < b ? a : b);

    /// <summary>Presses the switch text of this slot: shown bridges of its number go when it closes, withdrawn
    /// ones come when it opens.</summary>
    internal ulong Press(int slot, ulong bridges)
    {
        ulong mask = switchMask[slot];
        ulong flip = mask & ((switchCloses[slot] ? bridges : 0UL) | (switchOpens[slot] ? ~bridges : 0UL));
        return bridges ^ flip;
    }

    /// <summary>Where a teleport or slide of this slot carries the block, as row * 64 + column with both shifted
    /// by one; <see cref="int.MinValue"/> when it cannot move (the block is locked).</summary>
    internal int MoveTarget(int slot) => moveTarget[slot];

    internal static int PackCell(int row, int column) => ((row + 1) * 64) + column + 1;

    internal static (int Row, int Column) UnpackCell(int packed) => ((packed / 64) - 1, (packed % 64) - 1);

    private static bool IsBridgeText(string? text) =>
        text is { Length: 1 or 2 } && (text[0] == 'b' || text[0] == 'B');

    private string? VariantText(int cell, bool shown)
    {
        string? text = texts[cell / Columns, cell % Columns];
        if (bridgeOfCell[cell] < 0)
        {
            return text;
        }

        string number = text!.Substring(1);
        return (shown ? "B" : "b") + number;
    }

    private void Describe(int slot, string? text)
    {
        moveTarget[slot] = NO_TARGET;
        CellRules rules = text is null ? CellRules.Fall : CellKinds.RulesOf(text);
        if ((rules & CellRules.Fall) != 0)
        {
            flags[slot] = FALL;
            uprightRule[slot] = LandingRule.Fall;
            lyingRule[slot] = LandingRule.Fall;
            return;
        }

        if ((rules & CellRules.SwitchUpright) != 0)
        {
            string number = Util.GetCellNumber(text);
            for (int i = 0; i < bridgeCells.Length; i++)
            {
                string bridgeText = texts[bridgeCells[i] / Columns, bridgeCells[i] % Columns]!;
                if (bridgeText.Substring(1) == number)
                {
                    switchMask[slot] |= 1UL << i;
                }
            }

            switchOpens[slot] = Util.IsOpenSwitch(text);
            switchCloses[slot] = Util.IsCloseSwitch(text);
        }

        if ((rules & CellRules.Teleport) != 0)
        {
            // A cell that is both carries the block away as a teleport.
            rules &= ~CellRules.Slide;
            moveTarget[slot] = TeleportExit(Util.GetCellNumber(text));
        }
        else if ((rules & CellRules.Slide) != 0)
        {
            moveTarget[slot] = SlideTarget(slot / 2, Util.GetCellNumber(text));
        }

        flags[slot] = (byte)rules;
        uprightRule[slot] = FirstRule(flags[slot], upright: true);
        lyingRule[slot] = FirstRule(flags[slot], upright: false);
    }

    /// <summary>The first landing rule in the order they are tried (the order of <see cref="LandingRule"/>, which the
    /// cell-kind table lists them in) that holds for a cell of these flags under the block.</summary>
    private static LandingRule FirstRule(byte f, bool upright)
    {
        foreach (LandingRule rule in LandingOrder)
        {
            bool holds = rule switch
            {
                LandingRule.Fall => (f & FALL) != 0,
                LandingRule.Home => upright && (f & HOME) != 0,
                LandingRule.Switch => (f & (upright ? SWITCH_UPRIGHT : SWITCH_ANY)) != 0,
                LandingRule.Teleport => upright && (f & TELEPORT) != 0,
                LandingRule.Slide => upright && (f & SLIDE) != 0,
                LandingRule.Weak => (f & WEAK) != 0,
                _ => false,
            };
            if (holds)
            {
                return rule;
            }
        }

        return LandingRule.None;
    }

    private int TeleportExit(string number)
    {
        string exit = CellMapType.APPEAR + number;
        int found = NO_TARGET;
        int count = 0;
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                if (texts[r, c] == exit)
                {
                    count++;
                    found = PackCell(r, c);
                }
            }
        }

        return count == 1 ? found : NO_TARGET;
    }

    private int SlideTarget(int cell, string number)
    {
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int digit))
        {
            return NO_TARGET;
        }

        int row = cell / Columns;
        int column = cell % Columns;
        (int dr, int dc) = CellKinds.SlideStep(digit);
        return PackCell(row + dr, column + dc);
    }
}
