using Raylib_cs;

namespace Corvanta.Bench.BareWindow;

/// <summary>
/// Draws a <see cref="BareGeometry"/> the plain way: Raylib's generated meshes and its default material, one
/// <c>DrawMesh</c> per part, no lighting shader, no backdrop, no interface. The meshes are generated with the same
/// sizes and segment counts as the game's, so that both draw the same triangles. Needs the window to be open.
/// </summary>
public sealed class BareScene : IDisposable
{
    public const int BOX = 0;
    public const int CYLINDER = 1;
    public const int SPHERE = 2;
    public const int RING = 3;
    public const int QUAD = 4;
    public const int ARROW_HEAD = 5;

    private readonly Mesh[] meshes;
    private readonly Material material;
    private readonly BareGeometry geometry;

    public BareScene(BareGeometry geometry)
    {
        this.geometry = geometry;
        meshes = new[]
        {
            Raylib.GenMeshCube(1, 1, 1),
            Raylib.GenMeshCylinder(0.5f, 1f, 32),
            Raylib.GenMeshSphere(0.5f, 16, 24),
            Raylib.GenMeshTorus(0.18f, 1f, 32, 12),
            Raylib.GenMeshPlane(1, 1, 1, 1),
            Raylib.GenMeshCylinder(0.5f, 1f, 3),
        };
        material = Raylib.LoadMaterialDefault();
    }

    public int PartCount => geometry.Parts.Count;

    public void Draw() => Draw(0f);

    /// <summary>Draws the scene turned by <paramref name="degrees"/> about the vertical axis.</summary>
    public unsafe void Draw(float degrees)
    {
        Camera3D camera = geometry.Camera;
        if (degrees != 0f)
        {
            System.Numerics.Vector3 d = camera.Position - camera.Target;
            camera.Position = camera.Target + System.Numerics.Vector3.Transform(d, System.Numerics.Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f));
        }

        Raylib.BeginMode3D(camera);
        IReadOnlyList<BarePart> parts = geometry.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            BarePart p = parts[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Color = p.Color;
            Raylib.DrawMesh(meshes[p.Mesh], material, p.Transform);
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (Mesh m in meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
