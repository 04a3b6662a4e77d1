using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Board;

namespace Corvanta.Game.Block;

/// <summary>
/// A soft shadow under the block on the board: a dark core the size of the block's footprint inside a fainter,
/// wider rim, following the block through its rolls (the footprint is worked out from how the block lies). It goes
/// away once the block has left the board's height: falling off, or sinking into the hole.
/// </summary>
public sealed class BlockShadow : Component
{
    /// <summary>Height of the shadow just over the tiles' top faces.</summary>
    public const float HEIGHT = TileFactory.TILE_TOP + 0.006f;

    private GameObject? shadow;
    private MeshVisual? core;
    private MeshVisual? rim;

    public GameObject? Shadow => shadow;

    public override void Start()
    {
        shadow = World.Create("shadow", Transform.Parent);
        core = Layer(shadow, BoardLook.ShadowCoreAlpha);
        rim = Layer(shadow, BoardLook.ShadowRimAlpha);
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (shadow is null || core is null || rim is null)
        {
            return;
        }

        CubeController? cube = GetComponent<CubeController>();
        bool shown = cube is not { HasLeftPlay: true } && Transform.Position.Y > TileFactory.TILE_TOP;
        shadow.SetActive(shown);
        if (!shown)
        {
            return;
        }

        Vector3 p = Transform.Position;
        shadow.Transform.Position = new Vector3(p.X, HEIGHT, p.Z);
        shadow.Transform.Rotation = Quaternion.Identity;

        // The footprint: the block's box seen from above.
        Vector3 s = Transform.LocalScale;
        Vector3 r = Transform.Right * s.X, u = Transform.Up * s.Y, f = Transform.Forward * s.Z;
        float x = MathF.Abs(r.X) + MathF.Abs(u.X) + MathF.Abs(f.X);
        float z = MathF.Abs(r.Z) + MathF.Abs(u.Z) + MathF.Abs(f.Z);

        // Lifted blocks (the drop onto the start cell) cast a smaller, fainter shadow.
        float lift = Math.Clamp((p.Y - CubeController.UPRIGHT_HEIGHT) / 4f, 0f, 1f);
        float k = 1f - (0.35f * lift);
        float cx = x * BoardLook.ShadowCoreShare * k;
        float cz = z * BoardLook.ShadowCoreShare * k;
        core.Size = new Vector3(cx, 0.004f, cz);
        rim.Size = new Vector3(cx + BoardLook.ShadowRimWidth, 0.002f, cz + BoardLook.ShadowRimWidth);
        core.Color = BoardLook.Shadow.WithAlpha(BoardLook.ShadowCoreAlpha * (1f - (0.6f * lift)));
    }

    public override void OnDestroy() => shadow?.Destroy();

    private static MeshVisual Layer(GameObject on, float alpha)
    {
        GameObject layer = on.World.Create("layer", on.Transform);
        MeshVisual v = layer.AddComponent<MeshVisual>();
        v.Shape = Shape.Box;
        v.Style = "mark";
        v.Size = new Vector3(1f, 0.004f, 1f);
        v.Color = BoardLook.Shadow.WithAlpha(alpha);
        return v;
    }
}
