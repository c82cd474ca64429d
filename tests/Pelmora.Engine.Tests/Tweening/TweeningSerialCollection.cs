namespace Pelmora.Engine.Tests.Tweening;

/// <summary>Tweening tests that seed the global random generator run on their own, after the parallel ones.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public class TweeningSerialCollection
{
    public const string NAME = "Tweening serial";
}
