using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>
/// The character director: brings story characters on stage one at a time as the mission asks,
/// walks each in from its spawn point to the interaction point, plays the chats of its task lists
/// one after another, hands each list to the task tracker, plays the closing chats when the list
/// is done, and finally walks the character back to its spawn point and removes it.
/// </summary>
public sealed partial class CharacterMan : Component
{
    public enum State { Invalid = 0, None = 1, Walking = 2, Interacting = 3, Exiting = 4 }

    /// <summary>The player's head; performers look at it.</summary>
    public Node? _player;

    /// <summary>Performer base carrying a <see cref="Character"/>; the model is added under it.</summary>
    public Template? _baseCharacterPrefab;

    /// <summary>Entry and exit points, indexed by the mission's current character.</summary>
    public List<Node> _spawnPoints = new();

    /// <summary>Where a walking character stops.</summary>
    public Node? _interactPoint;

    public MissionMan? _missionMan;

    /// <summary>Performers placed in the scene beforehand, found by node name.</summary>
    public List<Character> _charactersInScene = new();

    /// <summary>Played while a character walks in.</summary>
    public ActingClip? _walkingClip;

    /// <summary>Metres per second, in and out.</summary>
    public float _walkSpeed = 2f;

    /// <summary>Turning rate on exit, radians per second.</summary>
    public float _rotSpeed = 20f;

    internal Character? _character;
    internal State _state = State.Invalid;
    internal CharacterDef? _characterDef;
    internal TaskListDef? _curTaskList;
    internal TaskMan? _taskMan;
    internal readonly List<TaskListDef.Chat> _currentChats = new();
    internal TaskListDef.Chat? _currentChat;
    internal int _currentChatIndex = -1;
    internal int _currentTaskListIndex;
    internal float _chatTimer;
    internal bool _pendingNextChat;
    internal readonly List<Character> _characterList = new();

    public State CurrentState => _state;

    /// <summary>The chat on stage, or null.</summary>
    public TaskListDef.Chat? CurrentChat => _currentChat;

    /// <summary>Every performer created so far, in creation order.</summary>
    public IReadOnlyList<Character> CharacterList => _characterList;

    public Node? GetPlayer() => _player;

    public Character? GetCurrentCharacter() => _character;

    public CharacterDef? GetCurrentCharacterDef() => _characterDef;

    /// <summary>Accepts an object and does nothing.</summary>
    public void TakeObject(object? takeObject) { }

    protected override void Update()
    {
        if (_state == State.Exiting) WalkOff();
        else if (_state == State.Walking) WalkIn();

        if (_pendingNextChat)
        {
            if (Engine.Exists(_character)) _character.IsCurrentlyQuiet();
            _pendingNextChat = false;
            OnShowNextChat();
            return;
        }
        if (_currentChatIndex >= 0 && _currentChatIndex < _currentChats.Count && _chatTimer > 0)
        {
            _chatTimer -= Time.deltaTime;
            if (_chatTimer <= 0)
            {
                _chatTimer = 0;
                _pendingNextChat = true;
            }
        }
    }

    /// <summary>Called by the task tracker when every task of the current list is complete: queues the closing chats.</summary>
    public void CompleteTaskList()
    {
        _currentChats.Clear();
        _currentChatIndex = -1;
        if (_curTaskList is not null)
        {
            foreach (var chat in _curTaskList._completeChat)
            {
                AddMessage(chat);
                _currentChats.Add(chat);
            }
        }
        _pendingNextChat = true;
    }

    public void OnShowNextChat()
    {
        _currentChatIndex += 1;
        if (_currentChatIndex >= _currentChats.Count)
        {
            _currentChat = null;
            CompletedChat();
            return;
        }
        var chat = _currentChats[_currentChatIndex];
        _currentChat = chat;
        if ((chat._actingClip is not null || chat._audioClip is not null) && Engine.Exists(_character))
            _character.PlayActingClip(chat._actingClip, chat._audioClip);
        _chatTimer = chat._audioClip?._audioClip is { } voice ? voice.Length : chat._chatTime;
        // A chat with no time would never count down and stall the sequence: the next one comes next frame.
        if (_chatTimer <= 0) _pendingNextChat = true;
    }

    /// <summary>The end of a chat sequence: a wait-for-chat task completes, and a completed list moves on.</summary>
    public void CompletedChat()
    {
        // Only the character on stage moves its lists on: chats still queued when it has left (or
        // started to leave) end after it, and must not walk a removed performer or skip the next
        // character's lists.
        if (_state != State.Interacting) return;
        if (Engine.Exists(_taskMan)) _taskMan.CompleteWaitForChat();
        if (Engine.Exists(_taskMan) && !_taskMan.HasCompletedTaskList()) return;
        _currentTaskListIndex += 1;
        if (_characterDef is not null && _currentTaskListIndex < _characterDef._taskLists.Count) StartTaskList();
        else FinishTaskLists();
    }

    private void StartTaskList()
    {
        _currentChats.Clear();
        if (_characterDef is null || _currentTaskListIndex >= _characterDef._taskLists.Count)
        {
            // A character with nothing to say still leaves, so the mission goes on.
            Log.Warning("Character has no task lists: " + _characterDef?._name);
            FinishTaskLists();
            return;
        }
        _curTaskList = _characterDef._taskLists[_currentTaskListIndex];
        Log.Info("StartTaskList " + _curTaskList._name);
        if (_curTaskList._tasks.Count == 0) Log.Warning("Task list has no tasks: " + _curTaskList._name);
        _currentChats.AddRange(_curTaskList._startChat);
        if (Engine.Exists(_taskMan)) _taskMan.StartTaskList(_curTaskList);
        else Log.Warning("Character has no task tracker: " + _characterDef._name);
        _state = State.Interacting;
        _currentChatIndex = -1;
        _pendingNextChat = true;
    }

    private void FinishTaskLists()
    {
        if (Engine.Exists(_taskMan)) _taskMan.CompletedTaskListAndChat();
        _state = _characterDef is not null && _characterDef._exitType != CharacterDef.ExitType.None ? State.Exiting : State.Invalid;
    }

    // A closing chat with a voice line stays on stage as long as its voice.
    private static void AddMessage(TaskListDef.Chat chat)
    {
        if (chat._audioClip?._audioClip is { } voice) chat._chatTime = voice.Length;
    }
}
