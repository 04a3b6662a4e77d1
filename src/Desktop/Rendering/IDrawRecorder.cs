using System.Numerics;
using Raylib_cs;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// Takes down the window library calls a frame is drawn with, in the order they are made, so that the same picture
/// can be drawn again without the game. The renderers report to one when it is attached (in the game none is, and
/// each call costs a null check); each report stands for exactly one call of the window library, made beside it
/// with the same arguments.
/// </summary>
public interface IDrawRecorder
{
    /// <summary>The frame's clear: the colour buffer to <paramref name="colour"/> and the depth buffer, or with no
    /// colour the depth buffer alone.</summary>
    void Clear(Color? colour);

    void BeginMode3D(Camera3D camera);

    void EndMode3D();

    /// <summary>Whether what is drawn next writes depth.</summary>
    void DepthMask(bool write);

    /// <summary>A shader uniform set: float types use the first components of <paramref name="value"/>, integer
    /// types its bits.</summary>
    void Uniform(Shader shader, int location, ShaderUniformDataType type, Vector4 value);

    /// <summary>A mesh drawn with a material whose albedo colour was set to <paramref name="colour"/> first.</summary>
    void Mesh(Mesh mesh, Material material, Color colour, Matrix4x4 transform);

    /// <summary>The backdrop's picture copied unblended over the whole window at the far plane.</summary>
    void Backdrop(Texture2D texture, int width, int height);

    void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint);

    void Rectangle(Rectangle rect, Color colour);

    void BeginScissor(int x, int y, int width, int height);

    void EndScissor();
}
