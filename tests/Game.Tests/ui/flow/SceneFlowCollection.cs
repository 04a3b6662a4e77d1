namespace Corvanta.Game.Tests.UI.Flow;

/// <summary>The tests that use the game's shared registrations (the fader, the keeper, the progress record, the
/// scene host) run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneFlowCollection
{
    public const string Name = "Scene flow";
}
