namespace Pelmora.Engine.Tests.Rendering;

/// <summary>Rendering tests that seed the global random generator run on their own, after the parallel ones.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public class RenderingSerialCollection
{
    public const string NAME = "Rendering serial";
}
