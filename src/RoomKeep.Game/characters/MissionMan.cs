using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>
/// Walks through a mission's characters with a delay before the first and between them, and
/// hands each to the character director with the task tracker on its own node.
/// </summary>
public sealed class MissionMan : Component
{
    /// <summary>Seconds before the first character and between characters.</summary>
    public float _startDelay = 3f;

    public MissionDef? _mission;
    public CharacterMan? _characterMan;

    internal TaskMan? _taskMan;
    internal int _curCharacterIndex;

    protected override void Start()
    {
        _taskMan = GetComponent<TaskMan>();
        Invoke(nameof(StartMission), _startDelay);
    }

    public void StartMission() => StartCharacter();

    public void StartCharacter()
    {
        var defs = _mission?._characterDefs;
        if (defs is null || defs.Count == 0)
        {
            // Nothing to play: say so rather than fail on the first character.
            Log.Warning("Mission has no characters");
            return;
        }
        if (_curCharacterIndex < 0 || _curCharacterIndex >= defs.Count) return;
        if (!Engine.Exists(_characterMan))
        {
            Log.Warning("Mission has no character director");
            return;
        }
        _characterMan.StartCharacter(defs[_curCharacterIndex], _taskMan);
    }

    /// <summary>Called by the director when the current character has walked off.</summary>
    public void CharacterFinished()
    {
        if (Engine.Exists(_characterMan) && _characterMan.GetCurrentCharacter() is { } character && Engine.Exists(character))
            character.StopCharacter();
        _curCharacterIndex += 1;
        if (_mission is not null && _curCharacterIndex < _mission._characterDefs.Count)
            Invoke(nameof(StartCharacter), _startDelay);
    }

    public void RestartMission()
    {
        _curCharacterIndex = 0;
        StartCharacter();
    }

    /// <summary>The index of the character on stage (or next); the director picks its spawn point by it.</summary>
    public int GetCharacterIndex() => _curCharacterIndex;

    /// <summary>True once every character of the mission has walked off.</summary>
    public bool IsFinished => _mission is not null && _curCharacterIndex >= _mission._characterDefs.Count;
}
