using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Behaviours;

/// <summary>
/// Takes the loaded bolt off the wall crossbow's stock for <see cref="_reloadTime"/> seconds after
/// each shot, so the bolt is seen to leave. A shot shows as the crossbow's timer being reloaded.
/// </summary>
public sealed class LoadedBoltShow : Component
{
    public AIWallAimer? _aimer;
    public Node? _bolt;
    public float _reloadTime = 0.8f;

    private float _lastTimer = float.NegativeInfinity;
    private float _hiddenFor;

    protected override void LateUpdate()
    {
        if (!Engine.Exists(_aimer) || !Engine.Exists(_bolt)) return;
        float timer = _aimer._timer;
        if (timer > _lastTimer && _lastTimer > float.NegativeInfinity) _hiddenFor = _reloadTime;
        _lastTimer = timer;
        if (_hiddenFor > 0) _hiddenFor -= Time.deltaTime;
        bool show = !(_hiddenFor > 0);
        if (_bolt.ActiveSelf != show) _bolt.SetActive(show);
    }
}
