using System.Numerics;

namespace Corvanta.EndToEnd.Tests.Harness;

/// <summary>A point of the interface in canvas units: a fraction of the canvas (<see cref="Corvanta.Engine.UI.Anchors"/>)
/// plus an offset in units of the 1920 × 1080 reference, y pointing down.</summary>
public readonly record struct CanvasSpot(Vector2 Anchor, Vector2 Offset)
{
    public CanvasSpot(Vector2 anchor, float x, float y)
        : this(anchor, new Vector2(x, y))
    {
    }

    /// <summary>The same spot moved by (<paramref name="dx"/>, <paramref name="dy"/>) units.</summary>
    public CanvasSpot By(float dx, float dy) => this with { Offset = Offset + new Vector2(dx, dy) };

    public override string ToString() => $"canvas {Anchor.X:0.##},{Anchor.Y:0.##} + ({Offset.X:0.#}, {Offset.Y:0.#})";
}
