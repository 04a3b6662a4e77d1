using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Tweens;

namespace Corvanta.Game.UI;

/// <summary>
/// The state machines of the interface's moving parts, built in code. Each takes a pose function that puts the
/// widget at a point between out of view (0) and in place (1); the machines only decide when to run from one to the
/// other and which operations to call at the end.
/// </summary>
public static class UiMotion
{
    /// <summary>Seconds a panel or button group takes to come in.</summary>
    public const float SHOW_TIME = 0.3f;

    /// <summary>Seconds it takes to go out; within the 0.3 s the closing routines wait.</summary>
    public const float HIDE_TIME = 0.22f;

    /// <summary>
    /// A machine driven by the boolean "isShow": states "Hidden", "Showing", "Shown" and "Hiding". With
    /// <paramref name="showedEvent"/> that operation is called when the coming in has finished.
    /// </summary>
    public static AnimatorController ShowHide(Action<GameObject, float> pose, float showTime = SHOW_TIME, float hideTime = HIDE_TIME, string? showedEvent = null)
    {
        AnimationClip showing = Run(pose, 0f, 1f, showTime, Ease.OutCubic);
        if (showedEvent is not null)
        {
            showing.EventAtEnd(showedEvent);
        }

        return new AnimatorBuilder()
            .Bool("isShow")
            .State("Hidden", Hold(pose, 0f))
            .State("Showing", showing)
            .State("Shown", Hold(pose, 1f))
            .State("Hiding", Run(pose, 1f, 0f, hideTime, Ease.InQuad))
            .Transition("Hidden", "Showing", t => t.WhenBool("isShow", true))
            .Transition("Showing", "Hiding", t => t.WhenBool("isShow", false))
            .Transition("Showing", "Shown", t => t.AtEnd())
            .Transition("Shown", "Hiding", t => t.WhenBool("isShow", false))
            .Transition("Hiding", "Showing", t => t.WhenBool("isShow", true))
            .Transition("Hiding", "Hidden", t => t.AtEnd())
            .Build();
    }

    /// <summary>
    /// A machine driven by the triggers "show" and "hide", resting in "Idle": "Show" runs in and then rests in
    /// "Open", "Hide" runs out and returns to "Idle". The named operations are called at the end of "Show"
    /// (<paramref name="showedEvent"/>), at the end of "Hide" (<paramref name="closedEvent"/>) and when "Idle" is
    /// entered (<paramref name="idleEvent"/>, also at the very start).
    /// </summary>
    public static AnimatorController ShowHideTriggers(Action<GameObject, float> pose, string? showedEvent, string? closedEvent,
        string? idleEvent = null, float showTime = SHOW_TIME, float hideTime = HIDE_TIME)
    {
        AnimationClip show = Run(pose, 0f, 1f, showTime, Ease.OutCubic);
        if (showedEvent is not null)
        {
            show.EventAtEnd(showedEvent);
        }

        AnimationClip hide = Run(pose, 1f, 0f, hideTime, Ease.InQuad);
        if (closedEvent is not null)
        {
            hide.EventAtEnd(closedEvent);
        }

        AnimationClip idle = Hold(pose, 0f);
        if (idleEvent is not null)
        {
            idle.Event(0f, idleEvent);
        }

        return new AnimatorBuilder()
            .Trigger("show").Trigger("hide")
            .State("Idle", idle)
            .State("Show", show)
            .State("Open", Hold(pose, 1f))
            .State("Hide", hide)
            .Transition("Idle", "Show", t => t.WhenTrigger("show"))
            .Transition("Idle", "Idle", t => t.WhenTrigger("hide"))
            .Transition("Show", "Hide", t => t.WhenTrigger("hide"))
            .Transition("Show", "Open", t => t.AtEnd())
            .Transition("Open", "Hide", t => t.WhenTrigger("hide"))
            .Transition("Hide", "Show", t => t.WhenTrigger("show"))
            .Transition("Hide", "Idle", t => t.AtEnd())
            .Build();
    }

    /// <summary>A star: "show" pops it in with a small overshoot, "hide" takes it out again.</summary>
    public static AnimatorController Star(Action<GameObject, float> pose)
    {
        var pop = new AnimationClip { Ease = Ease.OutQuad };
        pop.Float(pose, (0f, 0f), (0.22f, 1.25f), (0.38f, 1f));
        return new AnimatorBuilder()
            .Trigger("show").Trigger("hide")
            .State("Hidden", Hold(pose, 0f))
            .State("Pop", pop)
            .State("Shown", Hold(pose, 1f))
            .State("Hiding", Run(pose, 1f, 0f, 0.18f, Ease.InQuad))
            .Transition("Hidden", "Pop", t => t.WhenTrigger("show"))
            .Transition("Hidden", "Hidden", t => t.WhenTrigger("hide"))
            .Transition("Pop", "Hiding", t => t.WhenTrigger("hide"))
            .Transition("Pop", "Shown", t => t.AtEnd())
            .Transition("Shown", "Hiding", t => t.WhenTrigger("hide"))
            .Transition("Hiding", "Pop", t => t.WhenTrigger("show"))
            .Transition("Hiding", "Hidden", t => t.AtEnd())
            .Build();
    }

    /// <summary>A clip that runs the pose from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Run(Action<GameObject, float> pose, float from, float to, float seconds, Ease ease)
    {
        var clip = new AnimationClip { Ease = ease };
        clip.Float(pose, (0f, from), (seconds, to));
        return clip;
    }

    /// <summary>A clip of no length that holds the pose at <paramref name="value"/>.</summary>
    public static AnimationClip Hold(Action<GameObject, float> pose, float value)
    {
        var clip = new AnimationClip(0f);
        clip.Float(pose, (0f, value));
        return clip;
    }

    /// <summary>Adds an animator running <paramref name="controller"/> to <paramref name="obj"/>.</summary>
    public static Animator Attach(GameObject obj, AnimatorController controller)
    {
        Animator animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }
}
