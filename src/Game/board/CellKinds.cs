using System.Collections.Immutable;

namespace Corvanta.Game.Board;

/// <summary>
/// The table of cell kinds. Building a board asks the kinds in this order whether a cell text is theirs (the first
/// that says yes makes the cell); a tile takes the look of the first kind whose code starts with the text's letter;
/// a landing tries the rules in <see cref="LandingRule"/> order; the rules model and the level tool read their
/// columns. A new kind is one entry here plus its behaviour.
/// </summary>
public static class CellKinds
{
    public const string SOFT_SWITCHES = "soft switches";
    public const string HARD_SWITCHES = "hard switches";
    public const string SWITCHES = "switches";
    public const string WEAK_BRICKS = "weak bricks";
    public const string TELEPORTS = "teleports";
    public const string SLIDE_BRICKS = "slide bricks";

    /// <summary>The letters of a switch that only opens (o) or only closes (c) its bridges.</summary>
    private static readonly string[] SwitchModes = { "o", "c" };

    public static readonly CellKind Home = new()
    {
        Name = "goal hole",
        Code = CellMapType.HOME,
        Look = (root, _) => TileFactory.BuildHole(root),
        Landing = LandingRule.Home,
        LandingStandAccept = 2,
        Rules = CellRules.Home,
        RulesTest = CodeTest.Exact,
        ToolColour = "fuchsia",
    };

    public static readonly CellKind Plain = new()
    {
        Name = "brick",
        Code = CellMapType.BRICK,
        Look = (root, _) => TileFactory.Tile(root, "tile.brick", BoardLook.Brick),
        ToolColour = "grey70",
    };

    public static readonly CellKind Start = new()
    {
        Name = "start",
        Code = CellMapType.START,
        Look = (root, _) => TileFactory.Tile(root, "tile.start", BoardLook.Start),
        ToolColour = "green",
    };

    public static readonly CellKind Teleport = new()
    {
        Name = "teleport",
        Code = CellMapType.TELEPORT,
        Test = CodeTest.Contains,
        Look = (root, _) => TileFactory.TeleportLook(root),
        Landing = LandingRule.Teleport,
        LandingStandAccept = 2,
        Rules = CellRules.Teleport,
        ToolGroups = new[] { TELEPORTS },
        Numbered = true,
        ToolColour = "purple",
    };

    public static readonly CellKind Appear = new()
    {
        Name = "appear cell",
        Code = CellMapType.APPEAR,
        Test = CodeTest.Contains,
        Look = (root, _) => TileFactory.AppearLook(root),
        Numbered = true,
        ToolColour = "mediumpurple",
    };

    public static readonly CellKind Slide = new()
    {
        Name = "slide brick",
        Code = CellMapType.MOVE_NEXT,
        Test = CodeTest.Contains,
        Look = TileFactory.SlideLook,
        Landing = LandingRule.Slide,
        LandingStandAccept = 2,
        Rules = CellRules.Slide,
        ToolGroups = new[] { SLIDE_BRICKS },
        Numbered = true,
        Steps = new[] { (-1, 0), (0, 1), (1, 0), (0, -1) },
        ToolColour = "yellow",
    };

    public static readonly CellKind BridgeShown = new()
    {
        Name = "shown bridge",
        Code = CellMapType.BRIDGE_OPEN,
        Test = CodeTest.Contains,
        Look = (root, _) => TileFactory.BridgeLook(root),
        Landing = LandingRule.BridgeSound,
        Numbered = true,
        ToolColour = "orange1",
    };

    public static readonly CellKind BridgeWithdrawn = new()
    {
        Name = "withdrawn bridge",
        Code = CellMapType.BRIDGE_CLOSE,
        Test = CodeTest.Contains,
        Look = (root, _) => TileFactory.BridgeLook(root),
        Landing = LandingRule.Fall,
        Rules = CellRules.Fall,
        Numbered = true,
        ToolColour = "darkorange3",
    };

    public static readonly CellKind SoftSwitch = new()
    {
        Name = "soft switch",
        Code = CellMapType.SOFT_SWITCH_BOTH,
        Test = CodeTest.FirstLetter,
        Look = (root, _) => TileFactory.SoftSwitchLook(root),
        Landing = LandingRule.Switch,
        Rules = CellRules.SwitchUpright | CellRules.SwitchAny,
        ToolGroups = new[] { SOFT_SWITCHES, SWITCHES },
        Numbered = true,
        Modes = SwitchModes,
        ToolColour = "deepskyblue1",
    };

