using Corvanta.Game.Progress;
using Corvanta.Engine.Core;

namespace Corvanta.Game.UI;

/// <summary>Opens the maker's developer page in the app store.</summary>
public sealed class ButtonMoreGames : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        GameRating.OpenPage(Host, Host.Services.Find<GameConfig>()?.DeveloperPage, "the developer page");
    }
}
