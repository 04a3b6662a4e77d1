using Corvanta.Engine.Core;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>Sends the player to this game's store page to rate it.</summary>
public sealed class ButtonRate : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.RateGame(Host);
    }
}
