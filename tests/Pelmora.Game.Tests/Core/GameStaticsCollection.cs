namespace Pelmora.Game.Tests.Core;

/// <summary>
/// Tests that touch the game's static singletons (controller instances, the log, the timestamp
/// source, the integration layer) run one after another in this collection.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string NAME = "Game statics";
}
