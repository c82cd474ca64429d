namespace Pelmora.Desktop.Tests.Reliability;

/// <summary>The reliability scripts run alone, after the tests that may run side by side.</summary>
[CollectionDefinition(ReliabilityScriptsTest.COLLECTION, DisableParallelization = true)]
public sealed class ReliabilityScriptsCollection;
