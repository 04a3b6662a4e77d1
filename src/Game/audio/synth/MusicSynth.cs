using System.Collections.Concurrent;

namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// The game's music: each <see cref="TrackRecipe"/> played by a <see cref="TrackRenderer"/> a piece at a time, at
/// one loudness for every track. A track's level is found by playing its loop once through a loudness meter (which
/// keeps one number per 100 ms, not the samples); that is done once per run and track, on whichever thread first
/// needs it.
/// </summary>
internal static class MusicSynth
{
    public const int SampleRate = 22050;

    /// <summary>Gated loudness of every track: 9 under the gameplay sounds, so that the landings stay clear over it.</summary>
    public const double TargetLoudness = -25;

    /// <summary>Highest sample of a track.</summary>
    public const float PeakCeiling = 0.4f;

    private static readonly ConcurrentDictionary<string, Lazy<float>> Gains = new(StringComparer.Ordinal);

    /// <summary>A renderer of the track at its level, from its first sample.</summary>
    public static TrackRenderer Open(TrackRecipe recipe) => new(recipe, SampleRate, GainOf(recipe));

    /// <summary>The scale that brings the track to <see cref="TargetLoudness"/>.</summary>
    public static float GainOf(TrackRecipe recipe) =>
        Gains.GetOrAdd(recipe.Name, _ => new Lazy<float>(() => Measure(recipe), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>Interleaved stereo 16-bit samples of the loop's first pass, as a player hears it from the start:
    /// for tools and tests (the game streams).</summary>
    public static short[] Render(TrackRecipe recipe)
    {
        TrackRenderer renderer = Open(recipe);
        var pcm = new short[renderer.LoopFrames * 2];
        var l = new float[TrackRenderer.PIECE_FRAMES];
        var r = new float[TrackRenderer.PIECE_FRAMES];
        for (int at = 0; at < renderer.LoopFrames; at += TrackRenderer.PIECE_FRAMES)
        {
            int n = Math.Min(TrackRenderer.PIECE_FRAMES, renderer.LoopFrames - at);
            renderer.Render(l, r, n);
            Pcm.Interleave16(l, r, n, pcm.AsSpan(at * 2));
        }

        return pcm;
    }

    /// <summary>Plays the loop's first pass through a loudness meter, at unit gain and unlimited.</summary>
    private static float Measure(TrackRecipe recipe)
    {
        var renderer = new TrackRenderer(recipe, SampleRate, 1f, limit: false);
        var meter = new Loudness.Meter(2, SampleRate);
        var l = new float[TrackRenderer.PIECE_FRAMES];
        var r = new float[TrackRenderer.PIECE_FRAMES];
        Span<float> frame = stackalloc float[2];
        int total = renderer.LoopFrames;
        for (int at = 0; at < total; at += TrackRenderer.PIECE_FRAMES)
        {
            int n = Math.Min(TrackRenderer.PIECE_FRAMES, total - at);
            renderer.Render(l, r, n);
            for (int i = 0; i < n; i++)
            {
                frame[0] = l[i];
                frame[1] = r[i];
                meter.Add(frame);
            }
        }

        double lufs = meter.Integrated();
        return lufs <= Loudness.SILENCE ? 1f : (float)Math.Pow(10, (TargetLoudness - lufs) / 20);
    }
}
