using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;

namespace Corvanta.Engine.Rendering;

/// <summary>The view a renderer draws from: the object's position, looking along its forward (+z) axis.</summary>
public sealed class Camera : Component
{
    private bool orthographic;
    private float orthographicSize = 5f;
    private float fieldOfView = 45f;
    private Color4 background = new(0.05f, 0.06f, 0.12f);

    public bool Orthographic
    {
        get => orthographic;
        set => SetPictureValue(ref orthographic, value);
    }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => SetPictureValue(ref orthographicSize, value);
    }

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => SetPictureValue(ref fieldOfView, value);
    }

    public Color4 Background
    {
        get => background;
        set => SetPictureValue(ref background, value);
    }
}
