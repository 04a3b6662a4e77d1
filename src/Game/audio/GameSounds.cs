using Corvanta.Game.Audio.Synth;
using Corvanta.Game.Platform;

namespace Corvanta.Game.Audio;

/// <summary>
/// The game's clips, made by its own recipes: twelve effects indexed by <see cref="Sound.Others"/>, the button
/// click indexed by <see cref="Sound.Button"/> and six tracks indexed by <see cref="Music.Type"/> (entry 0,
/// <see cref="Music.Type.None"/>, is empty). Nothing is rendered when the bank is made: effects render in a few
/// milliseconds on first need; music is streamed, rendered a piece at a time ahead of the output.
/// </summary>
public sealed class GameSounds
{
    private GameSounds(AudioClip?[] others, AudioClip[]?[] takes, AudioClip?[] buttons, AudioClip?[] music)
    {
        Others = others;
        Takes = takes;
        Buttons = buttons;
        MusicClips = music;
    }

    /// <summary>Indexed by <see cref="Sound.Others"/>.</summary>
    public AudioClip?[] Others { get; }

    /// <summary>Indexed by <see cref="Sound.Others"/>: for an effect that varies from play to play, its takes (the
    /// first is the entry of <see cref="Others"/>); null for the others.</summary>
    public AudioClip[]?[] Takes { get; }

    /// <summary>Indexed by <see cref="Sound.Button"/>.</summary>
    public AudioClip?[] Buttons { get; }

    /// <summary>Indexed by <see cref="Music.Type"/>.</summary>
    public AudioClip?[] MusicClips { get; }

    /// <summary>Whether the music player readies the next track while one plays (on a device that sounds; a
    /// recording device has no use for it).</summary>
    public bool RenderAhead { get; set; }

    public static GameSounds Create()
    {
        var others = new AudioClip?[Sound.OTHERS_COUNT];
        var takes = new AudioClip[]?[Sound.OTHERS_COUNT];
        for (int i = 0; i < others.Length; i++)
        {
            AudioClip[] all = ClipsOf(EffectSynth.Others[i]);
            others[i] = all[0];
            takes[i] = all.Length > 1 ? all : null;
        }

        AudioClip?[] buttons = EffectSynth.Buttons.Select(r => (AudioClip?)ClipsOf(r)[0]).ToArray();

        var music = new AudioClip?[7];
        music[(int)Music.Type.Home] = Track(TrackRecipe.Home);
        music[(int)Music.Type.Main1] = Track(TrackRecipe.Main1);
        music[(int)Music.Type.Main2] = Track(TrackRecipe.Main2);
        music[(int)Music.Type.Main3] = Track(TrackRecipe.Main3);
        music[(int)Music.Type.Main4] = Track(TrackRecipe.Main4);
        music[(int)Music.Type.Main5] = Track(TrackRecipe.Main5);
        return new GameSounds(others, takes, buttons, music);
    }

    /// <summary>Renders every effect in the background now, so that the first of each plays without a render.</summary>
    public void PrepareEffects()
    {
        foreach (AudioClip? clip in Others.Concat(Takes.SelectMany(t => t ?? Array.Empty<AudioClip>())))
        {
            clip?.Prepare();
        }

        foreach (AudioClip? clip in Buttons)
        {
            clip?.Prepare();
        }
    }

    private static AudioClip[] ClipsOf(EffectRecipe recipe) =>
        Enumerable.Range(0, recipe.Takes).Select(t => new AudioClip(recipe.Name, EffectSynth.SampleRate, 1, recipe.Seconds,
            () => Pcm.ToMono16(recipe.Render(t).Samples))).ToArray();

    private static AudioClip Track(TrackRecipe recipe) =>
        new(recipe.Name, MusicSynth.SampleRate, 2, recipe.LoopSeconds, () => MusicSynth.Render(recipe), () => new TrackStream(recipe));
}
