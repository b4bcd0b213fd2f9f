namespace RoomKeep.Game.Characters;

/// <summary>
/// A set of tasks for the player, all active at once, framed by the chats played when the list
/// starts and when all its tasks are done. Authored data, read-only except that the character
/// director writes the <see cref="Chat._chatTime"/> of closing chats that have a voice line.
/// </summary>
public sealed class TaskListDef
{
    /// <summary>One line of a character: its performance, voice and time on stage.</summary>
    public sealed class Chat
    {
        /// <summary>The line's words; stored, the director shows no text.</summary>
        public string _chatString = "";

        /// <summary>Voice line; optional.</summary>
        public AudioClipDef? _audioClip;

        /// <summary>Performance; required when a voice line is given.</summary>
        public ActingClip? _actingClip;

        /// <summary>Stored; not consulted.</summary>
        public bool _interruptible;

        /// <summary>Seconds on stage without a voice line.</summary>
        public float _chatTime;

        /// <summary>Stored; not consulted.</summary>
        public string _grabObjectName = "";
    }

    /// <summary>Name of the record, used in the log.</summary>
    public string _name = "";

    /// <summary>Stored; not displayed by the task flow.</summary>
    public string _title = "";

    public List<Chat> _startChat = new();
    public List<Chat> _completeChat = new();
    public List<TaskDef> _tasks = new();

    public override string ToString() => _name;
}
