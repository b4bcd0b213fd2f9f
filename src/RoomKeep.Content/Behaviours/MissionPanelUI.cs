using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// The Mission scene's panel: who is on stage and what they say, the current task list with
/// each task ticked off as it completes, and the desktop keys. It floats low and to the left of
/// the player's view, following the head gently, turned to face it.
/// </summary>
public sealed class MissionPanelUI : Component
{
    // The panel font draws Latin text only: ticks and quotes are plain characters.
    public const string Done = "[x] ", Open = "[ ] ";

    public CharacterMan? _characterMan;
    public TaskMan? _taskMan;
    public MissionMan? _missionMan;
    public Node? _centerEye;
    public Label? _speech;
    public Label? _listTitle;
    public Label[] _taskLines = Array.Empty<Label>();

    /// <summary>Where the panel sits from the eye: metres ahead, degrees to the left, metres below.</summary>
    public float _distance = 0.85f, _leftDegrees = 27f, _below = 0.24f;

    /// <summary>How fast the panel catches up with the head, per second.</summary>
    public float _followSpeed = 3f;

    public static readonly Color DoneColour = new(0x4C / 255f, 0xD9 / 255f, 0x64 / 255f);
    public static readonly Color OpenColour = new(0xF2 / 255f, 0xF2 / 255f, 0xF2 / 255f);

    private bool _placed;

    protected override void Update() => Refresh();

    protected override void LateUpdate() => Follow();

    /// <summary>Writes the labels from the director and the tracker.</summary>
    public void Refresh()
    {
        var state = _characterMan?.CurrentState ?? CharacterMan.State.Invalid;
        var name = _characterMan?.GetCurrentCharacterDef()?._name ?? "";
        bool onStage = state != CharacterMan.State.Invalid && name.Length > 0;
        if (_speech is not null) _speech.Text = SpeechText(state, name, onStage);

        var tasks = _taskMan?.ActiveTasks;
        bool showTasks = onStage && state != CharacterMan.State.Walking && tasks is not null && _taskMan!.GetCurrentTaskList() is not null;
        if (_listTitle is not null) _listTitle.Text = showTasks ? "Tasks: " + _taskMan!.GetCurrentTaskList()!._title : "";
        for (int i = 0; i < _taskLines.Length; i++)
        {
            var line = _taskLines[i];
            if (!showTasks || i >= tasks!.Count)
            {
                line.Text = "";
                continue;
            }
            var task = tasks[i];
            string what = task._def._taskDescription.Length > 0 ? task._def._taskDescription : task._def._name;
            line.Text = (task._isComplete ? Done : Open) + what;
            line.Color = task._isComplete ? DoneColour : OpenColour;
        }
    }

    private string SpeechText(CharacterMan.State state, string name, bool onStage)
    {
        if (_missionMan is not null && _missionMan.IsFinished) return "Mission complete! Both visitors have been. R: play it again.";
        if (!onStage) return "Waiting for a visitor...";
        if (_characterMan!.CurrentChat is { } chat && chat._chatString.Length > 0) return $"{name}: \"{chat._chatString}\"";
        return state switch
        {
            CharacterMan.State.Walking => name + " is walking in...",
            CharacterMan.State.Exiting => name + " is leaving...",
            _ => name + " is waiting for you.",
        };
    }

    private void Follow()
    {
        if (!Engine.Exists(_centerEye)) return;
        var eye = _centerEye.Position;
        var forward = VectorMath.NormalizeOrZero(_centerEye.Forward with { Y = 0 });
        if (forward == Vector3.Zero) return;
        var aside = Vector3.Transform(forward, VectorMath.AroundUp(-_leftDegrees));
        var target = eye + aside * _distance - new Vector3(0, _below, 0);
        float t = _placed ? Math.Clamp(Time.deltaTime * _followSpeed, 0f, 1f) : 1f;
        _placed = true;
        Node.Position = Vector3.Lerp(Node.Position, target, t);
        // Square on to the eye, tilted back as well as turned, so the text reads flat from above.
        var away = Node.Position - eye;
        if (away.LengthSquared() > 1e-8f) Node.Rotation = VectorMath.LookRotation(away, VectorMath.Up);
    }
}
