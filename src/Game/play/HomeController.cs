using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Play;

/// <summary>The goal hole of the board: opens when the level is about to start, vanishes when the board sinks.</summary>
public sealed class HomeController : Component
{
    private Animator? anim;

    public override void Start() => anim = GetComponent<Animator>();

    public void ShowHole() => (anim ?? GetComponent<Animator>())?.SetBool("showHole", true);

    /// <summary>The hole open at once, without its opening: a board laid again by an undo.</summary>
    public void OpenHoleNow()
    {
        if ((anim ?? GetComponent<Animator>()) is { } a)
        {
            a.SetBool("showHole", true);
            a.Play("Open");
        }
    }

    public void HideHole() => GameObject.SetActive(false);
}
