using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>
/// A story character: its model (or the performer already in the scene to take), how it enters and
/// leaves, the task lists it brings, and its reactions. Read-only authored data.
/// </summary>
public sealed class CharacterDef
{
    public enum EnterType { None = 0, WalkToSpawnPoint = 1 }

    public enum ExitType { None = 0, BackToSpawnPoint = 1 }

    /// <summary>A reaction of the performer, such as to its personal space being entered.</summary>
    public sealed class Interruptable
    {
        public enum Type { None = 0, PersonalSpaceBreach = 1 }

        /// <summary>One reaction line: the acting clip, its voice, and how long after the intruder has left the performance resumes.</summary>
        public sealed class InterruptableClip
        {
            public float _minTime = 3f;
            public AudioClipDef? _audioClip;
            public ActingClip? _actingClip;
        }

        public string _name = "";
        public Type _type;

        /// <summary>Seconds of intrusion, in total, before the reaction.</summary>
        public float _startTime = 1f;

        public List<InterruptableClip> _clips = new();
    }

    public string _name = "";

    /// <summary>Model of the character; none means: take a performer already in the scene.</summary>
    public Template? _characterPrefab;

    public EnterType _enterType;
    public ExitType _exitType;
    public bool _useExistingCharacter;
    public string _characterNameInScene = "";
    public bool _rotateOnExit = true;

    /// <summary>Played in order.</summary>
    public List<TaskListDef> _taskLists = new();

    public List<Interruptable> _commonInterruptables = new();

    /// <summary>The first reaction of <paramref name="type"/>, or null.</summary>
    public Interruptable? GetInterruptable(Interruptable.Type type)
    {
        foreach (var i in _commonInterruptables)
            if (i._type == type) return i;
        return null;
    }
}
