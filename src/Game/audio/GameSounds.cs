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
        others[(int)Sound.Others.AllFall] = Effect("AllFall", EffectSynth.AllFall, 1.9);
        others[(int)Sound.Others.Bridge] = Effect("Bridge", EffectSynth.Bridge, 0.45);
        others[(int)Sound.Others.InHole] = Effect("InHole", EffectSynth.InHole, 0.95);
        others[(int)Sound.Others.LowerStep] = Effect("LowerStep", EffectSynth.LowerStep, 1.4);
        others[(int)Sound.Others.Star1] = Effect("Star1", () => EffectSynth.Star(1), EffectSynth.StarSeconds(1));
        others[(int)Sound.Others.Star2] = Effect("Star2", () => EffectSynth.Star(2), EffectSynth.StarSeconds(2));
        others[(int)Sound.Others.Star3] = Effect("Star3", () => EffectSynth.Star(3), EffectSynth.StarSeconds(3));
        AudioClip[] stones = Enumerable.Range(0, EffectSynth.STONE_TAKES).Select(t => Effect("Stone", () => EffectSynth.Stone(t), 0.36)).ToArray();
        others[(int)Sound.Others.Stone] = stones[0];
        others[(int)Sound.Others.Switch] = Effect("Switch", EffectSynth.Switch, 0.32);
        others[(int)Sound.Others.Weak] = Effect("Weak", EffectSynth.Weak, 0.5);
        others[(int)Sound.Others.WeakBreak] = Effect("WeakBreak", EffectSynth.WeakBreak, 1.05);
        others[(int)Sound.Others.Win] = Effect("Win", EffectSynth.Win, 2.1);

        var takes = new AudioClip[]?[Sound.OTHERS_COUNT];
        takes[(int)Sound.Others.Stone] = stones;

        var buttons = new AudioClip?[] { Effect("ButtonDefault", EffectSynth.ButtonClick, 0.09) };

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

    private static AudioClip Effect(string name, Func<float[]> recipe, double seconds) =>
        new(name, EffectSynth.SampleRate, 1, seconds, () => Pcm.ToMono16(recipe()));

    private static AudioClip Track(TrackRecipe recipe) =>
        new(recipe.Name, MusicSynth.SampleRate, 2, recipe.LoopSeconds, () => MusicSynth.Render(recipe), () => new TrackStream(recipe));
}
