using Corvanta.Engine.Core;

namespace Corvanta.Game.Play;

/// <summary>A template of board objects that one or more cell kinds are made from: its name, the code whose tile it
/// shows, the driver's slot that holds it and what it carries beyond the tile and its collider.</summary>
public sealed record CellTemplate(
    string Name,
    string Code,
    Func<GameManager, ObjectTemplate?> Get,
    Action<GameManager, ObjectTemplate> Set,
    Action<GameObject>? Dress = null);
