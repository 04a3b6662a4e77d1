using System.Collections;
using System.Numerics;
using Corvanta.Engine.Core;
using Corvanta.Engine.Physics;
using Corvanta.Engine.Routines;
using Corvanta.Engine.Tweens;
using Corvanta.Game.Audio;
using Corvanta.Game.Board;

using Timer = Corvanta.Engine.Routines.Timer;

namespace Corvanta.Game.Block;

/// <summary>The teleport, the fall and the drop into the hole, and the block's reactions to contacts.</summary>
public sealed partial class CubeController : ITriggerHandler, ICollisionHandler
{
    public const float TELEPORT_LOCK = 1.1f;

    /// <summary>Freezes the block for rolling: from now on only the roll code moves it.</summary>
    public void OnReady()
    {
        if (GetComponent<RigidBody>() is { } body)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        // The drop ends close to, not exactly at, the resting height: put the block exactly on its cell.
        Transform.Position = new Vector3(MathF.Round(Transform.Position.X), RefreshPosition(Transform.Position).Y, MathF.Round(Transform.Position.Z));
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Carries the upright block from its teleport cell to the appear cell of the same number.</summary>
    public void DoTeleport()
    {
        isMoving = true;
        MapManager map = MapManager.Instance;
        string no = Util.GetCellNumber(map.GetCellFromPos(Transform.Position));
        List<GameObject> exits = map.GetListObjectByTypeAndNumber(CellMapType.APPEAR, no);
        if (exits.Count != 1)
        {
            // Damaged data: without exactly one exit the teleport acts as a plain brick rather than lock the block.
            Log.Write($"teleport {no} has {exits.Count} appear cells; treated as a plain brick");
            isMoving = false;
            return;
        }

        GameObject exit = exits[0];
        if (gameManager is not null)
        {
            gameManager.IsPlaying = false;
        }

        Tween.ScaleTo(GameObject, new Vector3(1, 0, 1), 0.5f);
        bool reverse = MathF.Abs(Engine.Mathx.Angles.Wrap(Transform.LocalEulerAngles.Z)) > 0.001f;
        Tween.MoveBy(GameObject, new Vector3(0, reverse ? 1 : -1, 0), 0.5f);
        Timer.Schedule(this, 0.55, () =>
        {
            Vector3 at = exit.Transform.Position;
            Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
            Tween.ScaleTo(GameObject, new Vector3(1, 2, 1), 0.5f);
            Tween.MoveBy(GameObject, new Vector3(0, reverse ? -1 : 1, 0), 0.5f);
        });
        Timer.Schedule(this, TELEPORT_LOCK, () =>
        {
            Transform.Position = RefreshPosition(exit.Transform.Position);
            if (gameManager is not null)
            {
                gameManager.IsPlaying = true;
            }

            isMoving = false;
        });
    }

    /// <summary>Hands the block to physics: only the floor under it stays solid, so it tips or drops off.</summary>
    public void SetReadyToFall()
    {
        HasLeftPlay = true;
        HasFallen = true;
        if (gameManager is not null)
        {
            gameManager.IsPlaying = false;
        }

        MapManager map = MapManager.Instance;
        foreach (GameObject obj in map.animObject)
        {
            MapManager.SetCollider(obj, false);
        }

        int solid = 0;
        Vector3 solidAt = Vector3.Zero;
        foreach (GameObject? obj in map.GetAnimObjectOfCube(stand, Transform.Position))
        {
            if (obj is null)
            {
                continue;
            }

            (int row, int col) = MapManager.CellOf(obj);
            string? text = row >= 0 && row < MapManager.ROWS && col >= 0 && col < MapManager.COLUMNS ? map.MAP[row, col] : null;
            if (text is null || !text.Contains(CellMapType.BRIDGE_CLOSE, StringComparison.Ordinal))
            {
                MapManager.SetCollider(obj, true);
                solidAt = obj.Transform.Position;
                solid++;
            }
        }

        // A lying block with one cell on floor rests with its centre exactly over the floor's edge, where it would
        // balance for ever: carry on the turn of the roll that brought it there, so it tips over that edge.
        bool tip = stand != StandState.UPRIGHT && solid == 1;

        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(0.98f, s.Y, 0.98f);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Constraints = RigidBodyConstraints.None;
            body.UseGravity = true;
            body.IsKinematic = false;
            (Vector3 v, Vector3 w) = tip ? TipOver(solidAt) : (Vector3.Zero, Vector3.Zero);
            body.Velocity = v;
            body.AngularVelocity = w;
            body.WakeUp();
        }
    }

    /// <summary>Spin rate of a block handed to physics over the edge of the floor, radians per second.</summary>
    public const float TIP_SPIN = 2f;

    /// <summary>The linear and angular velocity that tip a lying block over the edge of the one floor cell still
    /// under it, its free end going down.</summary>
    public (Vector3 Velocity, Vector3 Spin) TipOver(Vector3 solidCell)
    {
        Vector3 centre = Transform.Position;
        Vector3 spin = stand == StandState.LYING_IN_ROW
            ? new Vector3(centre.Z > solidCell.Z ? TIP_SPIN : -TIP_SPIN, 0, 0)
            : new Vector3(0, 0, centre.X > solidCell.X ? -TIP_SPIN : TIP_SPIN);
        Vector3 lever = new(0, centre.Y - TileFactory.TILE_TOP, 0);
        return (Vector3.Cross(spin, lever), spin);
    }

    /// <summary>Sinks the upright block into the hole.</summary>
    public IEnumerator PlayWinAnimation()
    {
        if (gameManager is not null)
        {
            gameManager.IsPlaying = false;
        }

        yield return new WaitSeconds(0.1);
        Sound.instance?.Play(Sound.Others.InHole, 1f);
        while (Transform.LocalScale.Y > 0.01f)
        {
            float d = Time.DeltaTime * 8f;
            float s = d / 5f;
            Vector3 scale = Transform.LocalScale;
            bool narrow = scale.X - s < 0.96f;
            float x = narrow ? 0.96f : scale.X - s;
            float z = narrow ? 0.96f : scale.Z - s;
            // The block ends 0.01 high: a last step that would leave less (or go below 0) stops there.
            float y = scale.Y - d < 0.01f ? 0.01f : scale.Y - d;
            Transform.LocalScale = new Vector3(x, y, z);
            Vector3 p = Transform.Position;
            Transform.Position = new Vector3(p.X, y / 2f, p.Z);
            yield return null;
        }

        yield return new WaitSeconds(0.3);
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        if (other.GameObject.Tag != "Home" && gameManager is not null)
        {
            StartRoutine(gameManager.GameOver());
        }
    }

    public void OnCollisionEnter(BoxCollider other)
    {
        if (other.GameObject.Tag == "Home" && stand == StandState.UPRIGHT)
        {
            Log.Write("Win");
            other.IsTrigger = true;
        }
    }

    private void PlayStone() => Sound.instance?.Play(Sound.Others.Stone, 1f);

    private float BodySpeed() => GetComponent<RigidBody>() is { IsKinematic: false } body ? body.Speed : 0f;

    private void PlayEffect(Sound.Others effect) => Sound.instance?.Play(effect, 1f);
}
