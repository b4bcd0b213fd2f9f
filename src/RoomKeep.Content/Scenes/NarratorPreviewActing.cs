using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// A small acting routine for the preview: every physics step it writes the narrator's three
/// targets in acting space (a standing person's metres), as a clip would, and opens the mouth and
/// blinks the eyes as the face will. Driven by game time, so a run with a manual clock repeats.
/// </summary>
public sealed class NarratorPreviewActing : Component
{
    public NarratorModelParts? _parts;

    /// <summary>Length of the routine; it starts again after it.</summary>
    public const float CycleTime = 6f;

    private float _time;
    private float _mouthHeight;

    // The routine drives the face itself, so the model's own face (which shuts the mouth when it
    // wakes and closes it again while no line plays) stands aside; the built height is the opening.
    protected override void Start()
    {
        _mouthHeight = NarratorHeadBuilder.MouthRadii.Y;
        if (_parts?.Root.GetComponent<RoomKeep.Game.Characters.FaceController>() is { } face) face.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (_parts is null) return;
        _time = (_time + Host.Clock.FixedDeltaTime) % CycleTime;
        float t = _time;

        // Right hand: a wave above the shoulder, the palm to the front.
        float wave = MathF.Sin(t * 7f);
        _parts.RightHandTarget.LocalPosition = new Vector3(0.42f + 0.1f * wave, 1.78f, 0.2f);
        _parts.RightHandTarget.LocalRotation = VectorMath.Euler(-80, 0, 0) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f * wave);

        // Left hand: points ahead and to the side, then rests on the hip, in turn.
        float point = Smooth(MathF.Sin(t * MathF.PI * 2 / CycleTime) * 0.5f + 0.5f);
        var pointAt = new Vector3(-0.45f, 1.5f, 0.45f);
        var rest = new Vector3(-0.28f, 1.05f, 0.15f);
        _parts.LeftHandTarget.LocalPosition = Vector3.Lerp(rest, pointAt, point);
        _parts.LeftHandTarget.LocalRotation = Quaternion.Slerp(VectorMath.Euler(60, 20, 0), VectorMath.Euler(-10, -40, 0), point);

        // Head: looks about a little, a tilt with the wave.
        _parts.HeadTarget.LocalRotation = VectorMath.Euler(-4 + 6 * MathF.Sin(t * 1.3f), 18 * MathF.Sin(t * 0.9f), 6 * MathF.Sin(t * 2.1f));

        // Face: talks in bursts, blinks every two seconds.
        float talk = MathF.Max(0f, MathF.Sin(t * 11f)) * (MathF.Sin(t * 1.7f) > -0.3f ? 1f : 0f);
        _parts.Mouth.LocalScale = _parts.Mouth.LocalScale with { Y = _mouthHeight * (0.2f + 1.1f * talk) };
        float blink = (t % 2f) < 0.12f ? 0.05f : 1f;
        _parts.Eyes.LocalScale = new Vector3(1, blink, 1);
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
