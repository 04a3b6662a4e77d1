using System.Numerics;
using Raylib_cs;

namespace Corvanta.Bench.BareWindow;

/// <summary>One mesh drawn with the default material: which of the <see cref="BareScene"/> meshes, the matrix handed
/// to <c>DrawMesh</c> as it is, and the colour.</summary>
public readonly record struct BarePart(int Mesh, Matrix4x4 Transform, Color Color);
