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
    public Shape Shape { get; set; } = Shape.Box;

    public string Style { get; set; } = "";

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre from the object's origin, in the object's own axes.</summary>
    public Vector3 Offset { get; set; }

    public Color4 Color { get; set; } = Color4.White;

    public bool Visible { get; set; } = true;
}
