using Corvanta.Engine.Core;
using Corvanta.Engine.UI;

namespace Corvanta.Game.UI;

/// <summary>Base of the scripted buttons: at scene start it finds the button widget on its own object and makes
/// <see cref="OnButtonClick"/> its click listener. An object without a button never clicks.</summary>
public class MyButton : Component
{
    public Button? button;

    /// <summary>Set-up at scene start. Subclasses call the base first.</summary>
    public override void Start()
    {
        button = GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClick);
    }

    public virtual void OnButtonClick()
    {
    }
}