    public static readonly CellKind HardSwitch = new()
    {
        Name = "hard switch",
        Code = CellMapType.HARD_SWITCH_BOTH,
        Test = CodeTest.FirstLetter,
        Look = (root, _) => TileFactory.HardSwitchLook(root),
        Landing = LandingRule.Switch,
        LandingStandAccept = 2,
        Rules = CellRules.SwitchUpright,
        ToolGroups = new[] { HARD_SWITCHES, SWITCHES },
        Numbered = true,
        Modes = SwitchModes,
        ToolColour = "blue",
    };

    public static readonly CellKind Weak = new()
    {
        Name = "weak brick",
        Code = CellMapType.WEAK,
        Look = (root, _) => TileFactory.WeakLook(root),
        Landing = LandingRule.Weak,
        Rules = CellRules.Weak,
        ToolGroups = new[] { WEAK_BRICKS },
        ToolTest = CodeTest.Exact,
        ToolColour = "red",
    };

    /// <summary>No floor. Last: it is never made, and a code no kind claims is reported as unknown.</summary>
    public static readonly CellKind Nothing = new()
    {
        Name = "no floor",
        Code = CellMapType.NOTHING,
        Landing = LandingRule.Fall,
        Rules = CellRules.Fall,
        ToolColour = "grey23",
    };

    /// <summary>Every kind, in the order their codes are tested.</summary>
    public static readonly IReadOnlyList<CellKind> All = new[]
    {
        Home, Plain, Start, Teleport, Appear, Slide, BridgeShown, BridgeWithdrawn, SoftSwitch, HardSwitch, Weak, Nothing,
    };

    /// <summary>The kinds with a landing rule, in the order the rules are tried (no floor before a withdrawn bridge,
    /// else table order within one rule). The switch rule asks the board for any switch it can press, so it is tried
    /// once, not once per switch kind.</summary>
    public static readonly ImmutableArray<CellKind> ByLanding = All
        .Where(k => k.Landing != LandingRule.None)
        .OrderBy(k => k.Landing)

        // The fall asks for no floor before a withdrawn bridge: over the edge of the grid the log then names "-".
        .ThenBy(k => k.Code == CellMapType.NOTHING ? 0 : 1)
        .DistinctBy(k => k.Landing == LandingRule.Switch ? "switch" : k.Code)
        .ToImmutableArray();

    /// <summary>The kind a board cell text makes: the first in table order whose code test it passes; null for a code
    /// no kind claims.</summary>
    public static CellKind? Of(string text)
    {
        foreach (CellKind kind in All)
        {
            if (kind.Matches(text, kind.Test))
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>The kind whose look a tile of <paramref name="text"/> takes: the first whose code starts with the
    /// text's letter; plain bricks for any other letter.</summary>
    public static CellKind LookOf(string text)
    {
        foreach (CellKind kind in All)
        {
            if (kind.Look is not null && kind.Matches(text, CodeTest.FirstLetter))
            {
                return kind;
            }
        }

        return Plain;
    }

    /// <summary>What the rules model makes of a cell text: the rules of every kind whose code the text passes.</summary>
    public static CellRules RulesOf(string text)
    {
        CellRules rules = CellRules.None;
        foreach (CellKind kind in All)
        {
            if (kind.Rules != CellRules.None && kind.Matches(text, kind.RulesTest))
            {
                rules |= kind.Rules;
            }
        }

        return rules;
    }

    /// <summary>The kind whose well-formed code <paramref name="text"/> is (<see cref="CellKind.IsCode"/>), or null
    /// for a text that is no cell code.</summary>
    public static CellKind? OfCode(string text)
    {
        foreach (CellKind kind in All)
        {
            if (kind.IsCode(text))
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>Where a slide brick of direction <paramref name="digit"/> (its character in the cell text) pushes the
    /// block, in rows and columns; no step for a digit it has no direction for.</summary>
    public static (int Rows, int Columns) SlideStep(char digit) => SlideStep(digit - '0');

    /// <summary>Where a slide brick of direction <paramref name="digit"/> pushes the block, in rows and columns; no
    /// step for a digit it has no direction for.</summary>
    public static (int Rows, int Columns) SlideStep(int digit) =>
        digit >= 0 && digit < Slide.Steps.Count ? Slide.Steps[digit] : (0, 0);

    /// <summary>Whether a cell text counts in the level tool's element <paramref name="group"/>.</summary>
    public static bool InToolGroup(string group, string text)
    {
        foreach (CellKind kind in All)
        {
            if (kind.ToolGroups.Contains(group) && kind.Matches(text, kind.ToolTest))
            {
                return true;
            }
        }

        return false;
    }
}
