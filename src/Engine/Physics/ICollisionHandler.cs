namespace Corvanta.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when its object's collider first touches another solid collider.
/// Both objects of the pair are told, each with the other's collider. Called on the main loop after the physics
/// step, once when the contact begins (touching again after a separation counts as a new first touch).
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(BoxCollider other);
}
