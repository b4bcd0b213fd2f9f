using System.Numerics;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// The visible controllers: a small handle behind each hand's tip in the hand's colour, swelling
/// in a pulse while the controller vibrates.
/// </summary>
internal sealed class HandPainter
{
    private readonly Mesh _body = MeshBuilder.Box(new Vector3(0.03f, 0.025f, 0.09f), "ControllerBody");
    private readonly Mesh _ring = MeshBuilder.Box(new Vector3(0.05f, 0.012f, 0.012f), "ControllerTip");
    private readonly Material _left = new("Lit", "LeftController") { Color = new Color(0.95f, 0.6f, 0.25f), CastShadows = false };
    private readonly Material _right = new("Lit", "RightController") { Color = new Color(0.25f, 0.75f, 0.95f), CastShadows = false };

    public void Draw(HeadsetRig rig, SceneRenderer renderer, float time)
    {
        Draw(rig, rig.Left, renderer, time);
        Draw(rig, rig.Right, renderer, time);
    }

    private void Draw(HeadsetRig rig, HeadsetHand hand, SceneRenderer renderer, float time)
    {
        {
            var (frequency, amplitude) = rig.Controllers.GetVibration(hand.Side);
            float pulse = amplitude > 0 ? 1f + amplitude * 0.35f * (0.5f + 0.5f * MathF.Sin(time * (20f + 60f * frequency))) : 1f;
            var pose = Matrix4x4.CreateFromQuaternion(hand.Anchor.Rotation) * Matrix4x4.CreateTranslation(hand.Anchor.Position);
            var material = hand.Side == HandSide.Left ? _left : _right;
            // The model hangs a little below and behind the ray's start, so it does not hide what the pointer is on.
            var body = Matrix4x4.CreateScale(pulse) * Matrix4x4.CreateTranslation(0, -0.05f, -0.07f) * pose;
            var tip = Matrix4x4.CreateScale(pulse) * Matrix4x4.CreateTranslation(0, -0.042f, -0.022f) * pose;
            renderer.DrawItem(new DrawItem(_body, material, body, false, true, 0, 0));
            renderer.DrawItem(new DrawItem(_ring, material, tip, false, true, 0, 0));
        }
    }
}
