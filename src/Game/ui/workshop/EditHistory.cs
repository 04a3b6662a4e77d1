namespace Corvanta.Game.UI.Workshop;

/// <summary>Undo and redo of a board's edits, as whole boards (a board is 150 short texts). One stroke of the
/// mouse is one step. At most <see cref="LIMIT"/> steps are kept.</summary>
public sealed class EditHistory
{
    public const int LIMIT = 500;

    private readonly List<string?[,]> undo = new();
    private readonly List<string?[,]> redo = new();

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>Remembers the board as it was before an edit; a new edit forgets what could be redone.</summary>
    public void Record(string?[,] before)
    {
        undo.Add((string?[,])before.Clone());
        if (undo.Count > LIMIT)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
    }

    /// <summary>The board before the last edit, or null; <paramref name="current"/> can then be redone.</summary>
    public string?[,]? Undo(string?[,] current) => Move(undo, redo, current);

    /// <summary>The board the last undo went back from, or null.</summary>
    public string?[,]? Redo(string?[,] current) => Move(redo, undo, current);

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }

    private static string?[,]? Move(List<string?[,]> from, List<string?[,]> to, string?[,] current)
    {
        if (from.Count == 0)
        {
            return null;
        }

        string?[,] board = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add((string?[,])current.Clone());
        return board;
    }
}
