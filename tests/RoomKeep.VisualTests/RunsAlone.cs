namespace RoomKeep.VisualTests;

/// <summary>
/// Tests whose programs must have the virtual screen and the machine to themselves: they run after
/// the others, one at a time (two windows over the network miss their sync when starved).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
