/*
 * Maps a world and level number to the settings for that level's elements: which switch codes it
 * may use, numeric settings for bridges, switches, weak bricks, teleports and slides, and which
 * element groups must affect the optimum. For is a pure switch on the world, with two level
 * thresholds adjusting the values inside most worlds. Each call builds a new Theme, and whatever
 * an arm leaves out keeps its default of zero, false or an empty array. The setters are init-only,
 * so the properties cannot be reassigned after For returns.
 */
using Corvanta.Game.Board;

namespace Corvanta.Game.Levels;

/// <summary>What a world's levels are made of, and which of their elements must matter.</summary>
public sealed class Theme
{
    public string Name { get; init; } = "";

    /// <summary>Switch codes the level may use (without number).</summary>
    public string[] SwitchKinds { get; init; } = Array.Empty<string>();

    /// <summary>
    /// Stays 0 in worlds 1, 4, 5 and 6, even in the late levels where 4 to 6 raise MaxBridges.
    /// </summary>
    public int MinBridges { get; init; }

    /// <summary>
    /// Each arm of For keeps this at or above MinBridges; a change to one must keep that order.
    /// </summary>
    public int MaxBridges { get; init; }

    /// <summary>
    /// Grows with the level in worlds 2 and 3 (0, then 1) and in world 7 (1, then 2).
    /// </summary>
    public int ExtraSwitches { get; init; }

    /// <summary>
    /// World 4 goes from 4 to 12 after its early levels, while worlds 5 and 6 have 0 until level
    /// 12.
    /// </summary>
    public int MaxWeak { get; init; }

    /// <summary>
    /// Set apart from MaxWeak: late levels of worlds 5 and 6 have weak bricks but leave this false.
    /// </summary>
    public bool WeakConnectors { get; init; }

    /// <summary>
    /// World 5 has 1 early and 2 later; from world 10 on it depends on the parity of the level.
    /// </summary>
    public int Teleports { get; init; }

    /// <summary>
    /// World 9 sets 3 here without listing Elements.SLIDE in Featured, so slides are not among the
    /// groups that must matter there.
    /// </summary>
    public int MaxSlides { get; init; }

    /// <summary>Element groups of <see cref="Elements"/> that must change the optimum when taken away.</summary>
    public string[] Featured { get; init; } = Array.Empty<string>();

    /// <summary>The theme of a level: a world's idea, introduced gently in its first levels.</summary>
    public static Theme For(int world, int level)
    {
        // Levels 1 to 4 are early and 12 upwards late; 5 to 11 are neither. World 4 thus gives
        // MaxWeak 4 at level 4, 12 at level 5, and adds switches and a bridge only at level 12.
        bool early = level <= 4;
        bool late = level >= 12;
        // The numbers are not range-checked: a world other than 1 to 9 takes the last arm, where
        // level 6 gets one teleport and level 7 none.
        return world switch
        {
            1 => new Theme { Name = "plain" },
            2 => new Theme
            {
                Name = "soft switches", SwitchKinds = new[] { CellMapType.SOFT_SWITCH_BOTH }, MinBridges = 1, MaxBridges = early ? 1 : 3,
                ExtraSwitches = early ? 0 : 1, Featured = new[] { Elements.SOFT },
            },
            3 => new Theme
            {
                Name = "hard switches", SwitchKinds = late ? new[] { CellMapType.HARD_SWITCH_BOTH, CellMapType.SOFT_SWITCH_BOTH } : new[] { CellMapType.HARD_SWITCH_BOTH }, MinBridges = 1,
                MaxBridges = early ? 1 : 3, ExtraSwitches = early ? 0 : 1, Featured = new[] { Elements.HARD },
            },
            4 => new Theme
            {
                Name = "weak bricks", MaxWeak = early ? 4 : 12, WeakConnectors = true,
                SwitchKinds = late ? new[] { CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH } : Array.Empty<string>(), MaxBridges = late ? 1 : 0,
                Featured = new[] { Elements.WEAK },
            },
            5 => new Theme
            {
                Name = "teleports", Teleports = early ? 1 : 2,
                SwitchKinds = late ? new[] { CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH } : Array.Empty<string>(), MaxBridges = late ? 2 : 0,
                MaxWeak = late ? 4 : 0, Featured = new[] { Elements.TELEPORT },
            },
            6 => new Theme
            {
                Name = "slide bricks", MaxSlides = early ? 2 : 5, MaxWeak = late ? 6 : 0,
                SwitchKinds = late ? new[] { CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH } : Array.Empty<string>(), MaxBridges = late ? 1 : 0,
                Featured = new[] { Elements.SLIDE },
            },
            7 => new Theme
            {
                Name = "one-way switches",
                SwitchKinds = early ? new[] { CellMapType.SOFT_SWITCH_OPEN, CellMapType.SOFT_SWITCH_CLOSE } : new[] { CellMapType.SOFT_SWITCH_OPEN, CellMapType.SOFT_SWITCH_CLOSE, CellMapType.HARD_SWITCH_OPEN, CellMapType.HARD_SWITCH_CLOSE, CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH },
                MinBridges = 1, MaxBridges = early ? 2 : 3, ExtraSwitches = early ? 1 : 2,
                Featured = new[] { Elements.ONE_WAY },
            },
            8 => new Theme
            {
                Name = "switches and weak bricks", SwitchKinds = new[] { CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH, CellMapType.SOFT_SWITCH_OPEN, CellMapType.SOFT_SWITCH_CLOSE, CellMapType.HARD_SWITCH_OPEN, CellMapType.HARD_SWITCH_CLOSE },
                MinBridges = 1, MaxBridges = 3, ExtraSwitches = 2, MaxWeak = 10, WeakConnectors = true,
                Featured = new[] { Elements.SWITCH, Elements.WEAK },
            },
            9 => new Theme
            {
                Name = "teleports, slides and switches", SwitchKinds = new[] { CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH, CellMapType.SOFT_SWITCH_OPEN, CellMapType.SOFT_SWITCH_CLOSE, CellMapType.HARD_SWITCH_OPEN, CellMapType.HARD_SWITCH_CLOSE },
                MinBridges = 1, MaxBridges = 3, ExtraSwitches = 2, Teleports = 1, MaxSlides = 3,
                Featured = new[] { Elements.SWITCH, Elements.TELEPORT },
            },
            _ => new Theme
            {
                Name = "everything", SwitchKinds = new[] { CellMapType.SOFT_SWITCH_BOTH, CellMapType.HARD_SWITCH_BOTH, CellMapType.SOFT_SWITCH_OPEN, CellMapType.SOFT_SWITCH_CLOSE, CellMapType.HARD_SWITCH_OPEN, CellMapType.HARD_SWITCH_CLOSE }, MinBridges = 2,
                MaxBridges = 4, ExtraSwitches = 2, Teleports = level % 2 == 0 ? 1 : 0, MaxSlides = 3, MaxWeak = 8,
                WeakConnectors = true, Featured = new[] { Elements.SWITCH },
            },
        };
    }
}
