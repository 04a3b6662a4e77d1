namespace Corvanta.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a collider enters a trigger volume. Both sides are told: the
/// components on the trigger's object receive the collider that came in, the components on that collider's object
/// receive the trigger. Called on the main loop after the physics step, once per entry.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(BoxCollider other);
}
