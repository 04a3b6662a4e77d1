/*
 * Supplies the factories that make board cells, the block and the explosion, and the two state
 * machines that move a bridge's plank and the goal's cover. Fill hands each factory to the driver
 * as an ObjectTemplate, whose closure builds the object in the world passed to it. A cell gets its
 * shape and collider from Cell, then whatever its kind's Dress step adds. Both machines sit in
 * static fields and are shared, so their clips hold no object and find the moving child by name on
 * the one they are given.
 */
using System.Numerics;
using Corvanta.Engine.Animation;
using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Play;

namespace Corvanta.Game.Scenes;

/// <summary>The object templates of the game scene: the board objects, the block and the explosion.</summary>
public static class BoardTemplates
{
    /// <summary>
    /// As tall as the tile itself; Cell relies on this to hang the box from the tile's top surface.
    /// </summary>
    public const float TILE_COLLIDER_HEIGHT = TileFactory.TILE_HEIGHT;

    /// <summary>Seconds a bridge takes to flip in or out.</summary>
    public const float BRIDGE_FLIP = 0.35f;

    private static readonly AnimatorController BridgeMachine = BuildBridgeMachine();
    private static readonly AnimatorController HoleMachine = BuildHoleMachine();

    /// <summary>Makes the driver's templates: one for every template of the cell kinds, the block and the explosion.</summary>
    public static void Fill(GameManager gm, Swipe swipe)
    {
        foreach (CellTemplate cell in CellKinds.Templates)
        {
            // Each pass has its own cell variable, so a closure run later still builds its own
            // kind.
            cell.Set(gm, new ObjectTemplate(cell.Name, w =>
            {
                GameObject obj = Cell(w, cell.Code);
                // A kind without a Dress step stays a plain tile with its collider.
                cell.Dress?.Invoke(obj);
                return obj;
            }));
        }

        gm.cubeTemplate = new ObjectTemplate("cube", w =>
        {
            // CreateBlock leaves the block at the origin, already falling at 12 units a second,
            // and knows no swipe detector, so that is set here.
            CubeController cube = GameScene.CreateBlock(w, Vector3.Zero);
            cube.swipe = swipe;
            return cube.GameObject;
        });
        gm.exploseTemplate = new ObjectTemplate("explosion", w =>
        {
            GameObject obj = w.Create("Explosion");
            obj.AddComponent<ExplosionEffect>();
            return obj;
        });
    }

    /// <summary>The goal hole's opening and closing and what it does when the block drops in.</summary>
    public static void DressHome(GameObject obj)
    {
        obj.Tag = "Home";
        obj.AddComponent<Animator>().Controller = HoleMachine;
        obj.AddComponent<HomeController>();
    }

    /// <summary>A bridge's flipping in and out.</summary>
    public static void DressBridge(GameObject obj) => obj.AddComponent<Animator>().Controller = BridgeMachine;

    private static GameObject Cell(World world, string code)
    {
        // A code for which the factory returns null still yields an object named after it, and
        // that object gets a collider too.
        GameObject obj = TileFactory.Create(world, code) ?? world.Create(code);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, TILE_COLLIDER_HEIGHT, 1f);
        // The centre lies half the height below TILE_TOP, which puts the box's upper face exactly
        // at TILE_TOP.
        box.Center = new Vector3(0, TileFactory.TILE_TOP - (TILE_COLLIDER_HEIGHT / 2), 0);
        return obj;
    }

    /// <summary>
    /// The isShow flag is read only in Hidden and Shown, so a change during a flip waits until that
    /// clip ends. The tryOpen trigger shakes a bridge that is shown, and tryClose stirs one that is
    /// hidden; both return to the state they left.
    /// </summary>
    private static AnimatorController BuildBridgeMachine()
    {
        Vector3 hiddenAngles = new(0, 0, -180);
        Vector3 hiddenAt = new(0, -0.35f, 0);
        // Hidden, the plank is gone altogether (no specks left below the board): its outline shows where it comes.
        Vector3 tiny = new(0.001f, 0.001f, 0.001f);
        // Sets no angles: at a thousandth of its size the plank's turn can't be seen, and Showing
        // sets them at its first key.
        AnimationClip hidden = (new AnimationClip(0.01f).Vector(PlankScale, (0, tiny)).Vector(PlankPosition, (0, hiddenAt)));
        AnimationClip shown = (new AnimationClip(0.01f).Vector(PlankScale, (0, Vector3.One)).Vector(PlankPosition, (0, Vector3.Zero)).Vector(PlankAngles, (0, Vector3.Zero)));
        // Full size is reached at 0.14 s (0.35 * 0.4), while the rise and the half turn run on to
        // 0.35 s.
        AnimationClip showing = (new AnimationClip(BRIDGE_FLIP)
            .Vector(PlankScale, (0, tiny), (BRIDGE_FLIP * 0.4f, Vector3.One), (BRIDGE_FLIP, Vector3.One))
            .Vector(PlankPosition, (0, hiddenAt), (BRIDGE_FLIP, Vector3.Zero))
            .Vector(PlankAngles, (0, hiddenAngles), (BRIDGE_FLIP, Vector3.Zero)));
        // Mirrors Showing: full size until 0.21 s, then the plank shrinks over the last 0.14 s.
        AnimationClip hiding = (new AnimationClip(BRIDGE_FLIP)
            .Vector(PlankScale, (0, Vector3.One), (BRIDGE_FLIP * 0.6f, Vector3.One), (BRIDGE_FLIP, tiny))
            .Vector(PlankPosition, (0, Vector3.Zero), (BRIDGE_FLIP, hiddenAt))
            .Vector(PlankAngles, (0, Vector3.Zero), (BRIDGE_FLIP, hiddenAngles)));
        // Swings that die away and end at zero, so the return to Shown makes no jump.
        AnimationClip shake = (new AnimationClip(0.3f).Vector(PlankAngles, 
            (0, Vector3.Zero), (0.06f, new Vector3(0, 0, 8)), (0.12f, new Vector3(0, 0, -8)), (0.18f, new Vector3(0, 0, 5)),
            (0.24f, new Vector3(0, 0, -3)), (0.3f, Vector3.Zero)));
        // The plank swells to 0.3 of its size at the hidden depth and shrinks again, ending in the
        // Hidden pose.
        AnimationClip stir = (new AnimationClip(0.3f).Vector(PlankScale, (0, tiny), (0.1f, new Vector3(0.3f)), (0.3f, tiny)).Vector(PlankPosition, (0, hiddenAt)));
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

    /// <summary>
    /// Looks the plank up on each call because the clips are shared between bridges; an object
    /// without one is left alone.
    /// </summary>
    private static void PlankScale(GameObject bridge, Vector3 v)
    {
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
            // The clip blends the angles as a vector before this conversion, so going from -180 to
            // 0 turns the plank the whole half turn one way.
            plank.LocalRotation = Engine.Mathx.Angles.FromEuler(v);
        }
    }


    /// <summary>
    /// Runs one way only: no transition leaves Open, so clearing showHole later doesn't close the
    /// hole.
    /// </summary>
    private static AnimatorController BuildHoleMachine()
    {
        AnimationClip closed = new AnimationClip(0.01f).Vector(SetCover, (0, Vector3.One));
        // Shrinks the cover in x and z towards its middle and keeps its thickness; Open holds the
        // same end values, so the change of state doesn't show.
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
