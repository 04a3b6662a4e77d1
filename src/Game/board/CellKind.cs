using Corvanta.Engine.Core;

namespace Corvanta.Game.Board;

/// <summary>
/// One kind of board cell and what the game's rules make of it: how its code is recognised and written, how its
/// tile looks, what a landing on it does, what the rules model makes of it and in which of the level tool's
/// element groups it counts. <see cref="CellKinds.All"/> lists every kind; the board object a kind becomes in the
/// game scene is <c>CellObjects</c>'s (src/Game/play).
/// </summary>
public sealed record CellKind
{
    /// <summary>What players and level authors call it.</summary>
    public required string Name { get; init; }

    /// <summary>Its code in a level grid; numbered kinds carry their number after it.</summary>
    public required string Code { get; init; }

    /// <summary>How a cell text is recognised as this kind when the board is built; the kinds are asked in table order.</summary>
    public CodeTest Test { get; init; } = CodeTest.Exact;

    /// <summary>Dresses a floor tile as this kind (the tile's root and the cell text); chosen by the code's first letter.</summary>
    public Action<GameObject, string>? Look { get; init; }

    /// <summary>What a landing on it does; <see cref="LandingRule.None"/> when nothing happens.</summary>
    public LandingRule Landing { get; init; }

    /// <summary>The stand filter of the landing's cell test (the board query's <c>standAccept</c>): 1 the block in any
    /// stand, any of its cells; 2 an upright block only, its one cell.</summary>
    public int LandingStandAccept { get; init; } = 1;

    /// <summary>What the rules model makes of a cell whose text holds the code (<see cref="RulesTest"/>).</summary>
    public CellRules Rules { get; init; }

    /// <summary>How the rules model recognises the kind in a cell text.</summary>
    public CodeTest RulesTest { get; init; } = CodeTest.Contains;

    /// <summary>The level tool's element groups the kind counts in.</summary>
    public IReadOnlyList<string> ToolGroups { get; init; } = Array.Empty<string>();

    /// <summary>How the level tool recognises the kind in a cell text.</summary>
    public CodeTest ToolTest { get; init; } = CodeTest.FirstLetter;

    /// <summary>Whether a cell text of this kind carries one digit after its code: a bridge or switch number, a
    /// teleport number, a slide direction.</summary>
    public bool Numbered { get; init; }

    /// <summary>Letters that may stand between the code and the number (a switch that only opens or only closes).</summary>
    public IReadOnlyList<string> Modes { get; init; } = Array.Empty<string>();

    /// <summary>For a slide brick: the step (rows, columns) of each direction digit, digit 0 first.</summary>
    public IReadOnlyList<(int Rows, int Columns)> Steps { get; init; } = Array.Empty<(int, int)>();

    /// <summary>The colour the level tool draws the kind's cells in on a terminal.</summary>
    public string ToolColour { get; init; } = "white";

    /// <summary>Whether <paramref name="text"/> is a well-formed cell code of this kind: the code, one of its mode
    /// letters or none, and its digit when it is numbered.</summary>
    public bool IsCode(string text)
    {
        if (!text.StartsWith(Code, StringComparison.Ordinal))
        {
            return false;
        }

        string rest = text[Code.Length..];
        foreach (string mode in Modes.Prepend(""))
        {
            if (rest.StartsWith(mode, StringComparison.Ordinal))
            {
                string tail = rest[mode.Length..];
                if (Numbered ? tail.Length == 1 && char.IsAsciiDigit(tail[0]) : tail.Length == 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="text"/> passes <paramref name="test"/> against this kind's code.</summary>
    public bool Matches(string text, CodeTest test) => test switch
    {
        CodeTest.Exact => text == Code,
        CodeTest.Contains => text.Contains(Code, StringComparison.Ordinal),
        _ => text.Length > 0 && text[0] == Code[0],
    };
}
