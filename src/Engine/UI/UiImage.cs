namespace Corvanta.Engine.UI;

/// <summary>
/// A picture: a named sprite drawn by the renderer into the widget's rectangle, tinted by the colour. Without a
/// sprite it is a plain rectangle of the colour. Names the desktop renderer knows are listed in
/// <see cref="UiSprites"/>.
/// </summary>
public sealed class UiImage : Graphic
{
    private string sprite = "";

    public UiImage()
    {
        RaycastTarget = true;
    }

    /// <summary>Sprite name, or empty for a plain rectangle.</summary>
    public string Sprite
    {
        get => sprite;
        set => sprite = value ?? "";
    }

    /// <summary>Corner radius in canvas units; negative keeps the sprite's own rounding (plain rectangles: square).</summary>
    public float CornerRadius { get; set; } = -1f;

    /// <summary>Share of the picture drawn, from the left edge: 1 draws all of it.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Icons keep their square shape inside a rectangle of another shape, centred.</summary>
    public bool PreserveAspect { get; set; } = true;
}
