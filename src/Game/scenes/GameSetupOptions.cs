namespace Corvanta.Game.Scenes;

/// <summary>How a run starts: on a given level instead of at the start-up scene, and whether it is a television
/// set-up driven by a remote control.</summary>
public sealed record GameSetupOptions(string? Level = null, bool Tv = false);
