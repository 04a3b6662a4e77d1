using Corvanta.Engine.Core;

namespace Corvanta.Engine.Rendering;

/// <summary>The picture a renderer draws behind the 3D scene, by number.</summary>
public sealed class Backdrop : Component
{
    private int picture;

    public int Picture
    {
        get => picture;
        set => SetPictureValue(ref picture, value);
    }
}
