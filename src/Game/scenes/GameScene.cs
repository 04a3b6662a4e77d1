using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Block;
using Corvanta.Game.Board;
using Corvanta.Game.Play;

namespace Corvanta.Game.Scenes;

/// <summary>Builds the game scene: the board camera, the level driver, the board and the block.</summary>
public static class GameScene
{
    /// <summary>Where the camera looks from: above the last row, turned so that the next column lies to the
    /// screen's right and the previous row straight ahead.</summary>
    public static readonly Vector3 CameraEuler = new(40f, -75f, 0f);

    public static readonly Vector3 BoardCentre = new(4.5f, 0f, 7f);

    public static Camera CreateCamera(World world)
    {
        GameObject obj = world.Create("Main Camera");
        Quaternion rot = Angles.FromEuler(CameraEuler);
        obj.Transform.Rotation = rot;
        obj.Transform.Position = BoardCentre - (Vector3.Transform(Vector3.UnitZ, rot) * 30f);
        Camera cam = obj.AddComponent<Camera>();
        cam.Orthographic = true;
        obj.AddComponent<GameCameraController>();
        return cam;
    }

    public static void Build(Host host, string level)
    {
        World world = host.World;
        CreateCamera(world);
        GameObject sky = world.Create("Backdrop");
        sky.AddComponent<Backdrop>().Picture = (Progress.GameProgess.GetWorldNo(level) - 1) / 2;
        GameObject driver = world.Create("GameManager");
        GameManager gm = driver.AddComponent<GameManager>();
        MapManager map = MapManager.Instance;
        map.Load(level);
        map.animObject.Clear();
        Vector3 start = Vector3.Zero;
        for (int r = 0; r < MapManager.ROWS; r++)
        {
            for (int c = 0; c < MapManager.COLUMNS; c++)
            {
                string? cell = map.MAP[r, c];
                GameObject? tile = TileFactory.Create(world, cell, r, c);
                if (tile is null)
                {
                    continue;
                }

                tile.Transform.Position = new Vector3(r, 0, c);
                map.animObject.Add(tile);
                if (cell == CellMapType.START)
                {
                    start = new Vector3(r, 0, c);
                }
            }
        }

        GameObject swipeObj = world.Create("Swipe");
        Swipe swipe = swipeObj.AddComponent<Swipe>();
        CubeController cube = CreateBlock(world, start + new Vector3(0, CubeController.UPRIGHT_HEIGHT, 0));
        cube.swipe = swipe;
        gm.isPlaying = true;
    }

    public static CubeController CreateBlock(World world, Vector3 position)
    {
        GameObject block = world.Create("Cube");
        block.Tag = "Player";
        block.Transform.Position = position;
        block.Transform.LocalScale = new Vector3(1, 2, 1);
        MeshVisual look = block.AddComponent<MeshVisual>();
        look.Shape = Shape.Box;
        look.Style = "block";
        look.Size = new Vector3(0.98f, 0.99f, 0.98f);
        look.Color = BoardLook.Block;
        GameObject pivot = world.Create(CubeController.PIVOT_NAME, block.Transform);
        pivot.AddComponent<TargetReset>();
        return block.AddComponent<CubeController>();
    }
}
