using Corvanta.Engine.Hosting;
using Corvanta.Game.Platform;
using Corvanta.Game.Progress;
using Corvanta.Engine.Core;

namespace Corvanta.Game.UI;

/// <summary>Opening a configured page for the player (rating the game: <see cref="CUtils.RateGame(Host)"/>).</summary>
public static class GameRating
{
    /// <summary>What the player is told when a page's button opens nothing.</summary>
    public const string PAGE_FAILED = "The page could not be opened";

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

            // The player pressed a button: say that nothing will open, not only the log.
            Toast.instance?.ShowMessage(PAGE_FAILED, 2.5f);
        }
    }
}
