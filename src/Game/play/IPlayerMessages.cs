using Corvanta.Game.Platform;

namespace Corvanta.Game.Play;

/// <summary>Short messages to the player, one at a time (the scene's toast).</summary>
public interface IPlayerMessages
{
    /// <summary>The messages of the running scene: the last that registered itself.</summary>
    static IPlayerMessages? Registered => GameContext.Current.Registered<IPlayerMessages>();

    /// <summary>Queues <paramref name="msg"/> to be shown for <paramref name="duration"/> seconds.</summary>
    void ShowMessage(string msg, float duration);
}
