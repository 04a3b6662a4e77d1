using Corvanta.Engine.Hosting;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>Sending the player to this game's store page to rate it.</summary>
public static class GameRating
{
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

        CUtils.IsGameRated = true;
    }

    /// <summary>Opens a configured page; an empty address or a missing opener writes one log line.</summary>
    public static void OpenPage(Host host, string? url, string what)
    {
        IUrlOpener? opener = host.Services.Find<IUrlOpener>();
        if (string.IsNullOrEmpty(url) || opener is null)
        {
            host.Log.Write(what + " is not configured; nothing to open");
            return;
        }

        if (!opener.Open(url))
        {
            host.Log.Write(what + " could not be opened");
        }
    }
}
