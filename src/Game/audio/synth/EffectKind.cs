namespace Corvanta.Game.Audio.Synth;

/// <summary>What an effect is for, which sets how loud it is mixed.</summary>
internal enum EffectKind
{
    /// <summary>Heard on every move: landings, switches, bricks, the board sinking away.</summary>
    Gameplay,

    /// <summary>Heard at a win: the hole, the stars, a new best; a little above the gameplay sounds.</summary>
    Reward,

    /// <summary>The click of an interface button: under the gameplay sounds.</summary>
    Interface,
}
