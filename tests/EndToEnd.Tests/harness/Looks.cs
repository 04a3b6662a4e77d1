using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.UI;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>What the screen shows where the game says its widgets are.</summary>
public static class Looks
{
    public static readonly Rgb Panel = Rgb.Of(UiKit.PanelColor);
    public static readonly Rgb Accent = Rgb.Of(UiKit.Accent);

    /// <summary>How many of the level complete panel's three stars are lit: a lit star has grown to its slot's size.</summary>
    public static int LitCompleteStars(this ScreenWidgets widgets) =>
        Enumerable.Range(1, 3).Count(i =>
            widgets.Find($"LevelComplete/Panel/Star{i}") is { } star && widgets.Find($"LevelComplete/Panel/StarSlot{i}") is { } slot &&
            star.Rect.Width >= slot.Rect.Width * 0.9);

    /// <summary>Which of the three stars under a level button of world 1 are lit, as "++-".</summary>
    public static string LevelStars(this GameSession s, Picture picture, ScreenWidgets widgets, int level) =>
        string.Concat(Enumerable.Range(0, 3).Select(i =>
            widgets.Find($"World 1/Levels/Level {level}/StarSlot {i}") is { } star &&
            picture.Shows(s.OnScreen(star.Middle), Rgb.Of(Game.UI.Selection.SelectionLook.Star), 16) ? '+' : '-'));

    /// <summary>A point on the face of a level button, clear of its number and stars.</summary>
    public static PixelPoint Face(this ScreenWidget button) => button.At(0.13, 0.84);

    /// <summary>True when the window pixel <paramref name="at"/> shows <paramref name="colour"/> as a button shows it in
    /// any of its plain, focused and hovered looks (each tints the button's colours).</summary>
    public static bool ShowsButtonColour(this GameSession s, Picture picture, PixelPoint at, Color4 colour)
    {
        var looks = new ColorBlock();
        return new[] { looks.Normal, looks.Selected, looks.Highlighted }
            .Any(t => picture.Shows(s.OnScreen(at), Rgb.Of(new Color4(colour.R * t.R, colour.G * t.G, colour.B * t.B))));
    }

    /// <summary>What <paramref name="picture"/> shows at the window pixel <paramref name="at"/>, for messages.</summary>
    public static string Describe(this GameSession s, Picture picture, PixelPoint at) => $"{picture.At(s.OnScreen(at))} at {s.OnScreen(at)}";
}
