using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Hosting;
using Corvanta.Engine.Mathx;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Rendering;
using Corvanta.Game.Block;
using Corvanta.Game.Play;
using Corvanta.Game.Board;

namespace Corvanta.Game.Scenes;

/// <summary>Builds the game scene: the board camera, the backdrop, the level driver with its templates, the
/// volume below the board that ends a fall, the swipe detector and the interface.</summary>
public static class GameScene
{
    /// <summary>Where the camera looks from: above the last row, turned so that the next column lies to the
    /// screen's right and the previous row straight ahead.</summary>
    public static readonly Vector3 CameraEuler = new(40f, -75f, 0f);

    public static readonly Vector3 BoardCentre = new(4.5f, 0f, 7f);

    /// <summary>Height of the volume below the board that a falling block enters.</summary>
    public const float FALL_VOLUME_Y = -7f;

    public static Camera CreateCamera(World world)
    {
        GameObject obj = world.Create("Main Camera");
        Quaternion rot = Angles.FromEuler(CameraEuler);
        obj.Transform.Rotation = rot;
        // Raised a little along its own up axis, so that the board sits slightly below the middle of the
        // screen, clear of the interface along the top.
        obj.Transform.Position = BoardCentre - (Vector3.Transform(Vector3.UnitZ, rot) * 30f) + (Vector3.Transform(Vector3.UnitY, rot) * 0.7f);
        Camera cam = obj.AddComponent<Camera>();
        cam.Orthographic = true;
        obj.AddComponent<GameCameraController>();
        return cam;
    }

    /// <summary>Builds the scene to play <paramref name="level"/> first.</summary>
    public static GameManager Build(Host host, string level)
    {
        Progress.GameProgess.Instance.CurrentLevel = level;
        return Build(host);
    }

    public static GameManager Build(Host host)
    {
        World world = host.World;
        Camera cam = CreateCamera(world);
        cam.GameObject.AddComponent<ThroughBlockMarks>();
        GameObject sky = world.Create("Backdrop");
        sky.AddComponent<Backdrop>();
        BackgroundChanger background = sky.AddComponent<BackgroundChanger>();

        GameObject fall = world.Create("FallVolume");
        fall.Tag = "Finish";
        fall.Transform.Position = new Vector3(BoardCentre.X, FALL_VOLUME_Y, BoardCentre.Z);
        BoxCollider volume = fall.AddComponent<BoxCollider>();
        volume.Size = new Vector3(80, 2, 80);
        volume.IsTrigger = true;

        GameObject swipeObj = world.Create("Swipe");
        Swipe swipe = swipeObj.AddComponent<Swipe>();

        GameObject region = world.Create("BrickRegion");
        GameObject driver = world.Create("GameManager");
        GameManager gm = driver.AddComponent<GameManager>();
        driver.AddComponent<RebuildPace>();
        gm.brickRegion = region.Transform;
        gm.gameCameraController = cam.GetComponent<GameCameraController>();
        BoardTemplates.Fill(gm, swipe);
        UI.UIManager ui = GameUi.Build(world, gm, background);
        gm.gameCameraController!.freeArea = ui.FreeArea;
        Board.MapManager.Instance.BackgroundUpdate = background.UpdateBackground;
        return gm;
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
        BoxCollider box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.98f, 1f, 0.98f);
        RigidBody body = block.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.UseGravity = true;
        body.ContinuousCollision = true;
        body.LinearDamping = 0f;
        body.AngularDamping = 0f;
        body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
        body.Velocity = new Vector3(0, -12f, 0);
        CubeController cube = block.AddComponent<CubeController>();
        block.AddComponent<BlockShadow>();
        return cube;
    }
}
