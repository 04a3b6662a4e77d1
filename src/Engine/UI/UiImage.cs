namespace Corvanta.Engine.UI;

/// <summary>
/// A picture: a named sprite drawn by the renderer into the widget's rectangle, tinted by the colour. Without a
/// sprite it is a plain rectangle of the colour. Names the desktop renderer knows are listed in
/// <see cref="UiSprites"/>.
/// </summary>
public sealed class UiImage : Graphic
{
    private string sprite = "";
    private float cornerRadius = -1f;
    private float fillAmount = 1f;
    private bool preserveAspect = true;

    public UiImage()
    {
        RaycastTarget = true;
    }

    /// <summary>Sprite name, or empty for a plain rectangle.</summary>
    public string Sprite
    {
        get => sprite;
        set => SetPictureValue(ref sprite, value ?? "");
    }

    /// <summary>Corner radius in canvas units; negative keeps the sprite's own rounding (plain rectangles: square).</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => SetPictureValue(ref cornerRadius, value);
    }

    /// <summary>Share of the picture drawn, from the left edge: 1 draws all of it.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => SetPictureValue(ref fillAmount, value);
    }

    /// <summary>Icons keep their square shape inside a rectangle of another shape, centred.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetPictureValue(ref preserveAspect, value);
    }
}
