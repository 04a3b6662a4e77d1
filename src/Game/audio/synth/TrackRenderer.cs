namespace Corvanta.Game.Audio.Synth;

/// <summary>
/// Plays a <see cref="TrackRecipe"/>'s score as an endless loop, a piece at a time: only the notes sounding in the
/// piece asked for are alive, the room and filters keep their state from piece to piece, and the next pass of the
/// loop begins while the last one's notes and room still ring, so the loop has no seam. The first pass starts from
/// silence. What it holds is the score, the notes sounding and the room: well under a megabyte, however long the track.
/// </summary>
internal sealed class TrackRenderer
{
    /// <summary>Frames rendered in one go.</summary>
    public const int PIECE_FRAMES = 2048;

    private readonly ScoreNote[] score;
    private readonly int loop;
    private readonly int rate;
    private readonly List<IVoice> sounding = new();
    private readonly Reverb room;
    private readonly Limiter limiter;
    private readonly float[] left = new float[PIECE_FRAMES];
    private readonly float[] right = new float[PIECE_FRAMES];
    private readonly float[] send = new float[PIECE_FRAMES];
    private readonly double soften;
    private readonly float gain;
    private double lowL;
    private double lowR;
    private long position;
    private int nextNote;
    private long pass;

    /// <param name="gain">Scale of the output (set by the track's measured loudness).</param>
    /// <param name="limit">Whether peaks are limited (off to measure the track as it is).</param>
    public TrackRenderer(TrackRecipe recipe, int sampleRate, float gain, bool limit = true)
    {
        rate = sampleRate;
        score = Score.Write(recipe, sampleRate);
        loop = (int)Math.Round(recipe.LoopSeconds * sampleRate);
        room = new Reverb(sampleRate, roomSize: recipe.Room, damping: 0.4);
        limiter = new Limiter(2, sampleRate, limit ? MusicSynth.PeakCeiling : float.MaxValue);
        soften = 1 - Math.Exp(-2 * Math.PI * 9000 / sampleRate);
        this.gain = gain;
    }

    /// <summary>Frames in one pass of the loop.</summary>
    public int LoopFrames => loop;

    /// <summary>Renders the next <paramref name="frames"/> frames (at most <see cref="PIECE_FRAMES"/>) into float channels.</summary>
    public void Render(Span<float> outLeft, Span<float> outRight, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, PIECE_FRAMES);
        Array.Clear(left, 0, frames);
        Array.Clear(right, 0, frames);
        Array.Clear(send, 0, frames);

        // Positions beyond int range do not come up: a track would have to play for more than a day.
        int at = (int)(position % int.MaxValue);
        long end = position + frames;
        while (true)
        {
            if (nextNote == score.Length)
            {
                nextNote = 0;
                pass++;
            }

            long start = (pass * loop) + score[nextNote].Start;
            if (start >= end)
            {
                break;
            }

            sounding.AddRange(score[nextNote].Voices((int)(start % int.MaxValue)));
            nextNote++;
        }

        for (int v = sounding.Count - 1; v >= 0; v--)
        {
            sounding[v].Render(left, right, send, at, frames);
            if (sounding[v].End <= at + frames)
            {
                sounding.RemoveAt(v);
            }
        }

        room.Render(send, left, right, 0.5, frames);
        for (int i = 0; i < frames; i++)
        {
            lowL += soften * (left[i] - lowL);
            lowR += soften * (right[i] - lowR);
            outLeft[i] = (float)lowL * gain;
            outRight[i] = (float)lowR * gain;
        }

        position = end;
        Interleave(outLeft, outRight, frames);
    }

    private void Interleave(Span<float> l, Span<float> r, int frames)
    {
        Span<float> pair = stackalloc float[2];
        for (int i = 0; i < frames; i++)
        {
            pair[0] = l[i];
            pair[1] = r[i];
            limiter.Process(pair);
            l[i] = pair[0];
            r[i] = pair[1];
        }
    }
}
