using System.Numerics;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Block;

/// <summary>Keeps the block's pivot marker aligned with the world axes, however the block has turned: reset every
/// frame after the roll's step has turned it with the block.</summary>
public sealed class TargetReset : Component
{
    public override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
