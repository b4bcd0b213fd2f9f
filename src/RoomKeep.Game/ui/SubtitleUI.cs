using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Game.UI;

/// <summary>
/// Subtitles of the story character: while it speaks a voice line whose words are known, the
/// words show on a small panel below the player's view, and stay a moment after the voice ends.
/// Whoever has the character speak (the level and wave directors, the castle) needs do nothing.
/// </summary>
public sealed class SubtitleUI : Component
{
    public Character? _character;
    public Node? _centerEye;
    /// <summary>The panel shown and hidden; a child of this node.</summary>
    public Node? _panel;
    public Label? _label;
    /// <summary>Put before the words, e.g. the speaker's name.</summary>
    public string _speaker = "";
    /// <summary>The words of each voice line.</summary>
    public Dictionary<AudioClipDef, string> _lines = new();
    /// <summary>Seconds the words stay after the voice has stopped.</summary>
    public float _holdTime = 2f;
    /// <summary>Where the panel floats: this far ahead of the eyes and this far below the middle of the view (m).</summary>
    public float _distance = 0.7f;
    public float _drop = 0.36f;
    /// <summary>How fast the panel catches up with the view (1/s).</summary>
    public float _followRate = 5f;

    private AudioClipDef? _shown;
    private float _holdTimer;

    /// <summary>The words on show, or empty while the panel is hidden.</summary>
    public string CurrentText => Engine.Exists(_panel) && _panel.ActiveSelf && Engine.Exists(_label) ? _label.Text : "";

    protected override void Start() => Show(null);

    protected override void LateUpdate()
    {
        var speaking = Speaking();
        if (speaking is not null && speaking != _shown && _lines.TryGetValue(speaking, out var words))
        {
            Show(speaking, words);
            Place(snap: true);
        }
        if (speaking is not null && speaking == _shown) _holdTimer = _holdTime;
        else if (_shown is not null)
        {
            _holdTimer -= Time.deltaTime;
            if (_holdTimer <= 0) Show(null);
        }
        if (_shown is not null) Place(snap: false);
    }

    // The voice line the character is speaking now, or null.
    private AudioClipDef? Speaking()
    {
        if (!Engine.Exists(_character)) return null;
        var audio = _character._audio;
        if (!Engine.Exists(audio) || !audio.IsPlaying) return null;
        var line = _character._currAudioClip;
        return line is not null && audio.Clip == line._audioClip ? line : null;
    }

    private void Show(AudioClipDef? line, string words = "")
    {
        _shown = line;
        _holdTimer = _holdTime;
        if (Engine.Exists(_label)) _label.Text = line is null ? "" : _speaker.Length > 0 ? _speaker + ": " + words : words;
        if (Engine.Exists(_panel)) _panel.SetActive(line is not null);
    }

    private void Place(bool snap)
    {
        if (!Engine.Exists(_centerEye) || !Engine.Exists(_panel)) return;
        var target = _centerEye.Position + _centerEye.Forward * _distance - _centerEye.Up * _drop;
        float t = snap ? 1f : Math.Clamp(_followRate * Time.deltaTime, 0f, 1f);
        _panel.Position = Vector3.Lerp(_panel.Position, target, t);
        AlignToPlayer.Face(_panel, _centerEye.Position);
    }
}
