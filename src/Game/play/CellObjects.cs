using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Game.Board;

namespace Corvanta.Game.Play;

/// <summary>
/// The board objects of the cell kinds (<see cref="CellKinds"/>): which of the driver's templates each kind is made
/// from and what its object needs once placed. A kind without an entry (no floor) makes no object.
/// </summary>
public static class CellObjects
{
    private static readonly CellTemplate Brick = new("brick", CellMapType.BRICK, gm => gm.brickTemplate, (gm, t) => gm.brickTemplate = t);
    private static readonly CellTemplate Bridge = new("bridge", CellMapType.BRIDGE_CLOSE, gm => gm.bridgeTemplate, (gm, t) => gm.bridgeTemplate = t, TileMotion.DressBridge);

    private static readonly CellObject[] All =
    {
        new(CellKinds.Home, new("home", CellMapType.HOME, gm => gm.homeTemplate, (gm, t) => gm.homeTemplate = t, DressHome), (gm, obj, _) => gm.PlaceHome(obj)),
        new(CellKinds.Plain, Brick),
        new(CellKinds.Start, Brick, (gm, obj, text) =>
        {
            // The start is a brick that shows the start's own look, as the guide and the workshop draw it.
            gm.PlaceStart(obj);
            CellKinds.Start.Look!(obj, text);
        }),
        new(CellKinds.Teleport, new("teleport", CellMapType.TELEPORT, gm => gm.teleportTemplate, (gm, t) => gm.teleportTemplate = t), (_, obj, text) => TileFactory.DecorateNumber(obj, text)),
        new(CellKinds.Appear, new("appear", CellMapType.APPEAR, gm => gm.appearTemplate, (gm, t) => gm.appearTemplate = t), (_, obj, text) => TileFactory.DecorateNumber(obj, text)),
        new(CellKinds.Slide, new("slide", CellMapType.MOVE_NEXT, gm => gm.moveNextTemplate, (gm, t) => gm.moveNextTemplate = t), (_, obj, text) => TileFactory.TurnByDigit(obj, text)),
        new(CellKinds.BridgeShown, Bridge, (_, obj, text) =>
        {
            TileFactory.DecorateBridge(obj, text);
            obj.GetComponent<Animator>()?.SetBool("isShow", true);
        }),
        new(CellKinds.BridgeWithdrawn, Bridge, (_, obj, text) => TileFactory.DecorateBridge(obj, text)),
        new(CellKinds.SoftSwitch, new("soft switch", CellMapType.SOFT_SWITCH_BOTH, gm => gm.softSwitchTemplate, (gm, t) => gm.softSwitchTemplate = t), (_, obj, text) => TileFactory.DecorateSwitch(obj, text)),
        new(CellKinds.HardSwitch, new("hard switch", CellMapType.HARD_SWITCH_BOTH, gm => gm.hardSwitchTemplate, (gm, t) => gm.hardSwitchTemplate = t), (_, obj, text) => TileFactory.DecorateSwitch(obj, text)),
        new(CellKinds.Weak, new("weak", CellMapType.WEAK, gm => gm.weakTemplate, (gm, t) => gm.weakTemplate = t)),
    };

    /// <summary>The templates the board is made from, each once.</summary>
    public static readonly IReadOnlyList<CellTemplate> Templates = All.Select(o => o.Template).Distinct().ToArray();

    /// <summary>The board object of <paramref name="kind"/>; null for a kind that makes none.</summary>
    public static CellObject? Of(CellKind kind)
    {
        foreach (CellObject made in All)
        {
            if (made.Kind == kind)
            {
                return made;
            }
        }

        return null;
    }

    /// <summary>The goal hole's opening cover, its tag and what it does when the block drops in.</summary>
    private static void DressHome(GameObject obj)
    {
        obj.Tag = "Home";
        TileMotion.DressHole(obj);
        obj.AddComponent<HomeController>();
    }
}
