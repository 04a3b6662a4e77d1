/*
 * Names the four directions that Navigation tests and maps to targets.
 */
namespace Corvanta.Engine.UI;

public enum MoveDirection
{
    Up,
    Down,
    Left,
    Right,
}
