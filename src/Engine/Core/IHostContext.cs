namespace Corvanta.Engine.Core;

/// <summary>What a game keeps for one host. The host makes it current for the calling flow at the start of every
/// frame and every immediate scene load, so code that reaches the game's state through static names reads the
/// state of the host that is running.</summary>
public interface IHostContext
{
    void MakeCurrent();
}
