namespace Corvanta.Game.Audio.Synth;

/// <summary>An effect at its loudness: the samples that are played, and the same before the limiter took its peaks
/// off (so the two show how much it took).</summary>
internal sealed record FinishedEffect(float[] Samples, float[] Unlimited);
