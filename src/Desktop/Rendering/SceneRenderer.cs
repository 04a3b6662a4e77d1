using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Raylib_cs;
using Camera = Corvanta.Engine.Rendering.Camera;
using Shape = Corvanta.Engine.Rendering.Shape;
using Transform = Corvanta.Engine.Core.Transform;

namespace Corvanta.Desktop.Rendering;

/// <summary>
/// Draws every shown <see cref="MeshVisual"/> of a world in 3D through the first shown <see cref="Camera"/>.
/// The game's world is left-handed (x right, y up, z forward); it is mirrored in z on its way to the screen.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.55f, -1f, 0.45f));

    private readonly Shader shader;
    private readonly Material material;
    private readonly Mesh cube;
    private readonly Mesh cylinder;
    private readonly Mesh sphere;
    private readonly Mesh torus;
    private readonly Mesh plane;
    private readonly int sizeLoc;
    private readonly int edgeLoc;
    private readonly int viewLoc;
    private readonly int eyeLoc;
    private readonly List<MeshVisual> transparent = new();
    private readonly ComponentIndex<Camera> cameras = new();
    private readonly ComponentIndex<MeshVisual> visuals = new();
    private Camera3D view;
    private bool hasView;

    // The edge width last given to the shader this frame; negative until the frame's first part sets it.
    private float partEdge = -1f;

    /// <param name="smoothEdges">True when the window does not multisample: the shader then smooths the edge lines
    /// and the outlines of boxes itself.</param>
    public SceneRenderer(bool smoothEdges)
    {
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        sizeLoc = Raylib.GetShaderLocation(shader, "boxSize");
        edgeLoc = Raylib.GetShaderLocation(shader, "edgeWidth");
        viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
        eyeLoc = Raylib.GetShaderLocation(shader, "eye");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "smoothEdges"), smoothEdges ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), Flip(LightDirection), ShaderUniformDataType.Vec3);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        cube = Raylib.GenMeshCube(1, 1, 1);
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        torus = Raylib.GenMeshTorus(0.18f, 1f, 32, 12);
        plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public Color4 Background { get; private set; } = new(0.05f, 0.06f, 0.12f);

    /// <summary>Takes down the drawing calls while set; null in the game.</summary>
    public IDrawRecorder? Recorder { get; set; }

    /// <summary>The camera of the world, or null when none is shown.</summary>
    public static Camera? FindCamera(World world) => FirstShown(world.Components);

    private static Camera? FirstShown<TComponent>(IReadOnlyList<TComponent> all) where TComponent : Component
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Camera cam && cam.GameObject.ActiveInHierarchy && !cam.GameObject.IsDestroyed)
            {
                return cam;
            }
        }

        return null;
    }

    public static Camera3D ToRaylib(Camera cam)
    {
        Transform t = cam.Transform;
        Vector3 pos = Flip(t.Position);
        Vector3 forward = Flip(t.Forward);
        Vector3 up = Flip(t.Up);
        return new Camera3D
        {
            Position = pos,
            Target = pos + forward,
            Up = up,
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>The whole scene: its opaque parts, then the see-through ones over them.</summary>
    public void Draw(World world, int width, int height)
    {
        DrawOpaque(world, width, height);
        DrawTransparent();
    }

    /// <summary>The opaque parts of the scene, writing depth, so that what is drawn behind them afterwards (the
    /// backdrop at the far plane) fills only the pixels they leave; the see-through parts are kept for
    /// <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(World world, int width, int height)
    {
        transparent.Clear();
        Camera? cam = FirstShown(cameras.In(world));
        hasView = cam is not null;
        if (cam is null)
        {
            return;
        }

        view = ToRaylib(cam);
        partEdge = -1f;
        SetUniform(viewLoc, view.Position);

        // Toward the eye: a direction for an orthographic camera (w = 0), else the eye's place (w = 1).
        Vector4 eye = view.Projection == CameraProjection.Orthographic
            ? new Vector4(Vector3.Normalize(view.Position - view.Target), 0f)
            : new Vector4(view.Position, 1f);
        SetUniform(eyeLoc, eye);
        Raylib.BeginMode3D(view);
        Recorder?.BeginMode3D(view);
        IReadOnlyList<MeshVisual> all = visuals.In(world);
        for (int i = 0; i < all.Count; i++)
        {
            MeshVisual v = all[i];
            if (!v.Visible || v.GameObject.IsDestroyed || !v.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (v.Color.A < 0.999f)
            {
                transparent.Add(v);
                continue;
            }

            DrawVisual(v);
        }

        Raylib.EndMode3D();
        Recorder?.EndMode3D();
    }

    /// <summary>The see-through parts found by the last <see cref="DrawOpaque"/>, blended over what is drawn.</summary>
    public void DrawTransparent()
    {
        if (!hasView || transparent.Count == 0)
        {
            return;
        }

        IDrawRecorder? recorder = Recorder;
        Raylib.BeginMode3D(view);
        recorder?.BeginMode3D(view);
        Rlgl.DisableDepthMask();
        recorder?.DepthMask(false);
        foreach (MeshVisual v in transparent)
        {
            DrawVisual(v);
        }

        Rlgl.EnableDepthMask();
        recorder?.DepthMask(true);
        Raylib.EndMode3D();
        recorder?.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(torus);
        Raylib.UnloadMesh(plane);
        Raylib.UnloadShader(shader);
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private void DrawVisual(MeshVisual v)
    {
        v.Transform.GetWorldPose(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) *
                          Matrix4x4.CreateTranslation(position);
        Matrix4x4 local = Matrix4x4.CreateTranslation(v.Offset);
        Color color = ToColor(v.Color);
        switch (v.Shape)
        {
            case Shape.Box:
                DrawPart(cube, Matrix4x4.CreateScale(v.Size) * local * world, color, v.Size * scale, 0.035f);
                break;
            case Shape.Cylinder:
                DrawPart(cylinder, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(v.Size) * local * world, color, Vector3.One, 0f);
                break;
            case Shape.Sphere:
                DrawPart(sphere, Matrix4x4.CreateScale(v.Size) * local * world, color, Vector3.One, 0f);
                break;
            case Shape.Ring:
                DrawPart(torus, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(v.Size.X / 1.1f, v.Size.Y / 0.36f, v.Size.Z / 1.1f) * local * world, color, Vector3.One, 0f);
                break;
            case Shape.Quad:
                DrawPart(plane, Matrix4x4.CreateScale(v.Size.X, 1, v.Size.Z) * local * world, color, Vector3.One, 0f);
                break;
            case Shape.Cross:
            {
                Vector3 bar = new(v.Size.X * 0.28f, v.Size.Y, v.Size.Z);
                DrawPart(cube, Matrix4x4.CreateScale(bar) * local * world, color, bar, 0f);
                DrawPart(cube, Matrix4x4.CreateScale(bar) * Matrix4x4.CreateRotationY(MathF.PI / 2) * local * world, color, bar, 0f);
                break;
            }

            case Shape.Arrow:
            {
                (Matrix4x4 Model, Vector3 Size)[] parts = ArrowParts(v.Size);
                for (int p = 0; p < parts.Length; p++)
                {
                    DrawPart(cube, parts[p].Model * local * world, color, parts[p].Size, 0f);
                }

                break;
            }
        }
    }

    /// <summary>The boxes of an arrow of <paramref name="size"/> in its own frame, each a unit box's model and size:
    /// a shaft along z and two arms meeting at the tip at +z, like a chevron, so that the arrow points the way of the
    /// object's +z. Boxes alone, mirror-symmetric each, so the arrow reads the same way whatever the view.</summary>
    public static (Matrix4x4 Model, Vector3 Size)[] ArrowParts(Vector3 size)
    {
        float width = size.X * 0.26f;
        float tip = size.Z * 0.5f;
        var shaft = new Vector3(width, size.Y, size.Z * 0.8f);
        float arm = size.X * 0.62f;
        var armSize = new Vector3(width, size.Y, arm);
        (Matrix4x4, Vector3) Arm(float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            var towards = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 centre = new Vector3(0f, 0f, tip - (width * 0.35f)) + (towards * (arm * 0.5f));
            return (Matrix4x4.CreateScale(armSize) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(centre), armSize);
        }

        return new[]
        {
            (Matrix4x4.CreateScale(shaft) * Matrix4x4.CreateTranslation(0f, 0f, tip - (shaft.Z * 0.5f) - (width * 0.4f)), shaft),
            Arm(135f),
            Arm(-135f),
        };
    }

    /// <param name="boxSize">The part's size, which the shader reads only to draw an edge line.</param>
    private void DrawPart(Mesh mesh, Matrix4x4 model, Color color, Vector3 boxSize, float edge)
    {
        // Most parts in a row share their edge width; only the lined ones need their size.
        if (edge != partEdge)
        {
            SetUniform(edgeLoc, edge);
            partEdge = edge;
        }

        if (edge > 0f)
        {
            SetUniform(sizeLoc, boxSize);
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Matrix4x4 transform = Matrix4x4.Transpose(Mirror * model * Mirror);
        Raylib.DrawMesh(mesh, material, transform);
        Recorder?.Mesh(mesh, material, color, transform);
    }

    private void SetUniform(int location, Vector3 value)
    {
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        Recorder?.Uniform(shader, location, ShaderUniformDataType.Vec3, new Vector4(value, 0f));
    }

    private void SetUniform(int location, Vector4 value)
    {
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);
        Recorder?.Uniform(shader, location, ShaderUniformDataType.Vec4, value);
    }

    private void SetUniform(int location, float value)
    {
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
        Recorder?.Uniform(shader, location, ShaderUniformDataType.Float, new Vector4(value, 0f, 0f, 0f));
    }

    private static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
}
