namespace Corvanta.Game.Levels;

/// <summary>A rule of the level format that a board breaks: what, in one sentence, and the cells it is about.</summary>
public sealed record FormatProblem(string Message, IReadOnlyList<(int Row, int Column)> Cells);
