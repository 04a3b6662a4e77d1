/*
 * Builds two animation state machines in code, one for a bridge's plank and one for the goal
 * hole's cover, and attaches them to objects through an Animator. Each clip track pairs timed
 * vector keys with a small setter, which finds the moving child by name under the animated object
 * and writes its transform. Callers dress an object first and then drive it through the machine's
 * named parameters.
 */
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Board;

/// <summary>The moving parts of the board's tiles: a bridge's plank flipping in and out, the goal hole's cover
/// opening.</summary>
public static class TileMotion
{
    /// <summary>Seconds a bridge takes to flip in or out.</summary>
    public const float BRIDGE_FLIP = 0.35f;

    /// <summary>
    /// One controller serves each dressed bridge, so its tracks take the object as an argument
    /// instead of holding on to a particular plank.
    /// </summary>
    private static readonly AnimatorController BridgeMachine = BuildBridgeMachine();
    private static readonly AnimatorController HoleMachine = BuildHoleMachine();

    /// <summary>A bridge's flipping in and out ("isShow"), and its shaking and stirring when a switch cannot
    /// move it ("tryOpen", "tryClose").</summary>
    public static void DressBridge(GameObject obj) => obj.AddComponent<Animator>().Controller = BridgeMachine;

    /// <summary>The goal hole's cover, which opens when "showHole" becomes true.</summary>
    public static void DressHole(GameObject obj) => obj.AddComponent<Animator>().Controller = HoleMachine;

    private static AnimatorController BuildBridgeMachine()
    {
        // The keys are angle vectors, turned into a rotation only in PlankAngles, so the sign here
        // picks the direction of the half turn; as finished rotations, -180 and 180 would look the
        // same.
        Vector3 hiddenAngles = new(0, 0, -180);
        Vector3 hiddenAt = new(0, -0.35f, 0);
        // Hidden, the plank is gone altogether (no specks left below the board): its outline shows where it comes.
        Vector3 tiny = new(0.001f, 0.001f, 0.001f);
        // No angle track is needed: the plank is too small to see, and the showing clip sets the
        // angles from its first key.
        AnimationClip hidden = (new AnimationClip(0.01f).Vector(PlankScale, (0, tiny)).Vector(PlankPosition, (0, hiddenAt)));
        AnimationClip shown = (new AnimationClip(0.01f).Vector(PlankScale, (0, Vector3.One)).Vector(PlankPosition, (0, Vector3.Zero)).Vector(PlankAngles, (0, Vector3.Zero)));
        // Full size is reached at 0.4 * 0.35 = 0.14 s, while the rise and turn last the whole
        // clip, so most of the flip is seen at full size.
        AnimationClip showing = (new AnimationClip(BRIDGE_FLIP)
            .Vector(PlankScale, (0, tiny), (BRIDGE_FLIP * 0.4f, Vector3.One), (BRIDGE_FLIP, Vector3.One))
            .Vector(PlankPosition, (0, hiddenAt), (BRIDGE_FLIP, Vector3.Zero))
            .Vector(PlankAngles, (0, hiddenAngles), (BRIDGE_FLIP, Vector3.Zero)));
        // Mirrors the showing clip: full size holds until 0.6 * 0.35 = 0.21 s, then the plank
        // shrinks in the last 0.14 s.
        AnimationClip hiding = (new AnimationClip(BRIDGE_FLIP)
            .Vector(PlankScale, (0, Vector3.One), (BRIDGE_FLIP * 0.6f, Vector3.One), (BRIDGE_FLIP, tiny))
            .Vector(PlankPosition, (0, Vector3.Zero), (BRIDGE_FLIP, hiddenAt))
            .Vector(PlankAngles, (0, Vector3.Zero), (BRIDGE_FLIP, hiddenAngles)));
        // The swings weaken (8, -8, 5, -3) and end at zero, the angle of the shown pose, so the
        // return to "Shown" makes no jump.
        AnimationClip shake = (new AnimationClip(0.3f).Vector(PlankAngles, 
            (0, Vector3.Zero), (0.06f, new Vector3(0, 0, 8)), (0.12f, new Vector3(0, 0, -8)), (0.18f, new Vector3(0, 0, 5)),
            (0.24f, new Vector3(0, 0, -3)), (0.3f, Vector3.Zero)));
        AnimationClip stir = (new AnimationClip(0.3f).Vector(PlankScale, (0, tiny), (0.1f, new Vector3(0.3f)), (0.3f, tiny)).Vector(PlankPosition, (0, hiddenAt)));
        // Only AtEnd leads out of a flip: if "isShow" turns false during "Showing", the plank
        // first reaches "Shown" and then goes to "Hiding".
        return new AnimatorBuilder()
            .Bool("isShow").Trigger("tryOpen").Trigger("tryClose")
            .State("Hidden", hidden).State("Showing", showing).State("Shown", shown).State("Hiding", hiding)
            .State("TryOpen", shake).State("TryClose", stir)
            .Transition("Hidden", "Showing", t => t.WhenBool("isShow", true))
            .Transition("Showing", "Shown", t => t.AtEnd())
            .Transition("Shown", "Hiding", t => t.WhenBool("isShow", false))
            .Transition("Hiding", "Hidden", t => t.AtEnd())
            .Transition("Shown", "TryOpen", t => t.WhenTrigger("tryOpen"))
            .Transition("TryOpen", "Shown", t => t.AtEnd())
            .Transition("Hidden", "TryClose", t => t.WhenTrigger("tryClose"))
            .Transition("TryClose", "Hidden", t => t.AtEnd())
            .Build();
    }

    private static void PlankScale(GameObject bridge, Vector3 v)
    {
        // A bridge without a plank child is passed over silently.
        if (bridge.Transform.Find(TileFactory.BRIDGE_PLANK) is { } plank)
        {
            plank.LocalScale = v;
        }
    }

    private static void PlankPosition(GameObject bridge, Vector3 v)
    {
        if (bridge.Transform.Find(TileFactory.BRIDGE_PLANK) is { } plank)
        {
            plank.LocalPosition = v;
        }
    }

    private static void PlankAngles(GameObject bridge, Vector3 v)
    {
        if (bridge.Transform.Find(TileFactory.BRIDGE_PLANK) is { } plank)
        {
            plank.LocalRotation = Engine.Mathx.Angles.FromEuler(v);
        }
    }


    /// <summary>
    /// No transition leaves "Open", so setting "showHole" back to false does not close the cover.
    /// </summary>
    private static AnimatorController BuildHoleMachine()
    {
        AnimationClip closed = new AnimationClip(0.01f).Vector(SetCover, (0, Vector3.One));
        // Only x and z shrink, so the cover keeps its height; the last key must match the "Open"
        // clip to avoid a jump.
        AnimationClip opening = new AnimationClip(0.35f).Vector(SetCover, (0, Vector3.One), (0.35f, new Vector3(0.001f, 1, 0.001f)));
        AnimationClip open = new AnimationClip(0.01f).Vector(SetCover, (0, new Vector3(0.001f, 1, 0.001f)));
        return new AnimatorBuilder()
            .Bool("showHole")
            .State("Closed", closed).State("Opening", opening).State("Open", open)
            .Transition("Closed", "Opening", t => t.WhenBool("showHole", true))
            .Transition("Opening", "Open", t => t.AtEnd())
            .Build();
    }

    private static void SetCover(GameObject home, Vector3 scale)
    {
        if (home.Transform.Find(TileFactory.HOLE_COVER) is { } cover)
        {
            cover.LocalScale = scale;
        }
    }
}
