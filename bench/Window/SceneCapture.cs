/*
 * Walks the world's components once and turns the shown mesh visuals into a flat list of mesh
 * number, matrix and colour, which the bare loop can draw without the game's objects. Take picks
 * the visuals and their order, and Add builds one part per visual, or two for crosses and arrows.
 * Nothing is kept between calls, so a capture shows the world as it stood at that moment.
 */
using System.Numerics;
using Corvanta.Bench.BareWindow;
using Corvanta.Desktop.Rendering;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Raylib_cs;
using Camera = Corvanta.Engine.Rendering.Camera;
using Shape = Corvanta.Engine.Rendering.Shape;
using Transform = Corvanta.Engine.Core.Transform;

namespace Corvanta.Bench.Window;

/// <summary>
/// Takes what the scene renderer would draw this frame as a <see cref="BareGeometry"/>: the same camera and, for
/// every shown mesh visual, the same meshes with the same matrices and colours (opaque ones first, then the
/// see-through ones, in the renderer's order). The matrices follow <see cref="SceneRenderer"/>'s placement of each
/// shape; a bare loop drawing the result draws the same triangles at the same places.
/// </summary>
public static class SceneCapture
{
    /// <summary>
    /// Negates z. It is its own inverse, so the same matrix converts into and out of the engine's
    /// axes.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    public static BareGeometry Take(World world, int width, int height)
    {
        Camera cam = SceneRenderer.FindCamera(world) ?? throw new InvalidOperationException("The world has no camera.");
        Camera3D view = SceneRenderer.ToRaylib(cam);
        var opaque = new List<BarePart>();
        var clear = new List<BarePart>();
        IReadOnlyList<Component> all = world.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshVisual v || !v.Visible || v.GameObject.IsDestroyed || !v.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            // Alpha 1 counts as opaque, while 254/255 (about 0.996) already goes to the
            // see-through list.
            Add(v.Color.A < 0.999f ? clear : opaque, v);
        }

        // See-through parts go last so that they blend over opaque ones already drawn; each list
        // keeps component order.
        opaque.AddRange(clear);
        return new BareGeometry(view, opaque);
    }

    private static void Add(List<BarePart> parts, MeshVisual v)
    {
        Transform t = v.Transform;
        Matrix4x4 world = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) *
                          Matrix4x4.CreateTranslation(t.Position);
        // Applied before the world matrix, so the offset turns and scales with the object: an
        // offset of 1 under scale 2 moves the mesh by 2. Size does not affect it.
        Matrix4x4 local = Matrix4x4.CreateTranslation(v.Offset);
        Color color = ToColor(v.Color);
        // System.Numerics multiplies row vectors, left to right, hence the transpose for Raylib's
        // layout. Mirroring on both sides turns a translation (x, y, z) into (x, y, -z) and, as
        // two flips cancel, keeps the triangles' winding.
        void Part(int mesh, Matrix4x4 model) => parts.Add(new BarePart(mesh, Matrix4x4.Transpose(Mirror * model * Mirror), color));
        switch (v.Shape)
        {
            case Shape.Box:
                Part(BareScene.BOX, Matrix4x4.CreateScale(v.Size) * local * world);
                break;
            case Shape.Cylinder:
                // The shift precedes the scale, so it grows with the height: Size.Y 2 lowers the
                // mesh by 1.
                Part(BareScene.CYLINDER, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(v.Size) * local * world);
                break;
            case Shape.Sphere:
                Part(BareScene.SPHERE, Matrix4x4.CreateScale(v.Size) * local * world);
                break;
            case Shape.Ring:
                // The quarter turn comes first, so Size applies to the turned axes; a Size of
                // (1.1, 0.36, 1.1) leaves the mesh unscaled.
                Part(BareScene.RING, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(v.Size.X / 1.1f, v.Size.Y / 0.36f, v.Size.Z / 1.1f) * local * world);
                break;
            case Shape.Quad:
                Part(BareScene.QUAD, Matrix4x4.CreateScale(v.Size.X, 1, v.Size.Z) * local * world);
                break;
            case Shape.Cross:
            {
                Vector3 bar = new(v.Size.X * 0.28f, v.Size.Y, v.Size.Z);
                Part(BareScene.BOX, Matrix4x4.CreateScale(bar) * local * world);
                Part(BareScene.BOX, Matrix4x4.CreateScale(bar) * Matrix4x4.CreateRotationY(MathF.PI / 2) * local * world);
                break;
            }

            case Shape.Arrow:
            {
                // With Size.Z 1 and a unit box centred on its origin, the shaft runs from z -0.05
                // to 0.45.
                Vector3 shaft = new(v.Size.X * 0.32f, v.Size.Y, v.Size.Z * 0.5f);
                Part(BareScene.BOX, Matrix4x4.CreateScale(shaft) * Matrix4x4.CreateTranslation(0, 0, v.Size.Z * 0.2f) * local * world);
                Part(BareScene.ARROW_HEAD, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateRotationY(-MathF.PI / 2) *
                                           Matrix4x4.CreateScale(v.Size.X, v.Size.Y, v.Size.Z * 0.55f) *
                                           Matrix4x4.CreateTranslation(0, 0, -v.Size.Z * 0.12f) * local * world);
                break;
            }
        }
    }

    /// <summary>
    /// The cast drops the fraction, so 0.5 gives 127; clamping first keeps values such as 1.2 at
    /// 255.
    /// </summary>
    private static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f), (byte)Math.Clamp(c.A * 255f, 0f, 255f));
}
