using Corvanta.Engine.Core;

namespace Corvanta.Engine.Animation;

/// <summary>A moment of a clip that calls a named operation of the object's components, or a callback.</summary>
internal sealed class ClipEvent
{
    public ClipEvent(float time, string? method, Action<GameObject>? callback)
    {
        Time = time;
        Method = method;
        Callback = callback;
    }

    public float Time { get; }

    public string? Method { get; }

    public Action<GameObject>? Callback { get; }
}
