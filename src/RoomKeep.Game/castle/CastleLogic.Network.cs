namespace RoomKeep.Game.Castle;

// The two-player game: damage reported by the other headset, and the health its owner sends.
public sealed partial class CastleLogic
{
    /// <summary>Takes <paramref name="amount"/> of damage that struck this castle on the other headset.</summary>
    public void ApplyDamage(float amount)
    {
        _health -= amount;
        if (Platform.Core.Engine.Exists(_statUI)) _statUI.SetHealthValue(_health);
        if (_health <= 0) DestroyCastle();
    }

    /// <summary>Takes the health and the fallen flag the castle's owner sent.</summary>
    public void SetHealthFromOwner(float health, bool destroyed)
    {
        _health = health;
        if (Platform.Core.Engine.Exists(_statUI)) _statUI.SetHealthValue(_health);
        if (destroyed) DestroyCastle();
    }
}
