/*
 * Builds a small scene for character tests and moves it on one fixed step at a time. The
 * constructor makes the player, the director that holds it and a performer with a model child,
 * then hands the finished model to the Character last. Clip and Line make motion and sound data
 * whose values follow from the frame number, so HeadX tells a test which frame is showing.
 * Property initializers run before the constructor body, so the TestHost in T exists before the
 * first node is made.
 */
using System.Numerics;
using RoomKeep.Game.Characters;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Tests.Game.Characters;

/// <summary>
/// A performer on its own node with a model under it: voice, face, an IK rig, a personal-space
/// trigger and two target nodes. Steps are 50 Hz frames, one physics step each.
/// </summary>
public sealed class PerformerFixture : IDisposable
{
    /// <summary>
    /// Steps and Line share this value, so one envelope entry at rate 1 spans one step.
    /// </summary>
    public const float Dt = 0.02f;

    public PerformerFixture(bool personalSpace = true, float reactionStart = 1f, float reactionMin = 3f)
    {
        Player = new Node("Player") { Position = new Vector3(0, 1.6f, 2f) };
        var director = new Node("Director").AddComponent<CharacterMan>(m => m._player = Player);
        var performer = new Node("Performer");
        Model = new Node("Model", performer);
        // Clip writes this name and RightHandTarget into _boneName as plain strings, so rename
        // them in both places.
        Head = new Node("HeadTarget", Model);
        Hand = new Node("RightHandTarget", Model);
        var mouth = new Node("Mouth", Model);
        var eyes = new Node("Eyes", Model);
        Voice = Model.AddComponent<AudioSource>();
        Model.AddComponent<FaceController>(f => { f._mouth = mouth; f._eyes = eyes; });
        Model.AddComponent<IKRig>();
        Model.AddComponent<IKRigBuilder>();
        // Without personal space the model has no body or trigger and Space stays null.
        if (personalSpace)
        {
            Model.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            Model.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            Space = Model.AddComponent<PersonalSpace>();
        }
        Reaction = new CharacterDef.Interruptable.InterruptableClip
        {
            _minTime = reactionMin,
            _actingClip = Clip("flinch", 30),
            _audioClip = Line("ouch", 0.6f),
        };
        Def = new CharacterDef
        {
            _name = "Narrator",
            _commonInterruptables =
            {
                new CharacterDef.Interruptable
                {
                    _name = "Personal space",
                    _type = CharacterDef.Interruptable.Type.PersonalSpaceBreach,
                    _startTime = reactionStart,
                    _clips = { Reaction },
                },
            },
        };
        Character = performer.AddComponent<Character>(c => c._head = Head);
        Character.Setup(director, Def);
        // By now the model carries its voice, face, rig and optional trigger; add further
        // components above this call.
        Character.SetCharacterModel(Model);
    }

    public TestHost T { get; } = new();
    public Node Player { get; }
    public Node Model { get; }
    public Node Head { get; }
    public Node Hand { get; }
    public AudioSource Voice { get; }
    public PersonalSpace? Space { get; }
    public CharacterDef Def { get; }
    public CharacterDef.Interruptable.InterruptableClip Reaction { get; }
    public Character Character { get; }
    /// <summary>
    /// Looked up on each read; the null override rests on the constructor having added an IKRig.
    /// </summary>
    public IKRig Rig => Model.GetComponent<IKRig>()!;

    /// <summary>A clip of <paramref name="frames"/> frames: the head target at x = offset + frame, the hand turned by the frame in degrees.</summary>
    public static ActingClip Clip(string name, int frames, float offset = 0f, bool looped = false)
    {
        // The head applies only position and the hand only rotation, yet both fill both lists, so
        // every list has _numFrames entries.
        var head = new ActingClip.ObjData { _name = "head", _boneName = "HeadTarget", _applyPos = true };
        var hand = new ActingClip.ObjData { _name = "hand", _boneName = "RightHandTarget", _applyRot = true };
        for (int i = 0; i < frames; i++)
        {
            head._posFrames.Add(new Vector3(offset + i, 0, 0));
            head._rotFrames.Add(Quaternion.Identity);
            hand._posFrames.Add(Vector3.Zero);
            hand._rotFrames.Add(Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 180f));
        }
        return new ActingClip { _numFrames = frames, _looped = looped, _objData = { head, hand } };
    }

    /// <summary>A voice line of <paramref name="seconds"/> with a loud envelope except where <paramref name="quiet"/> says (entry index ranges at rate 1).</summary>
    public static AudioClipDef Line(string name, float seconds, params (int From, int To)[] quiet)
    {
        // Rounds up so that a part step still gets an entry: 0.05 s is 2.5 steps and gives 3.
        int entries = (int)MathF.Ceiling(seconds / Dt);
        var envelope = new List<float>();
        // Ranges leave out their end: (2, 4) silences entries 2 and 3.
        for (int i = 0; i < entries; i++) envelope.Add(quiet.Any(q => i >= q.From && i < q.To) ? 0f : 0.1f);
        // The samples are all zero, so loudness comes only from _volumeData.
        return new AudioClipDef
        {
            _audioClip = new AudioClip(name, new float[(int)(seconds * 22050)], 22050),
            _fixedUpdateRate = 1,
            _volumeData = envelope,
        };
    }

    public void Steps(int n) => T.Frames(n, Dt);

    public float HeadX => Head.LocalPosition.X;

    public void Dispose() => T.Dispose();
}
