namespace RoomKeep.Content.Autoplay;

/// <summary>Where a bot skill stands after a frame.</summary>
public enum SkillStatus
{
    Running,
    Done,

    /// <summary>Gave up: its object went away, or it ran out of time.</summary>
    Failed,
}
