using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Frame;

/// <summary>A self-removing effect: destroys its node <see cref="_lifeTime"/> seconds of game time after its first activation.</summary>
public sealed class ParticleLogic : Component
{
    /// <summary>Seconds of game time from first activation until the node is removed.</summary>
    public float _lifeTime = 2f;

    protected override void Start() => Invoke(nameof(KillParticles), _lifeTime);

    /// <summary>Destroys this effect's node.</summary>
    public void KillParticles() => Engine.Destroy(Node);
}
