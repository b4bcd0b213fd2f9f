namespace RoomKeep.VisualTests;

/// <summary>A test that needs a display: skipped, with the reason, when none can be started.</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute()
    {
        if (DisplayServer.Unavailable is string why) Skip = $"Visual test skipped: {why}";
    }
}

/// <summary>A table of cases that needs a display: skipped, with the reason, when none can be started.</summary>
public sealed class VisualTheoryAttribute : TheoryAttribute
{
    public VisualTheoryAttribute()
    {
        if (DisplayServer.Unavailable is string why) Skip = $"Visual test skipped: {why}";
    }
}
