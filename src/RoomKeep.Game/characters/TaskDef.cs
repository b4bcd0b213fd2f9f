namespace RoomKeep.Game.Characters;

/// <summary>One task for the player within a task list, and what completes it. Read-only authored data.</summary>
public sealed class TaskDef
{
    public enum Type
    {
        /// <summary>Completed by game code reporting the event named <see cref="_objectName"/>.</summary>
        FromScript = 0,

        /// <summary>Completed when the player grabs the node named <see cref="_objectName"/>.</summary>
        GrabObject = 1,

        /// <summary>Completed when the player reaches the trigger volume named <see cref="_objectName"/>.</summary>
        ReachedTrigger = 2,

        /// <summary>Completed when the current chat sequence ends.</summary>
        WaitForChatToFinish = 3,
    }

    /// <summary>Used in the log.</summary>
    public string _name = "";

    /// <summary>What the player is asked to do; stored for panels, not used by the task flow.</summary>
    public string _taskDescription = "";

    public Type _type;

    /// <summary>Node name of the object or trigger, or the event name game code passes.</summary>
    public string _objectName = "";
}
