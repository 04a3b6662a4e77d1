using Corvanta.Engine.Hosting;
using Corvanta.Engine.Core;

namespace Corvanta.Game.Platform;

/// <summary>The machine's audio output. Register it with the host as a frame service: each frame it feeds its
/// streams and starts clips whose samples have become ready.</summary>
public interface IAudioDevice : IFrameService
{
    /// <summary>False when the machine has no usable output; sources then keep their state but are silent.</summary>
    bool IsAvailable { get; }

    IAudioSource CreateSource(string name);
}
