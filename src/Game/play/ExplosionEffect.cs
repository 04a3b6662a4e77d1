/*
 * Start builds a small stack of free-standing cubes and stores a velocity and a spin for each at
 * the same index; Update then moves, turns and shrinks them under gravity while their alpha falls.
 * Once the age reaches LIFETIME the effect destroys its own object, and OnDestroy takes the pieces
 * with it.
 */
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;

namespace Corvanta.Game.Play;

/// <summary>The block bursting into small cubes that fly apart, tumble, fade and are gone after a second.</summary>
public sealed class ExplosionEffect : Component
{
    public const int PIECES = 18;
    public const float LIFETIME = 1.1f;
    private const float Gravity = 14f;

    private readonly Vector3[] velocity = new Vector3[PIECES];
    private readonly Vector3[] spin = new Vector3[PIECES];
    private readonly GameObject[] pieces = new GameObject[PIECES];
    private float age;

    public Color4 color = new(0.94f, 0.71f, 0.24f);

    /// <summary>Seed of the burst's directions, so that tests see the same burst every time.</summary>
    public int seed = 11;

    public override void Start()
    {
        var random = new Random(seed);
        for (int i = 0; i < PIECES; i++)
        {
            // The pieces are objects of their own (not children), so the effect's scale does not distort them.
            GameObject piece = World.Create("piece");
            // The index spreads the pieces over six heights, three x columns and two z offsets: i
            // = 7 lies at y about -0.53, x 0 and z 0.15 from the centre.
            float y = ((i % 6) / 6f * 1.6f) - 0.8f;
            piece.Transform.Position = Transform.Position + new Vector3((((i / 6) % 3) - 1) * 0.3f, y, ((i % 2) - 0.5f) * 0.3f);
            piece.Transform.LocalScale = new Vector3(0.3f);
            MeshVisual look = piece.AddComponent<MeshVisual>();
            look.Shape = Shape.Box;
            look.Style = "block";
            look.Color = color;
            Vector3 outward = piece.Transform.Position - Transform.Position;
            // Sends every piece upward at first and keeps the vector from being zero, which
            // Normalize could not turn into a direction.
            outward.Y = MathF.Abs(outward.Y) + 0.4f;
            velocity[i] = (Vector3.Normalize(outward) * (3.5f + ((float)random.NextDouble() * 2.5f))) + new Vector3(0, 3f, 0);
            spin[i] = new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 720f;
            pieces[i] = piece;
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        age += dt;
        // Falls from 1 to 0 over the lifetime: at age 0.55 it is 0.5, giving half alpha and a size
        // of 0.3 * 0.7 = 0.21. The size ends at 0.12, not zero.
        float fade = Math.Clamp(1f - (age / LIFETIME), 0f, 1f);
        for (int i = 0; i < PIECES; i++)
        {
            GameObject piece = pieces[i];
            if (piece is null || piece.IsDestroyed)
            {
                continue;
            }

            velocity[i].Y -= Gravity * dt;
            piece.Transform.Position += velocity[i] * dt;
            piece.Transform.Rotation = Quaternion.Normalize(piece.Transform.Rotation * Angles.FromEuler(spin[i] * dt));
            piece.Transform.LocalScale = new Vector3(0.3f * (0.4f + (0.6f * fade)));
            if (piece.GetComponent<MeshVisual>() is { } look)
            {
                look.Color = color.WithAlpha(fade);
            }
        }

        if (age >= LIFETIME)
        {
            GameObject.Destroy();
        }
    }

    public override void OnDestroy()
    {
        // Destroying the effect early, as a board rebuild does, must also clear its pieces.
        // Entries are still null if Start has not run.
        foreach (GameObject piece in pieces)
        {
            piece?.Destroy();
        }
    }
}
