namespace Corvanta.Engine.Animation;

/// <summary>
/// A component that takes the named events of its object's clips. The animator asks once per name and keeps the
/// answer, so a receiver names its operations in a plain switch and nothing is looked up by reflection.
/// </summary>
public interface IClipEventReceiver
{
    /// <summary>The operation to call for the event <paramref name="name"/>, or null when this component has none.</summary>
    Action? ForClipEvent(string name);
}
