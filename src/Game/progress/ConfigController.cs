using Corvanta.Engine.Core;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Progress;

/// <summary>Configured values a scene hands to the game; registers itself as <see cref="instance"/> (the last
/// created wins). The social page id comes from the host's <see cref="GameConfig"/> unless the scene sets it.</summary>
public class ConfigController : Component
{
    public static ConfigController? instance
    {
        get => GameContext.Current.Registered<ConfigController>();
        set => GameContext.Current.Register(value);
    }

    /// <summary>The page id of the maker's social page.</summary>
    public string facebookPageID = "";

    public override void Awake()
    {
        instance = this;
        if (facebookPageID.Length == 0)
        {
            facebookPageID = Host.Services.Find<GameConfig>()?.SocialPageId ?? "";
        }
    }

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
