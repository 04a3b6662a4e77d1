/*
 * Holds a button's direction-key rules: Allows checks a direction against the mode, while Target
 * looks up the explicit neighbour whatever the mode.
 */
namespace Corvanta.Engine.UI;

/// <summary>A button's navigation settings. Changing the mode keeps the explicit targets.</summary>
public sealed class Navigation
{
    public NavigationMode Mode { get; set; } = NavigationMode.Automatic;

    public Button? SelectOnUp { get; set; }

    public Button? SelectOnDown { get; set; }

    public Button? SelectOnLeft { get; set; }

    public Button? SelectOnRight { get; set; }

    /// <summary>
    /// Null when that side is unset; undefined values fall through to SelectOnRight.
    /// </summary>
    public Button? Target(MoveDirection direction) => direction switch
    {
        MoveDirection.Up => SelectOnUp,
        MoveDirection.Down => SelectOnDown,
        MoveDirection.Left => SelectOnLeft,
        _ => SelectOnRight,
    };

    /// <summary>
    /// Automatic and Explicit reach the last arm, so Explicit allows even a direction whose target
    /// is null.
    /// </summary>
    public bool Allows(MoveDirection direction) => Mode switch
    {
        NavigationMode.None => false,
        NavigationMode.Horizontal => direction is MoveDirection.Left or MoveDirection.Right,
        NavigationMode.Vertical => direction is MoveDirection.Up or MoveDirection.Down,
        _ => true,
    };
}
