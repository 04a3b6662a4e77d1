using Corvanta.Engine.Input;
using Corvanta.Game.Progress;

namespace Corvanta.Game.UI;

/// <summary>Goes to a scene when clicked, or, when <see cref="useKeyCode"/> is set, when its key goes down.</summary>
public sealed class ButtonGotoScene : MyButton
{
    public int sceneIndex;

    public bool useScreenFader;

    public bool useKeyCode;

    public Key keyCode = Key.Escape;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(sceneIndex, useScreenFader);
    }

    public override void Update()
    {
        if (useKeyCode && Input.GetKeyDown(keyCode))
        {
            OnButtonClick();
        }
    }
}
