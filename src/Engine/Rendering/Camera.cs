using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.Rendering;

/// <summary>The view a renderer draws from: the object's position, looking along its forward (+z) axis.</summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 45f;

    public Color4 Background { get; set; } = new(0.05f, 0.06f, 0.12f);
}
