using System.Numerics;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Characters;

/// <summary>
/// A story character that performs recorded acting clips: it writes the recorded poses into its
/// model's IK target nodes once per physics step, fades the rig in and out, blends clip to clip,
/// speaks the voice line through its face, looks at the player, and can put a performance aside
/// for an interruption and resume it at the start of the sentence that was cut off.
/// </summary>
public sealed partial class Character : Component
{
    /// <summary>A performance put aside for an interruption.</summary>
    public sealed class RestoreInfo
    {
        public ActingClip? _actingClip;
        public AudioClipDef? _audioClip;
        public float _lastSentenceTime;
        public int _lastSentenceClipFrame;
    }

    public Node? _characterRoot;
    public bool _lookAtPlayer;
    public float _blendActingTime = 0.5f;
    public float _mouthShutThreshold = 0.1f;
    public float _sentencePauseTime = 0.5f;
    public float _backFromInterruptionTime = 1f;
    public Node? _head;
    public ActingClip? _defaultActingClip;

    internal CharacterDef? _characterDef;
    internal ActingClip? _currentActingClip;
    internal int _actingClipFrame;
    internal AudioClipDef? _currAudioClip;
    internal ActingClip? _blendActingClip;
    internal int _blendClipFrame;
    internal float _blendClipAmount;
    internal bool _playingActingClip;
    internal Node? _characterModel;
    internal IKRigBuilder? _rigBuilder;
    internal readonly List<Node> _actingClipTargets = new();
    internal AudioSource? _audio;
    internal IKRig? _IKRig;
    internal float _blendActing;
    internal bool _blendingIn = true;
    internal Vector3 _startingPos;
    internal CharacterMan? _characterMan;
    internal bool _pendingPersonalSpaceBreach;
    internal bool _personalSpaceBreached;
    internal float _personalSpaceTimer;
    internal CharacterDef.Interruptable? _personalSpaceInterruptable;
    internal float _interruptionTimer;
    internal bool _hasRestorableClip;
    internal RestoreInfo? _restoreInfo;
    internal FaceController? _face;
    internal float _mouthShutTimer;
    internal float _lastSentenceTime;
    internal int _lastSentenceClipFrame;
    internal ActingClip? _pendingActingClip;
    internal AudioClipDef? _pendingAudioClip;

    public void Setup(CharacterMan? characterMan, CharacterDef? characterDef)
    {
        _characterMan = characterMan;
        _characterDef = characterDef;
    }

    /// <summary>Adopts a model: its rig, voice and face, and its personal space.</summary>
    public void SetCharacterModel(Node model)
    {
        _characterModel = model;
        _rigBuilder = model.GetComponent<IKRigBuilder>();
        _IKRig = model.GetComponent<IKRig>();
        _audio = model.GetComponent<AudioSource>();
        _face = model.GetComponent<FaceController>();
        var space = model.GetComponent<PersonalSpace>();
        if (space is not null)
        {
            _personalSpaceInterruptable = _characterDef?.GetInterruptable(CharacterDef.Interruptable.Type.PersonalSpaceBreach);
            if (_personalSpaceInterruptable is not null) _personalSpaceTimer = _personalSpaceInterruptable._startTime;
            space.SetCharacter(this);
        }
        _rigBuilder?.Rebuild();
    }

    protected override void Start()
    {
        if (_defaultActingClip is not null) PlayActingClip(_defaultActingClip, null);
    }

    /// <summary>Starts <paramref name="actingClip"/>, blending from the current one, with an optional voice line.</summary>
    public void PlayActingClip(ActingClip? actingClip, AudioClipDef? audioClip)
    {
        if (actingClip is null)
        {
            // Every performance needs motion; a request without it leaves the current one playing.
            Log.Warning("Character: play request without an acting clip ignored");
            return;
        }
        if (_currentActingClip is null)
        {
            _currentActingClip = actingClip;
            _actingClipFrame = 0;
            _blendActing = 1;
            _blendingIn = true;
        }
        else
        {
            _blendActingClip = actingClip;
            _blendClipFrame = 0;
            _blendClipAmount = 1;
            // After a clip has ended the rig is faded out; without this every later clip would
            // move the targets of a body that no longer follows them.
            float weight = RigWeight;
            if (weight < 1f)
            {
                _blendingIn = true;
                _blendActing = 1f - weight;
            }
        }
        _currAudioClip = audioClip;
        _playingActingClip = true;
        _lastSentenceTime = 0;
        _lastSentenceClipFrame = 0;

        if (audioClip?._audioClip is not null)
        {
            actingClip.SetAudioClip(audioClip._audioClip);
            _face?.PlayClip(audioClip);
            if (Engine.Exists(_audio))
            {
                _audio.Clip = audioClip._audioClip;
                _audio.Time = 0;
                _audio.Play();
            }
        }
        else
        {
            if (audioClip is not null) Log.Warning("Character: voice line without a sound; playing the motion alone");
            if (Engine.Exists(_audio)) _audio.Stop();
            _face?.StopClip();
        }

        _rigBuilder?.Rebuild();
        FindTargets(actingClip);
    }

