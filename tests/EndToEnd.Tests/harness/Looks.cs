using System.Numerics;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.UI;
using Corvanta.Game.UI;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>Checks of what a screenshot shows, at the places of <see cref="Places"/>.</summary>
public static class Looks
{
    public static readonly Rgb Panel = Rgb.Of(UiKit.PanelColor);
    public static readonly Rgb Accent = Rgb.Of(UiKit.Accent);

    /// <summary>True when every one of <paramref name="spots"/> shows <paramref name="colour"/>.</summary>
    public static bool AllShow(this Picture picture, CanvasMap map, IEnumerable<CanvasSpot> spots, Rgb colour, int tolerance = 12) =>
        spots.All(s => picture.Shows(map.Pixel(s), colour, tolerance));

    /// <summary>True when a centred modal panel of <paramref name="size"/> is fully on the screen.</summary>
    public static bool PanelShown(this Picture picture, CanvasMap map, Vector2 size) =>
        picture.AllShow(map, Places.PanelFace(size), Panel);

    /// <summary>True when the face points of a centred panel no longer show the panel colour (one may, by chance, where
    /// the scene behind is as dark): the panel is gone.</summary>
    public static bool PanelGone(this Picture picture, CanvasMap map, Vector2 size) =>
        Places.PanelFace(size).Count(s => picture.Shows(map.Pixel(s), Panel)) <= 1;

    /// <summary>How many of the level complete panel's three stars are lit.</summary>
    public static int LitCompleteStars(this Picture picture, CanvasMap map) =>
        Enumerable.Range(0, 3).Count(i => picture.Shows(map.Pixel(Places.CompleteStar(i)), Accent, 16));

    /// <summary>Which of the three stars under a level button of world 1 are lit, as "++-".</summary>
    public static string LevelStars(this Picture picture, CanvasMap map, int level) =>
        string.Concat(Enumerable.Range(0, 3).Select(i => picture.Shows(map.Pixel(Places.LevelStar(level, i)), Rgb.Of(Game.UI.Selection.SelectionLook.Star), 16) ? '+' : '-'));

    /// <summary>True when the pixel at <paramref name="spot"/> shows <paramref name="colour"/> as a button shows it in any of
    /// its plain, focused and hovered looks (each tints the button's colours).</summary>
    public static bool ShowsButtonColour(this Picture picture, CanvasMap map, CanvasSpot spot, Color4 colour)
    {
        var looks = new ColorBlock();
        return new[] { looks.Normal, looks.Selected, looks.Highlighted }
            .Any(t => picture.Shows(map.Pixel(spot), Rgb.Of(new Color4(colour.R * t.R, colour.G * t.G, colour.B * t.B))));
    }

    /// <summary>What <paramref name="picture"/> shows at <paramref name="spot"/>, for messages.</summary>
    public static string Describe(this Picture picture, CanvasMap map, CanvasSpot spot) => $"{picture.At(map.Pixel(spot))} at {map.Pixel(spot)}";
}
