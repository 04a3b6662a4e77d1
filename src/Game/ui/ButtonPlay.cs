using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>Goes to a scene, the game scene unless told otherwise.</summary>
public sealed class ButtonPlay : MyButton
{
    public int gotoIndex = 1;

    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(gotoIndex, useScreenFader);
    }
}
