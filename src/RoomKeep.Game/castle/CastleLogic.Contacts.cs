/*
 * Handles what collides with a castle and updates its health, crystals, displays and sounds.
 * OnCollisionEnter sorts contacts by control type and tag: a player's castle takes pickups and
 * enemy shots, an AI castle only player shots. Shots go through HandleHit, which may hand the
 * damage to the multiplayer sync instead of applying it here. The timers that space out comments
 * and pickup sounds are only compared and reset here, so they must be advanced elsewhere.
 */
using System.Numerics;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Castle;

// What touches the castle: the other side's shots and, on the player's castle, pickups.
public sealed partial class CastleLogic
{
    public const string PickupTag = "Pickup";

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Node;
        switch (_controlType)
        {
            case ControlType.Player:
                if (other.CompareTag(PickupTag))
                {
                    // The plant is looked up on the touched node's parent, the crystal on the node
                    // itself. TryUse gates the health gain, so a refused plant adds nothing.
                    var plant = other.Parent?.GetComponent<PlantLogic>();
                    if (plant is not null && plant.TryUse())
                    {
                        _health += plant.GetHealthIncrease();
                        if (Engine.Exists(_statUI)) _statUI.SetHealthValue(_health);
                        plant.UsedPlant();
                    }
                    var crystal = other.GetComponent<CrystalLogic>();
                    if (crystal is not null) PickupCrystal(crystal);
                    // Runs for every tagged pickup, even when neither component was found or
                    // accepted. Only the touched node is destroyed here, not the plant's parent.
                    Engine.Destroy(other);
                }
                else if (other.CompareTag(WorldObject.EnemyProjectileTag)) HandleHit(collision);
                break;
            case ControlType.AI:
                if (other.CompareTag(WorldObject.PlayerProjectileTag)) HandleHit(collision);
                break;
        }
    }

    private void HandleHit(Collision collision)
    {
        var shot = collision.Node;
        var projectile = shot.GetComponent<Projectile>();
        // In the two-player game a shot counts on the headset that threw it, and the other
        // player's castle takes its damage on theirs.
        if (GetComponent<Multiplayer.CastleHealthSync>() is { } sync)
        {
            // Returns before SpentShot.Remove, so this handler leaves the other player's shot in
            // place.
            if (sync.IsOtherPlayersShot(shot)) return;
            // Once the damage is forwarded, clearing projectile skips local damage, effects and
            // comment, while the shot is still removed below.
            if (projectile is not null && sync.TryForwardDamage(projectile.GetDamageAmount())) projectile = null;
        }
        if (projectile is not null)
        {
            // Invulnerability blocks only the subtraction; the particles, sound and possible
            // comment still follow. Health may drop below zero: 10 minus 25 shows -15 and then
            // destroys the castle.
            if (!_invulnerable) _health -= projectile.GetDamageAmount();
            if (Engine.Exists(_statUI)) _statUI.SetHealthValue(_health);
            if (_health <= 0) DestroyCastle();
            else
            {
                // A collision can arrive without contact points, in which case the particles
                // appear at the shot's own position.
                var at = collision.Contacts.Length > 0 ? collision.Contacts[0].Point : shot.Position;
                _hitParticlesPrefab?.Instantiate(null, at, Quaternion.Identity);
                if (_hitSFX.Length > 0)
                {
                    var clip = _hitSFX[GameRandom.Range(0, _hitSFX.Length)];
                    if (Engine.Exists(_audio)) _audio.PlayOneShot(clip);
                }
                MaybeCommentOnDamage();
            }
        }
        SpentShot.Remove(shot);
    }

    // A failed draw leaves the interval passed, so the next hit draws again.
    private void MaybeCommentOnDamage()
    {
        if (!Engine.Exists(_character) || !(_timeSinceLastDamageClip > _damageActsTimeInterval)) return;
        // With a chance of 30, a draw of 29 goes on and a draw of 30 returns. The empty-array
        // check must come before the index is drawn.
        if (GameRandom.Range(0, 100) >= _playDamageActChance || _takingDamageActs.Length == 0) return;
        var act = _takingDamageActs[GameRandom.Range(0, _takingDamageActs.Length)];
        if (act is not null) _character.PlayActingClip(act._actingClip, act._audioClip);
        // Reset even when the chosen entry is null, so a silent pick also starts a new interval.
        _timeSinceLastDamageClip = 0;
    }

    /// <summary>Collects one crystal or health pickup; a pickup already counted counts nothing.</summary>
    public void PickupCrystal(CrystalLogic crystal)
    {
        // TryCollect comes first so that repeated contacts with one pickup cannot add its value
        // twice.
        if (!crystal.TryCollect()) return;
        Log.Info("Pickup crystal: " + crystal);
        AudioClip? clip;
        switch (crystal.GetCrystalType())
        {
            case CrystalLogic.Type.HealthPickup:
                _health += crystal.GetCrystalValue();
                if (Engine.Exists(_statUI)) _statUI.SetHealthValue(_health);
                clip = _useHealthSFX;
                break;
            case CrystalLogic.Type.CrystalPickup:
                _numCrystals += crystal.GetCrystalValue();
                if (Engine.Exists(_statUI)) _statUI.SetCrystalsValue(_numCrystals);
                clip = _useCrystalSFX;
                break;
            default:
                // An unknown type plays no sound and changes no total, though TryCollect has
                // already accepted it.
                return;
        }
        PlayCrystalSFX(clip);
    }

    /// <summary>Plays a pickup sound unless one played less than <see cref="_crystalSFXTime"/> seconds ago.</summary>
    internal void PlayCrystalSFX(AudioClip? clip)
    {
        // A dropped request leaves the timer alone, so a run of quick pickups does not postpone
        // the next sound.
        if (_crystalSFXTimer > 0) return;
        if (Engine.Exists(_audio)) _audio.PlayOneShot(clip);
        _crystalSFXTimer = _crystalSFXTime;
    }
}
