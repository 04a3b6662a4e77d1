namespace Corvanta.Game.Platform;

/// <summary>The samples of a streamed clip, read in order from its first, looping without end. Main thread only;
/// dispose it when done.</summary>
public interface IClipStream : IDisposable
{
    /// <summary>Fills <paramref name="interleaved"/> with the next frames (whole frames of the clip's channels).</summary>
    void Read(Span<short> interleaved);
}
