using Corvanta.Engine.UI;
using Corvanta.Game.Play;

namespace Corvanta.Game.UI;

/// <summary>A button with an on and an off look. Clicking flips it and raises <see cref="onClick"/>; writing
/// <see cref="IsOn"/> sets the state quietly.</summary>
public class TButton : MyButton, IToggleButton
{
    private bool isOn;

    /// <summary>Sprite shown in the on state.</summary>
    public string on = "";

    /// <summary>Sprite shown in the off state.</summary>
    public string off = "";

    /// <summary>The picture that changes; the image on the button's own object unless the scene gives another.</summary>
    public UiImage? image;

    /// <summary>Raised after every click, once the state has flipped.</summary>
    public readonly UiEvent onClick = new();

    UiEvent IToggleButton.Clicked => onClick;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            UpdateButtons();
        }
    }

    public override void Awake()
    {
        image ??= GetComponent<UiImage>();
    }

    public void UpdateButtons()
    {
        if (image is not null)
        {
            image.Sprite = isOn ? on : off;
        }
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        isOn = !isOn;
        UpdateButtons();
        onClick.Invoke();
    }
}
