namespace Pelmora.Vendors.Tests.Social;

/// <summary>Tests of the process-wide game-service platform run one after another.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PlayGamesCollection
{
    public const string NAME = "Play games platform";
}
