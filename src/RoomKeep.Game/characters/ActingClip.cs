using System.Numerics;
using RoomKeep.Platform.Audio;

namespace RoomKeep.Game.Characters;

/// <summary>
/// A recorded performance: the local poses of a few nodes of a character's rig (head and hands),
/// one frame per physics step, with the controller trigger and grip values of the recording.
/// Authored and shared by reference; only the performer writes <see cref="_audioClip"/>.
/// </summary>
public sealed class ActingClip
{
    /// <summary>One recorded node: which node it drives and its frames.</summary>
    public sealed class ObjData
    {
        /// <summary>A label for the entry; playback does not read it.</summary>
        public string _name = "";

        /// <summary>Name of the node in the character model this entry drives (exact, case-sensitive match).</summary>
        public string _boneName = "";

        /// <summary>Playback writes <see cref="_posFrames"/> to the node's local position.</summary>
        public bool _applyPos;

        /// <summary>Playback writes <see cref="_rotFrames"/> to the node's local rotation.</summary>
        public bool _applyRot;

        /// <summary>Stored with the entry; playback does not apply it.</summary>
        public Quaternion _rotScale;

        /// <summary>Stored with the entry; playback does not apply it.</summary>
        public Quaternion _rotOffset;

        /// <summary>Local position per frame, in the parent's space (metres).</summary>
        public List<Vector3> _posFrames = new();

        /// <summary>Local rotation per frame.</summary>
        public List<Quaternion> _rotFrames = new();

        /// <summary>Controller values per frame (0 released to 1 fully pressed), recorded with the motion.</summary>
        public List<float> _leftTriggerFrames = new();
        public List<float> _rightTriggerFrames = new();
        public List<float> _leftGrabFrames = new();
        public List<float> _rightGrabFrames = new();

        /// <summary>Empties all six frame lists; the other fields stay.</summary>
        public void ResetFrameData()
        {
            _posFrames.Clear();
            _rotFrames.Clear();
            _leftTriggerFrames.Clear();
            _rightTriggerFrames.Clear();
            _leftGrabFrames.Clear();
            _rightGrabFrames.Clear();
        }

        /// <summary>Gives this entry its own copies of all six frame lists of <paramref name="src"/>, so later changes to <paramref name="src"/> do not reach it.</summary>
        public void CopyFrameData(ObjData src)
        {
            ArgumentNullException.ThrowIfNull(src);
            _posFrames = new List<Vector3>(src._posFrames);
            _rotFrames = new List<Quaternion>(src._rotFrames);
            _leftTriggerFrames = new List<float>(src._leftTriggerFrames);
            _rightTriggerFrames = new List<float>(src._rightTriggerFrames);
            _leftGrabFrames = new List<float>(src._leftGrabFrames);
            _rightGrabFrames = new List<float>(src._rightGrabFrames);
        }
    }

    /// <summary>Stored with the clip; the game flow does not read it.</summary>
    public float _overrideTime;

    /// <summary>Number of recorded frames; frame i is the pose at physics step i after the clip starts.</summary>
    public int _numFrames;

    /// <summary>Stored with the clip; playback goes by each entry's own flags.</summary>
    public bool _applyHead = true;

    /// <summary>As <see cref="_applyHead"/>.</summary>
    public bool _applyArms = true;

    /// <summary>At its end a looped clip blends from its last frame back into frame 0 and plays on; any other clip ends.</summary>
    public bool _looped;

    /// <summary>One entry per driven node, in the same order on every clip a character plays.</summary>
    public List<ObjData> _objData = new();

    /// <summary>The voice last played with this clip (run time only, never stored).</summary>
    public AudioClip? _audioClip;

    public void SetAudioClip(AudioClip? clip) => _audioClip = clip;

    public AudioClip? GetAudioClip() => _audioClip;
}
