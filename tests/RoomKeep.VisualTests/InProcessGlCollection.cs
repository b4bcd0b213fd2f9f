namespace RoomKeep.VisualTests;

/// <summary>The tests that draw in the test process: never in parallel, all on the one shared window.</summary>
[CollectionDefinition(InProcessGl.Name, DisableParallelization = true)]
public sealed class InProcessGlCollection : ICollectionFixture<InProcessGl>
{
}
