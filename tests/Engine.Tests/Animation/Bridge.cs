using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;

namespace Corvanta.Engine.Tests.Animation;

/// <summary>
/// A state machine shaped like the game's bridge plank: "isShow" flips it in (0.3 s) and out (0.3 s), "tryOpen"
/// on a shown plank and "tryClose" on a withdrawn one shake it (0.2 s). The ends of the flips call OnShowed and
/// OnClosed on the plank's components.
/// </summary>
internal static class Bridge
{
    public const float Flip = 0.3f;
    public const float Shake = 0.2f;

    public static AnimatorController Controller()
    {
        AnimationClip hidden = new AnimationClip().LocalScale((0f, new Vector3(1f, 0f, 1f)));
        AnimationClip shown = new AnimationClip().LocalScale((0f, Vector3.One));
        AnimationClip show = new AnimationClip(Flip)
            .LocalScale((0f, new Vector3(1f, 0f, 1f)), (Flip, Vector3.One))
            .LocalEulerAngles((0f, new Vector3(180f, 0f, 0f)), (Flip, Vector3.Zero))
            .EventAtEnd("OnShowed");
        AnimationClip hide = new AnimationClip(Flip)
            .LocalScale((0f, Vector3.One), (Flip, new Vector3(1f, 0f, 1f)))
            .EventAtEnd("OnClosed");
        AnimationClip shake = new AnimationClip(Shake)
            .LocalPosition((0f, Vector3.Zero), (Shake / 2, new Vector3(0.1f, 0f, 0f)), (Shake, Vector3.Zero));

        return new AnimatorBuilder()
            .Bool("isShow")
            .Trigger("tryOpen")
            .Trigger("tryClose")
            .State("Hidden", hidden)
            .State("Show", show)
            .State("Shown", shown)
            .State("Hide", hide)
            .State("ShakeShown", shake)
            .State("ShakeHidden", shake)
            .Transition("Hidden", "Show", t => t.WhenBool("isShow", true))
            .Transition("Show", "Shown", t => t.AtEnd())
            .Transition("Shown", "Hide", t => t.WhenBool("isShow", false))
            .Transition("Hide", "Hidden", t => t.AtEnd())
            .Transition("Shown", "ShakeShown", t => t.WhenTrigger("tryOpen"))
            .Transition("ShakeShown", "Shown", t => t.AtEnd())
            .Transition("Hidden", "ShakeHidden", t => t.WhenTrigger("tryClose"))
            .Transition("ShakeHidden", "Hidden", t => t.AtEnd())
            .Build();
    }
}

/// <summary>Counts the clip events that reach it.</summary>
internal sealed class PlankEvents : Component, IClipEventReceiver
{
    public List<(string Name, long Frame)> Calls { get; } = new();

    public Action? ForClipEvent(string name) => name switch
    {
        nameof(OnShowed) => OnShowed,
        nameof(OnClosed) => OnClosed,
        _ => null,
    };

    public void OnShowed() => Calls.Add((nameof(OnShowed), Time.Frame));

    public void OnClosed() => Calls.Add((nameof(OnClosed), Time.Frame));
}
