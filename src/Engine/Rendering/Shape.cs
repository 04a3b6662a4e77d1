namespace Corvanta.Engine.Rendering;

/// <summary>The basic shapes a renderer knows how to draw.</summary>
public enum Shape
{
    Box,
    Cylinder,
    Sphere,
    Ring,
    Quad,
}
