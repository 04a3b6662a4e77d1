using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.Rendering;

/// <summary>
/// What a renderer draws for a scene object: a shape of a size (in the object's own axes, before its scale), a
/// colour, and a style name by which a renderer may give the object a richer look ("tile.weak", "block").
/// </summary>
public sealed class MeshVisual : Component
{
    private Shape shape = Shape.Box;
    private string style = "";
    private Vector3 size = Vector3.One;
    private Vector3 offset;
    private Color4 color = Color4.White;
    private bool visible = true;

    public Shape Shape
    {
        get => shape;
        set => SetPictureValue(ref shape, value);
    }

    public string Style
    {
        get => style;
        set => SetPictureValue(ref style, value);
    }

    public Vector3 Size
    {
        get => size;
        set => SetPictureValue(ref size, value);
    }

    /// <summary>Offset of the shape's centre from the object's origin, in the object's own axes.</summary>
    public Vector3 Offset
    {
        get => offset;
        set => SetPictureValue(ref offset, value);
    }

    public Color4 Color
    {
        get => color;
        set => SetPictureValue(ref color, value);
    }

    public bool Visible
    {
        get => visible;
        set => SetPictureValue(ref visible, value);
    }
}
