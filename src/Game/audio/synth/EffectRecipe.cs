namespace Corvanta.Game.Audio.Synth;

/// <summary>One of the game's effects: its clip name, its kind (which sets its loudness), its length, how many takes
/// of it there are (one is picked for every play) and the recipe that mixes a take.</summary>
internal sealed record EffectRecipe(string Name, EffectKind Kind, double Seconds, int Takes, Func<int, EffectMix> Mix)
{
    /// <summary>Take <paramref name="take"/> at its kind's loudness.</summary>
    public FinishedEffect Render(int take) => EffectSynth.Finish(Mix(take), Kind);
}
