namespace RoomKeep.VisualTests;

/// <summary>A test that needs a display: skipped, with the reason, when none can be started.</summary>
public sealed class VisualFactAttribute : FactAttribute
{
    public VisualFactAttribute()
    {
        if (DisplayServer.Unavailable is string why) Skip = $"Visual test skipped: {why}";
    }
}
