using System.Numerics;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Breathes a node's scale up and down in game time and turns it slowly about its up axis, so a
/// small pickup catches the eye from across the room.
/// </summary>
public sealed class SoftPulse : Component
{
    /// <summary>Pulses per second.</summary>
    public float _rate = 0.8f;

    /// <summary>Largest extra scale at the top of a pulse.</summary>
    public float _amount = 0.15f;

    /// <summary>Degrees per second about the node's up axis.</summary>
    public float _spin = 45f;

    private float _phase;
    private Vector3 _baseScale = Vector3.One;

    protected override void Awake() => _baseScale = Node.LocalScale;

    protected override void Update()
    {
        _phase = (_phase + Time.deltaTime * _rate) % 1f;
        float swell = 0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau);
        Node.LocalScale = _baseScale * (1f + _amount * swell);
        if (_spin != 0f)
            Node.LocalRotation = Quaternion.Normalize(Node.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _spin * MathF.PI / 180f * Time.deltaTime));
    }
}
