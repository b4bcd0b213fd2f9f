namespace RoomKeep.Bench;

/// <summary>One named benchmark: `dotnet run -c Release --project bench/RoomKeep.Bench -- NAME`.</summary>
public interface IBenchmark
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs and prints its table; returns false when a target is missed.</summary>
    bool Run(TextWriter output);
}
