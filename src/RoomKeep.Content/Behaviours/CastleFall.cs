using System.Numerics;
using RoomKeep.Game.Castle;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Shows a castle's fall once it is destroyed: its towers topple outward, its body sinks and
/// leans, and a cloud of dust bursts out. Only the model moves; the colliders stay where they were.
/// </summary>
public sealed class CastleFall : Component
{
    public CastleLogic? _castle;

    /// <summary>The towers, each with the direction (in the castle's space) it falls towards.</summary>
    public List<(Node Tower, Vector3 Outward)> _towers = new();

    public Node? _body;
    public ParticleSystem? _dust;

    /// <summary>Seconds the fall takes.</summary>
    public float _fallTime = 1.1f;

    /// <summary>How far the towers tip, in radians.</summary>
    public float _towerTip = 1.05f;

    public float _bodySink = 0.05f;
    public float _bodyLean = 0.12f;

    private readonly List<Quaternion> _towerStart = new();
    private Vector3 _bodyStart;
    private Quaternion _bodyRotationStart;
    private float _time = -1f;

    /// <summary>How far the fall has gone, 0 before it starts and 1 once over.</summary>
    public float Progress => _time < 0 ? 0f : Math.Clamp(_time / _fallTime, 0f, 1f);

    protected override void Update()
    {
        if (_time < 0)
        {
            if (!Engine.Exists(_castle) || !_castle._isDestroyed) return;
            Begin();
        }
        if (_time >= _fallTime) return;
        _time += Time.deltaTime;
        // Falling things speed up: the angle grows with the square of the time.
        float k = Progress * Progress;
        for (int i = 0; i < _towers.Count; i++)
        {
            var (tower, outward) = _towers[i];
            if (!Engine.Exists(tower)) continue;
            var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
            tower.LocalRotation = Quaternion.CreateFromAxisAngle(axis, _towerTip * k) * _towerStart[i];
        }
        if (Engine.Exists(_body))
        {
            _body.LocalPosition = _bodyStart - new Vector3(0, _bodySink * k, 0);
            _body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_bodyLean * k) * _bodyRotationStart;
        }
    }

    private void Begin()
    {
        _time = 0;
        _towerStart.Clear();
        foreach (var (tower, _) in _towers) _towerStart.Add(tower.LocalRotation);
        if (Engine.Exists(_body))
        {
            _bodyStart = _body.LocalPosition;
            _bodyRotationStart = _body.LocalRotation;
        }
        if (Engine.Exists(_dust)) _dust.Play();
    }
}
