using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Input;
using Corvanta.Engine.UI;

namespace Corvanta.Game.UI;

/// <summary>
/// Base of the modal dialogs. Opening shows the dialog and runs its "show" animation, which calls
/// <see cref="OnShowed"/> at its end; closing runs "hide", whose end calls <see cref="OnClosed"/>: the dialog hides
/// itself and raises <see cref="onClosed"/>. The back key closes a dialog that is shown.
/// </summary>
public class PopupDialog : Component, IClipEventReceiver
{
    /// <summary>The dialog's opening and closing animations ("show" and "hide").</summary>
    public Animator? anim;

    /// <summary>Raised after the dialog has hidden itself.</summary>
    public readonly UiEvent onClosed = new();

    public override void Awake() => UIManager.RegisterDialog(this);

    /// <summary>When the dialog was last opened, in the order of openings: the one opened last is on top.</summary>
    internal long ShownOrder { get; private set; }

    private static long openings;

    public void ShowDialog()
    {
        ShownOrder = Interlocked.Increment(ref openings);
        if (!GameObject.ActiveSelf)
        {
            focusBefore = EventSystem.Find(Host)?.CurrentSelected;
        }

        GameObject.SetActive(true);
        if (anim is not null)
        {
            anim.ResetTrigger("hide");
            anim.SetTrigger("show");
        }
    }

    public void CloseDialog()
    {
        // Opened and closed within one frame, the animation is still at rest: there is nothing to run out, and a
        // "hide" taken at rest would leave the dialog shown for good. Close it at once.
        if (anim is null || (GameObject.ActiveSelf && anim.IsInState("Idle")))
        {
            anim?.ResetTrigger("show");
            OnClosed();
            return;
        }

        anim.ResetTrigger("show");
        anim.SetTrigger("hide");
    }

    /// <summary>The operations its opening and closing clips call.</summary>
    public Action? ForClipEvent(string name) => name switch
    {
        nameof(OnShowed) => OnShowed,
        nameof(OnClosed) => OnClosed,
        _ => null,
    };

    /// <summary>Called when the opening animation has finished.</summary>
    public virtual void OnShowed()
    {
    }

    /// <summary>Called when the closing animation has finished: hides the dialog and raises <see cref="onClosed"/>.</summary>
    public virtual void OnClosed()
    {
        GameObject.SetActive(false);
        GiveFocusBack();
        onClosed.Invoke();
    }

    /// <summary>The button that had the focus when the dialog opened (the one that opened it, as a rule).</summary>
    private Button? focusBefore;

    /// <summary>A dialog that goes leaves the focus where it found it, unless something else took it meanwhile: the
    /// keys would otherwise have nothing to move from (a dialog opened over another hands the focus back to it).</summary>
    private void GiveFocusBack()
    {
        Button? before = focusBefore;
        focusBefore = null;
        EventSystem? events = EventSystem.Find(Host);
        if (events is null || before is null || before.GameObject.IsDestroyed || !before.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Button? now = events.CurrentSelected;
        if (now is null || now.GameObject.IsDestroyed || !now.GameObject.ActiveInHierarchy || now.Transform.IsChildOf(Transform))
        {
            if (before is IFocusGivenBack quiet)
            {
                quiet.TakeFocusBack();
            }
            else
            {
                before.Select();
            }
        }
    }


    public override void Update()
    {
        // Only the dialog on top takes the back key, and takes it from everything else in this frame: a dialog
        // opened over another closes alone.
        if (Input.GetKeyDown(Key.Escape) && IsOnTop())
        {
            Input.ConsumeKey(Key.Escape);
            CloseDialog();
        }
    }

    /// <summary>True when no other dialog shown in this world was opened after this one.</summary>
    public bool IsOnTop()
    {
        foreach (PopupDialog other in World.FindObjectsOfType<PopupDialog>())
        {
            if (other != this && other.GameObject.ActiveInHierarchy && other.ShownOrder > ShownOrder)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>A button that takes the focus back from a closing dialog in its own way: a level button on the selection
/// screen takes it where the player left the view, without gliding the view back to its world.</summary>
public interface IFocusGivenBack
{
    void TakeFocusBack();
}
