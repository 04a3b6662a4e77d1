using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;

namespace Corvanta.Engine.Tests.Physics;

/// <summary>Records the trigger entries and first contacts its object is told about, with the frame of each.</summary>
internal sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public List<(BoxCollider Other, long Frame)> Triggers { get; } = new();

    public List<(BoxCollider Other, long Frame)> Collisions { get; } = new();

    public Action<BoxCollider>? OnTrigger { get; set; }

    public void OnTriggerEnter(BoxCollider other)
    {
        Triggers.Add((other, Time.Frame));
        OnTrigger?.Invoke(other);
    }

    public void OnCollisionEnter(BoxCollider other) => Collisions.Add((other, Time.Frame));
}
