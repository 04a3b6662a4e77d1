using Corvanta.Engine.Core;
using Corvanta.Game.Platform;

namespace Corvanta.Game.UI.Flow;

/// <summary>Keeps its object through scene changes. The first keeper of a run stays; a keeper that arrives with a
/// later scene removes its own object at the end of the frame.</summary>
public sealed class DonotDestroyOnLoad : Component
{
    public static DonotDestroyOnLoad? instance
    {
        get => GameContext.Current.Registered<DonotDestroyOnLoad>();
        set => GameContext.Current.Register(value);
    }

    /// <summary>The keeper registered for <paramref name="world"/>, or null when there is none (or it is gone).</summary>
    public static DonotDestroyOnLoad? Find(World world)
    {
        DonotDestroyOnLoad? keeper = instance;
        return keeper is not null && keeper.World == world && !keeper.GameObject.IsDestroyed && !keeper.GameObject.IsDestroying
            ? keeper
            : null;
    }

    public override void Awake()
    {
        DonotDestroyOnLoad? registered = Find(World);
        if (registered is null)
        {
            instance = this;
        }
        else if (registered != this)
        {
            GameObject.Destroy();
        }

        World.DontDestroyOnLoad(GameObject);
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
