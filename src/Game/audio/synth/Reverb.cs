namespace Corvanta.Game.Audio.Synth;

/// <summary>A small stereo room: eight damped feedback combs in parallel and four all-pass diffusers in series per
/// side, the right side's delays slightly longer for width. Delays scale with the sample rate.</summary>
internal sealed class Reverb
{
    private static readonly int[] CombTimes = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassTimes = { 556, 441, 341, 225 };
    private const int Spread = 23;

    private readonly Comb[] combsL;
    private readonly Comb[] combsR;
    private readonly AllPass[] passesL;
    private readonly AllPass[] passesR;

    public Reverb(int sampleRate, double roomSize = 0.82, double damping = 0.35)
    {
        double scale = sampleRate / 44100.0;
        combsL = CombTimes.Select(t => new Comb((int)(t * scale), roomSize, damping)).ToArray();
        combsR = CombTimes.Select(t => new Comb((int)((t + Spread) * scale), roomSize, damping)).ToArray();
        passesL = AllPassTimes.Select(t => new AllPass((int)(t * scale))).ToArray();
        passesR = AllPassTimes.Select(t => new AllPass((int)((t + Spread) * scale))).ToArray();
    }

    /// <summary>Runs the send buffer through the room and adds the result, times <paramref name="wet"/>, to the
    /// output buffers.</summary>
    public void Render(float[] send, float[] left, float[] right, double wet) => Render(send, left, right, wet, send.Length);

    /// <summary>As <see cref="Render(float[], float[], float[], double)"/> for the first <paramref name="count"/>
    /// samples; the room keeps ringing into the next call.</summary>
    public void Render(float[] send, float[] left, float[] right, double wet, int count)
    {
        const double inputGain = 0.015;
        for (int i = 0; i < count; i++)
        {
            double x = send[i] * inputGain;
            double l = 0;
            double r = 0;
            for (int c = 0; c < combsL.Length; c++)
            {
                l += combsL[c].Process(x);
                r += combsR[c].Process(x);
            }

            for (int a = 0; a < passesL.Length; a++)
            {
                l = passesL[a].Process(l);
                r = passesR[a].Process(r);
            }

            left[i] += (float)(l * wet);
            right[i] += (float)(r * wet);
        }
    }

    private sealed class Comb
    {
        private readonly double[] buffer;
        private readonly double feedback;
        private readonly double damp;
        private double store;
        private int index;

        public Comb(int size, double feedback, double damp)
        {
            buffer = new double[Math.Max(1, size)];
            this.feedback = feedback;
            this.damp = damp;
        }

        public double Process(double x)
        {
            double y = buffer[index];
            store = (y * (1 - damp)) + (store * damp);
            buffer[index] = x + (store * feedback);
            if (++index == buffer.Length)
            {
                index = 0;
            }

            return y;
        }
    }

    private sealed class AllPass
    {
        private readonly double[] buffer;
        private int index;

        public AllPass(int size)
        {
            buffer = new double[Math.Max(1, size)];
        }

        public double Process(double x)
        {
            double delayed = buffer[index];
            double y = delayed - x;
            buffer[index] = x + (delayed * 0.5);
            if (++index == buffer.Length)
            {
                index = 0;
            }

            return y;
        }
    }
}
