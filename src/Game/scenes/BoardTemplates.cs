/*
 * Gives the driver its recipes for scene objects: each ObjectTemplate pairs a name with a function
 * that builds the object in the world passed to it. Cell templates run through Cell and then the
 * kind's optional Dress; the block comes from GameScene.CreateBlock.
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
    public const float TILE_COLLIDER_HEIGHT = TileFactory.TILE_HEIGHT;

    /// <summary>Makes the driver's templates: one for every template of the cell kinds, the block and the explosion.</summary>
    public static void Fill(GameManager gm, Swipe swipe)
    {
        foreach (CellTemplate cell in CellObjects.Templates)
        {
            cell.Set(gm, new ObjectTemplate(cell.Name, w =>
            {
                GameObject obj = Cell(w, cell.Code);
                cell.Dress?.Invoke(obj);
                return obj;
            }));
        }

        gm.cubeTemplate = new ObjectTemplate("cube", w =>
        {
            CubeController cube = GameScene.CreateBlock(w, Vector3.Zero);
            // The detector is captured from Fill's argument, so the blocks made from this template
            // share one Swipe.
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

    private static GameObject Cell(World world, string code)
    {
        // A code the factory returns null for still yields an object, named after the code, with
        // the same collider.
        GameObject obj = TileFactory.Create(world, code) ?? world.Create(code);
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, TILE_COLLIDER_HEIGHT, 1f);
        // Centred half its height below TILE_TOP, so the box's top face lies exactly at TILE_TOP.
        box.Center = new Vector3(0, TileFactory.TILE_TOP - (TILE_COLLIDER_HEIGHT / 2), 0);
        return obj;
    }
}
