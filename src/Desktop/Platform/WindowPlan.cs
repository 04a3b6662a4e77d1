namespace Corvanta.Desktop.Platform;

/// <summary>Where and how large the window opens: a size, a position (null lets the desktop place it) and whether it
/// is maximised. <see cref="Bounded"/> says the size asked for was larger than the screens and was made smaller.</summary>
public readonly record struct WindowPlan(int Width, int Height, int? X, int? Y, bool Maximized, bool Bounded = false);
