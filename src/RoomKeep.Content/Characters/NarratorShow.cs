using RoomKeep.Game.Characters;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Characters;

/// <summary>
/// Has the narrator perform its acts one after another, each line's words in the message box, and
/// waits for each to be over (an interruption and its resumed line included) before the next.
/// </summary>
public sealed class NarratorShow : Component
{
    public Character? _character;
    public MessageBox? _messageBox;
    public List<NarratorAct> _acts = new();

    /// <summary>Seconds of quiet between two acts.</summary>
    public float _gap = 1.5f;

    /// <summary>The act on stage, or -1 before the first.</summary>
    public int CurrentAct { get; private set; } = -1;

    private float _wait;
    private AudioSource? _voice;

    protected override void Start()
    {
        _voice = _character?.GetComponentInChildren<AudioSource>();
        _wait = _gap;
    }

    protected override void Update()
    {
        if (_character is null || _acts.Count == 0) return;
        if (_character.IsInterrupted || (Engine.Exists(_voice) && _voice.IsPlaying))
        {
            _wait = _gap;
            return;
        }
        _wait -= Time.deltaTime;
        if (_wait > 0) return;
        CurrentAct = (CurrentAct + 1) % _acts.Count;
        var act = _acts[CurrentAct];
        _character.PlayActingClip(act.Clip, act.Voice);
        if (act.Text.Length > 0) _messageBox?.ShowMessage("Castle keeper", act.Text);
        // A silent act still takes the time its gesture takes.
        _wait = _gap + (act.Voice is null ? act.Clip._numFrames * Time.fixedDeltaTime : 0f);
    }
}
