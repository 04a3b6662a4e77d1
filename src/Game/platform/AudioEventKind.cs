namespace Corvanta.Game.Platform;

public enum AudioEventKind
{
    /// <summary>A clip played once over whatever was playing.</summary>
    OneShot,

    /// <summary>The source's own clip started.</summary>
    Play,

    /// <summary>The source stopped.</summary>
    Stop,
}
