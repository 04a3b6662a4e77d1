namespace Corvanta.Engine.Rendering;

/// <summary>The basic shapes a renderer knows how to draw.</summary>
public enum Shape
{
    Box,
    Cylinder,
    Sphere,
    Ring,
    Quad,

    /// <summary>A flat arrow in the object's x-z plane, pointing along +z.</summary>
    Arrow,

    /// <summary>A flat cross in the object's x-z plane.</summary>
    Cross,
}
