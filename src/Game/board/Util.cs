namespace Corvanta.Game.Board;

/// <summary>Small functions over cell texts.</summary>
public static partial class Util
{
    /// <summary>The number of a cell text (its last character), or "" for texts shorter than two.</summary>
    public static string GetCellNumber(string? source) =>
        source is { Length: >= 2 } ? source[^1].ToString() : "";

    public static bool IsHardSwitch(string? source) => !string.IsNullOrEmpty(source) && source[0] == 'h';

    public static bool IsSoftSwitch(string? source) => !string.IsNullOrEmpty(source) && source[0] == 's';

    /// <summary>Whether the switch shows its bridges: "ho2", "so2", or a two-character switch such as "h2".</summary>
    public static bool IsOpenSwitch(string? source) =>
        source is not null && ((source.Length == 3 && source[1] == 'o') ||
                               (source.Length == 2 && (IsHardSwitch(source) || IsSoftSwitch(source))));

    /// <summary>Whether the switch withdraws its bridges: "hc2", "sc2", or a two-character switch such as "h2".</summary>
    public static bool IsCloseSwitch(string? source) =>
        source is not null && ((source.Length == 3 && source[1] == 'c') ||
                               (source.Length == 2 && (IsHardSwitch(source) || IsSoftSwitch(source))));
}
