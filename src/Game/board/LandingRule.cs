namespace Corvanta.Game.Board;

/// <summary>What happens when a roll puts the block onto a kind of cell. The rules are tried in this order and the
/// first that holds is applied.</summary>
public enum LandingRule
{
    None,

    /// <summary>No floor under a part of the block (no cell or a withdrawn bridge): it falls.</summary>
    Fall,

    /// <summary>Upright in the goal hole: the level is won.</summary>
    Home,

    /// <summary>On a switch it can press (hard ones upright only, soft ones in any stand): its bridges flip.</summary>
    Switch,

    /// <summary>Upright on a teleport: the block is carried to its appear cell.</summary>
    Teleport,

    /// <summary>Upright on a slide brick: the block slides one cell its way.</summary>
    Slide,

    /// <summary>On a weak brick: it cracks, and under an upright block it breaks.</summary>
    Weak,

    /// <summary>On a shown bridge: it creaks.</summary>
    BridgeSound,
}