    /// <summary>Plays the pair after <paramref name="delay"/> seconds; a later request replaces an earlier one still waiting.</summary>
    public void PlayActingClipWithDelay(ActingClip? actingClip, AudioClipDef? audioClip, float delay)
    {
        _pendingActingClip = actingClip;
        _pendingAudioClip = audioClip;
        // Two scheduled calls would both play the newer pair: keep one.
        CancelInvoke(nameof(PlayPendingActingClip));
        Invoke(nameof(PlayPendingActingClip), delay);
    }

    public void PlayPendingActingClip()
    {
        Log.Info("Play pending acting clip");
        PlayActingClip(_pendingActingClip, _pendingAudioClip);
    }

    /// <summary>Plays an interruption and resumes the stored performance a second after its line ends.</summary>
    public void PlayInterruption(CharacterDef.Interruptable.InterruptableClip? interruptableClip)
    {
        if (_interruptionTimer > 0) return;
        if (interruptableClip?._actingClip is null || interruptableClip._audioClip?._audioClip is null)
        {
            Log.Warning("Character: interruption without an acting clip or a voice line ignored");
            return;
        }
        StoreCurrentClip();
        PlayActingClip(interruptableClip._actingClip, interruptableClip._audioClip);
        _interruptionTimer = interruptableClip._audioClip._audioClip.Length + _backFromInterruptionTime;
    }

    public void StoreCurrentClip()
    {
        _restoreInfo ??= new RestoreInfo();
        if (!_playingActingClip) return;
        _restoreInfo._actingClip = _currentActingClip;
        _restoreInfo._audioClip = _currAudioClip;
        _restoreInfo._lastSentenceTime = _lastSentenceTime;
        _restoreInfo._lastSentenceClipFrame = _lastSentenceClipFrame;
        _hasRestorableClip = true;
    }

    public void RestoreClip()
    {
        if (!_hasRestorableClip || _restoreInfo is null) return;
        PlayActingClip(_restoreInfo._actingClip, _restoreInfo._audioClip);
        if (Engine.Exists(_audio) && _audio.Clip is { } clip)
            // A pause marked just after the line began lies before its start: resume from the start.
            _audio.Time = Math.Max(0f, Math.Min(_restoreInfo._lastSentenceTime, clip.Length - 0.01f));
        _blendClipFrame = _restoreInfo._lastSentenceClipFrame;
        _hasRestorableClip = false;
    }

    public void StopCharacter()
    {
        if (Engine.Exists(_audio)) _audio.Stop();
        _face?.StopClip();
    }

    public void PersonalSpaceBreached(bool onOff) => _pendingPersonalSpaceBreach = onOff;

    /// <summary>Always true: the director never waits for the performer to fall silent before the next chat.</summary>
    public bool IsCurrentlyQuiet() => true;

    public CharacterDef? GetCharacterDef() => _characterDef;

    public Node? GetCharacterRoot() => _characterRoot;

    public void PlayMovement(Node target, Vector3 pos) => target.LocalPosition = pos;

    public void PlayRotation(Node target, ActingClip.ObjData entry, Quaternion rot) => target.LocalRotation = rot;

    /// <summary>True while a personal-space reaction or an interruption holds the stored performance.</summary>
    public bool IsInterrupted => _personalSpaceBreached || _interruptionTimer > 0 || _hasRestorableClip;

    /// <summary>The rig weight the fade has reached.</summary>
    internal float RigWeight => _blendingIn ? 1f - _blendActing : _blendActing;

    private void FindTargets(ActingClip clip)
    {
        _actingClipTargets.Clear();
        if (_characterModel is null) return;
        foreach (var entry in clip._objData)
        {
            var node = FindActive(_characterModel, entry._boneName);
            if (node is not null) _actingClipTargets.Add(node);
        }
    }

    private static Node? FindActive(Node node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        foreach (var child in node.Children)
        {
            var found = FindActive(child, name);
            if (found is not null) return found;
        }
        return null;
    }
}
