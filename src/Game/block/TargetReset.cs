using System.Numerics;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Block;

/// <summary>Keeps the block's pivot marker aligned with the world axes, however the block has turned.</summary>
public sealed class TargetReset : Component
{
    public override void Update() => Transform.Rotation = Quaternion.Identity;

    public override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
