using System.Numerics;
using Corvanta.Desktop.Rendering;
using Raylib_cs;

namespace Corvanta.Bench.Window;

/// <summary>
/// The window library calls of one frame of the game, as the renderers reported them, in order: the clear, the lit
/// scene's uniforms and meshes, the backdrop's copy, the interface's textured quads, rectangles and scissor boxes.
/// <see cref="FrameReplay"/> draws them again. The list is kept and refilled, so that taking a frame down again
/// allocates nothing once it has grown to the frame's size.
/// </summary>
public sealed class FrameRecording : IDrawRecorder
{
    private readonly List<DrawCommand> commands = new();
    private readonly List<Mesh> meshes = new();
    private readonly List<Material> materials = new();

    public IReadOnlyList<DrawCommand> Commands => commands;

    public IReadOnlyList<Mesh> Meshes => meshes;

    public IReadOnlyList<Material> Materials => materials;

    /// <summary>Meshes drawn (the lit scene).</summary>
    public int MeshDraws => Count(DrawKind.Mesh);

    /// <summary>Textured quads and plain rectangles drawn by the interface (panels, icons, glyphs).</summary>
    public int InterfaceDraws => Count(DrawKind.Texture) + Count(DrawKind.Rectangle);

    /// <summary>Draw calls the window library makes for the frame as it batches: its 2D batch sends one call per run
    /// of quads on the same texture (plain rectangles are drawn on its own one-texel texture), and is sent whenever a
    /// scissor box, the 3D mode, the depth mask or a clear comes; each mesh and the backdrop's copy is a call of its own.</summary>
    public int DrawCalls() => Batches(out _);

    /// <summary>How often the texture the 2D quads are drawn from changes within the frame.</summary>
    public int TextureChanges()
    {
        Batches(out int changes);
        return changes;
    }

    private int Batches(out int textureChanges)
    {
        const uint shapes = uint.MaxValue;
        int calls = 0;
        textureChanges = 0;
        uint? open = null;
        uint? last = null;
        foreach (DrawCommand c in commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Texture:
                case DrawKind.Rectangle:
                    uint id = c.Kind == DrawKind.Texture ? c.Texture.Id : shapes;
                    if (open != id)
                    {
                        calls++;
                        open = id;
                    }

                    if (last is { } was && was != id)
                    {
                        textureChanges++;
                    }

                    last = id;
                    break;
                case DrawKind.Mesh:
                case DrawKind.Backdrop:
                    calls++;
                    open = null;
                    break;
                case DrawKind.Uniform:
                    break;
                default:
                    open = null;
                    break;
            }
        }

        return calls;
    }

    public void Reset()
    {
        commands.Clear();
        meshes.Clear();
        materials.Clear();
    }

    public int Count(DrawKind kind)
    {
        int n = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            n += commands[i].Kind == kind ? 1 : 0;
        }

        return n;
    }

    public void Clear(Color? colour) =>
        commands.Add(colour is { } c ? new DrawCommand { Kind = DrawKind.Clear, Colour = c } : new DrawCommand { Kind = DrawKind.ClearDepth });

    public void BeginMode3D(Camera3D camera) => commands.Add(new DrawCommand { Kind = DrawKind.BeginMode3D, Camera = camera });

    public void EndMode3D() => commands.Add(new DrawCommand { Kind = DrawKind.EndMode3D });

    public void DepthMask(bool write) => commands.Add(new DrawCommand { Kind = DrawKind.DepthMask, Flag = write });

    public void Uniform(Shader shader, int location, ShaderUniformDataType type, Vector4 value) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Uniform, Shader = shader, Location = location, UniformType = type, Value = value });

    public unsafe void Mesh(Mesh mesh, Material material, Color colour, Matrix4x4 transform)
    {
        int m = 0;
        while (m < meshes.Count && meshes[m].VaoId != mesh.VaoId)
        {
            m++;
        }

        if (m == meshes.Count)
        {
            meshes.Add(mesh);
        }

        int mat = 0;
        while (mat < materials.Count && (materials[mat].Maps != material.Maps || materials[mat].Shader.Id != material.Shader.Id))
        {
            mat++;
        }

        if (mat == materials.Count)
        {
            materials.Add(material);
        }

        commands.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = m, Material = mat, Colour = colour, Transform = transform });
    }

    public void Backdrop(Texture2D texture, int width, int height) =>
        commands.Add(new DrawCommand { Kind = DrawKind.Backdrop, Texture = texture, Dest = new Rectangle(0, 0, width, height) });

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint) =>
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Texture, Texture = texture, Source = source, Dest = dest, Value = new Vector4(origin, rotation, 0f), Colour = tint,
        });

    public void Rectangle(Rectangle rect, Color colour) => commands.Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = rect, Colour = colour });

    public void BeginScissor(int x, int y, int width, int height) =>
        commands.Add(new DrawCommand { Kind = DrawKind.BeginScissor, Dest = new Rectangle(x, y, width, height) });

    public void EndScissor() => commands.Add(new DrawCommand { Kind = DrawKind.EndScissor });
}

public enum DrawKind : byte
{
    Clear,
    ClearDepth,
    BeginMode3D,
    EndMode3D,
    DepthMask,
    Uniform,
    Mesh,
    Backdrop,
    Texture,
    Rectangle,
    BeginScissor,
    EndScissor,
}

/// <summary>One call of a <see cref="FrameRecording"/>; which fields mean something depends on its kind. Meshes and
/// materials are indices into the recording's lists; a texture quad's origin is in the value's x and y and its
/// rotation in z; a scissor box and the backdrop's size are in the destination.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public bool Flag;
    public Color Colour;
    public int Mesh;
    public int Material;
    public int Location;
    public ShaderUniformDataType UniformType;
    public Shader Shader;
    public Texture2D Texture;
    public Vector4 Value;
    public Rectangle Source;
    public Rectangle Dest;
    public Matrix4x4 Transform;
    public Camera3D Camera;
}
