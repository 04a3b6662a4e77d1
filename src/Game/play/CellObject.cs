using Corvanta.Engine.Core;
using Corvanta.Game.Board;

namespace Corvanta.Game.Play;

/// <summary>How one cell kind becomes a board object: the driver's template it is copied from and what the object
/// needs beyond the template once placed (its number read from the cell text).</summary>
public sealed record CellObject(CellKind Kind, CellTemplate Template, Action<GameManager, GameObject, string>? Placed = null);
