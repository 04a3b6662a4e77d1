using Corvanta.Engine.Hosting;
using Corvanta.Game.Platform;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Progress;

public static partial class CUtils
{
    /// <summary>Opens the game's store page for rating and remembers that the player went there.</summary>
    public static void RateGame()
    {
        if (Bound.SceneHost is { } host)
        {
            RateGame(host);
        }
    }

    /// <summary>Opens the configured store page of this game with the host's URL opener, and records that the player
    /// went to rate it ("is_game_rated" = 1). Without a configured page or an opener, one log line says so.</summary>
    public static void RateGame(Host host)
    {
        string page = host.Services.Find<GameConfig>()?.StorePage ?? "";
        IUrlOpener? opener = host.Services.Find<IUrlOpener>();
        if (page.Length == 0 || opener is null)
        {
            host.Log.Write("the store page is not configured; nothing to open for rating");
        }
        else if (!opener.Open(page))
        {
            host.Log.Write("the store page could not be opened");
        }

        IsGameRated = true;
    }
}
