using System.Numerics;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>
/// Draws a <see cref="FrameRecording"/> again with plain window library calls: the same clear, the same shader
/// uniforms, meshes, materials and matrices, the backdrop's picture copied at the far plane, and the interface's
/// quads, rectangles and scissor boxes, in the recorded order. Nothing of the game runs: no world, no components, no
/// layout. It uses the game's meshes, shader and textures as they are in the window (a bare program would make the
/// same ones). Call between BeginDrawing and EndDrawing; it allocates nothing.
/// </summary>
public static class FrameReplay
{
    /// <summary>The depth of the far plane in the 2D projection the window draws with.</summary>
    private const float FarPlane = -1f;

    // The parts of a replayed frame, timed with a PartTimes: the calls of each renderer, the last flush of the batch,
    // and (timed by the caller) presenting the frame.
    public const int ClearPart = 0;
    public const int ScenePart = 1;
    public const int BackdropPart = 2;
    public const int InterfacePart = 3;
    public const int FlushPart = 4;
    public const int PresentPart = 5;

    public static PartTimes Parts() => new("clear", "scene", "backdrop", "ui", "flush", "present");

    /// <summary>Draws <paramref name="recording"/>, leaving out the parts named in <paramref name="leftOut"/>; with
    /// <paramref name="times"/>, the time of each run of one renderer's calls is charged to its part.</summary>
    public static unsafe void Draw(FrameRecording recording, ReplayParts leftOut = ReplayParts.None, PartTimes? times = null)
    {
        int part = ClearPart;
        IReadOnlyList<DrawCommand> commands = recording.Commands;
        IReadOnlyList<Mesh> meshes = recording.Meshes;
        IReadOnlyList<Material> materials = recording.Materials;
        bool uniforms = (leftOut & ReplayParts.Uniforms) == 0;
        bool backdrop = (leftOut & ReplayParts.Backdrop) == 0;
        bool ui = (leftOut & ReplayParts.Interface) == 0;
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand c = commands[i];
            if (times is not null && PartOf(c.Kind) != part)
            {
                times.Mark(part);
                part = PartOf(c.Kind);
            }

            switch (c.Kind)
            {
                case DrawKind.Clear:
                    Raylib.ClearBackground(c.Colour);
                    break;
                case DrawKind.ClearDepth when backdrop:
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case DrawKind.ClearDepth:
                    // Only the backdrop covered the last frame's colour: without it, colour is cleared as the game
                    // clears it when it draws no backdrop.
                    Raylib.ClearBackground(Color.Black);
                    break;
                case DrawKind.BeginMode3D:
                    Raylib.BeginMode3D(c.Camera);
                    break;
                case DrawKind.EndMode3D:
                    Raylib.EndMode3D();
                    break;
                case DrawKind.DepthMask when c.Flag:
                    Rlgl.EnableDepthMask();
                    break;
                case DrawKind.DepthMask:
                    Rlgl.DisableDepthMask();
                    break;
                case DrawKind.Uniform when uniforms:
                    Raylib.SetShaderValue(c.Shader, c.Location, c.Value, c.UniformType);
                    break;
                case DrawKind.Mesh:
                {
                    Material material = materials[c.Material];
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = c.Colour;
                    Raylib.DrawMesh(meshes[c.Mesh], material, c.Transform);
                    break;
                }

                case DrawKind.Backdrop when backdrop:
                    Backdrop(c.Texture, c.Dest.Width, c.Dest.Height);
                    break;
                case DrawKind.Texture when ui:
                    Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, new Vector2(c.Value.X, c.Value.Y), c.Value.Z, c.Colour);
                    break;
                case DrawKind.Rectangle when ui:
                    Raylib.DrawRectangleRec(c.Dest, c.Colour);
                    break;
                case DrawKind.BeginScissor when ui:
                    Raylib.BeginScissorMode((int)c.Dest.X, (int)c.Dest.Y, (int)c.Dest.Width, (int)c.Dest.Height);
                    break;
                case DrawKind.EndScissor when ui:
                    Raylib.EndScissorMode();
                    break;
            }
        }

        times?.Mark(part);
        Rlgl.DrawRenderBatchActive();
        times?.Mark(FlushPart);
    }

    private static int PartOf(DrawKind kind) => kind switch
    {
        DrawKind.Clear or DrawKind.ClearDepth => ClearPart,
        DrawKind.Backdrop => BackdropPart,
        DrawKind.Texture or DrawKind.Rectangle or DrawKind.BeginScissor or DrawKind.EndScissor => InterfacePart,
        _ => ScenePart,
    };

    /// <summary>One full-window quad of the picture, unblended, at the far plane with the depth test on and depth
    /// writes off, so that it fills only the pixels the opaque scene left. Render textures are stored upside down.</summary>
    private static void Backdrop(Texture2D texture, float width, float height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(0f, 0f, FarPlane);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(0f, height, FarPlane);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(width, height, FarPlane);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(width, 0f, FarPlane);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
    }
}

/// <summary>Parts of a recording a replay may leave out, to show what each adds to the picture.</summary>
[Flags]
public enum ReplayParts
{
    None = 0,
    Uniforms = 1,
    Backdrop = 2,
    Interface = 4,
}
