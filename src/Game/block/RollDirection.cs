namespace Corvanta.Game.Block;

/// <summary>The four rolls, named after their move letters R, L, F and B.</summary>
public enum RollDirection
{
    Right,
    Left,
    Forward,
    Back,
}
