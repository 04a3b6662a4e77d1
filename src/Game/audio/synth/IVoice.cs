namespace Corvanta.Game.Audio.Synth;

/// <summary>A sounding note or hit, rendered in pieces in time order.</summary>
internal interface IVoice
{
    /// <summary>Sample index just after the last sample it adds.</summary>
    int End { get; }

    /// <summary>Adds its samples in [<paramref name="at"/>, <paramref name="at"/> + <paramref name="count"/>) to buffers
    /// whose element 0 holds sample <paramref name="at"/>.</summary>
    void Render(float[] left, float[]? right, float[]? send, int at, int count);
}
