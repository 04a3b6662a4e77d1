using System.Collections;

namespace Corvanta.Engine.Routines;

/// <summary>The body a recycled routine holds between two uses, so that it keeps nothing of the last one alive.</summary>
internal sealed class EmptyBody : IEnumerator
{
    public static readonly EmptyBody Instance = new();

    public object? Current => null;

    public bool MoveNext() => false;

    public void Reset()
    {
    }
}
