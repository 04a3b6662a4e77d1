namespace Corvanta.Game.Audio.Synth;

/// <summary>An effect as its recipe mixed it, before it is brought to its kind's loudness and limited.</summary>
/// <param name="Raw">Mono samples at <see cref="EffectSynth.SampleRate"/>.</param>
/// <param name="FadeOut">Seconds of the closing fade.</param>
/// <param name="LevelDb">How far this take sits from its kind's loudness.</param>
internal sealed record EffectMix(float[] Raw, double FadeOut = 0.01, double LevelDb = 0);
