using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Castle;

/// <summary>
/// One castle: the player's table-top castle, an enemy castle in an enemy world, or the menu's
/// display castle. It holds the castle's health and the crystals of this match, takes damage from
/// the other side's shots, collects pickups, switches its weapons on by castle level and can move
/// itself into the portal world. It does not report its own fall: whoever runs the match reads its
/// health.
/// </summary>
public sealed partial class CastleLogic : Component, IMatchCrystals
{
    /// <summary>Who the castle belongs to.</summary>
    public enum ControlType
    {
        /// <summary>The player's castle: damaged by enemy shots, collects pickups.</summary>
        Player = 0,

        /// <summary>An enemy castle: damaged by the player's shots only.</summary>
        AI = 1,

        /// <summary>The menu's display castle: ignores all contacts.</summary>
        Frontend = 2,
    }

    /// <summary>Portal layer, stencil and render queue, the castle-level formula, the end-of-game sound.</summary>
    public GameDefs? _gameDefs;

    public ControlType _controlType;

    /// <summary>The health and crystal display; required on the player's castle.</summary>
    public StatUI? _statUI;

    /// <summary>Current health; may become negative.</summary>
    public float _health = 100f;

    public WorldObject? _mainWeapon;

    /// <summary>Extra weapons in the order castle levels unlock them.</summary>
    public WorldObject[] _weapons = Array.Empty<WorldObject>();

    /// <summary>Hit sounds; one is picked at random per damaging hit.</summary>
    public AudioClip[] _hitSFX = Array.Empty<AudioClip>();

    /// <summary>Played when the castle falls.</summary>
    public AudioClip? _killSFX;

    public AudioClip? _useCrystalSFX;
    public AudioClip? _useHealthSFX;

    /// <summary>Least seconds between two pickup sounds.</summary>
    public float _crystalSFXTime = 1f;

    /// <summary>Created at the contact point of each damaging hit that does not bring the castle down.</summary>
    public Template? _hitParticlesPrefab;

    /// <summary>The story character that comments on damage; may be absent.</summary>
    public Character? _character;

    /// <summary>The damage comments to choose from.</summary>
    public LevelLogic.CharacterAct[] _takingDamageActs = Array.Empty<LevelLogic.CharacterAct>();

    /// <summary>Seconds after a damage comment before another may play.</summary>
    public float _damageActsTimeInterval = 5f;

    /// <summary>Chance in percent that a hit, once the interval has passed, plays a damage comment.</summary>
    public int _playDamageActChance = 25;

    /// <summary>The castle belongs to this headset in a two-player game.</summary>
    public bool _networkOwned;

    /// <summary>The player's head.</summary>
    public Node? _centerEye;

    /// <summary>Hits strike the castle but take no health: for watching a whole level play out.</summary>
    public bool _invulnerable;

    /// <summary>Crystals collected in this match.</summary>
    public int _numCrystals;

    /// <summary>Set once by <see cref="DestroyCastle"/>.</summary>
    public bool _isDestroyed;

    /// <summary>The audio source on the castle's own node; every sound of the castle plays on it.</summary>
    public AudioSource? _audio;

    /// <summary>Seconds until the next pickup sound may play.</summary>
    public float _crystalSFXTimer;

    /// <summary>Seconds since the last damage comment.</summary>
    public float _timeSinceLastDamageClip;

    /// <summary>Gives the castle and its stat display the player's head (an enemy castle, when its world opens).</summary>
    public void Setup(Node eye)
    {
        _centerEye = eye;
        // An enemy castle may have no display of its own.
        if (Engine.Exists(_statUI)) _statUI.Setup(eye);
    }

    /// <summary>Changes the castle's side; becoming an enemy castle first moves it into the portal world.</summary>
    public void SetControlType(ControlType type)
    {
        if (type == _controlType) return;
        if (type == ControlType.AI) SetInPortal(Node);
        _controlType = type;
    }

    /// <summary>Shows the first <c>level</c> extra weapons of the castle level of <paramref name="crystals"/> and hides the rest.</summary>
    public void SetCastleLevel(int crystals)
    {
        int level = Defs.GetCastleLevel(crystals);
        for (int k = 0; k < _weapons.Length; k++)
        {
            // A weapon destroyed in the match is gone; there is nothing to show or hide.
            if (Engine.Exists(_weapons[k])) _weapons[k].Node.SetActive(k < level);
        }
    }

    public float GetHealth() => _health;

    public int GetCrystals() => _numCrystals;

    /// <summary>The castle's health plus that of every weapon still standing (hidden ones count).</summary>
    public float GetOverallHealth()
    {
        float total = _health;
        if (Engine.Exists(_mainWeapon)) total += _mainWeapon.GetHealth();
        foreach (var weapon in _weapons)
            if (Engine.Exists(weapon)) total += weapon.GetHealth();
        return total;
    }

    /// <summary>Hides the stat display (the other player's castle in a two-player game).</summary>
    public void RemoveStats()
    {
        if (Engine.Exists(_statUI)) _statUI.Node.SetActive(false);
    }

    public void RequestOwnership(bool onOff) => _networkOwned = onOff;

    public bool IsLocal() => _networkOwned;

    protected override void Start()
    {
        _numCrystals = 0;
        if (_controlType == ControlType.Player)
        {
            if (Engine.Exists(_statUI))
            {
                _statUI.SetHealthValue(_health);
                _statUI.SetCrystalsValue(_numCrystals);
            }
            else Log.Warning("The player's castle has no stat display: " + Node.Name);
        }
        _audio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (_crystalSFXTimer > 0) _crystalSFXTimer -= Time.deltaTime;
        _timeSinceLastDamageClip += Time.deltaTime;
    }

    /// <summary>Brings the castle down, once: its fall and the end-of-game sound, and its weapons hidden.</summary>
    internal void DestroyCastle()
    {
        if (_isDestroyed) return;
        if (Engine.Exists(_audio)) _audio.PlayOneShot(_killSFX);
        AudioMan.PlayClip(_gameDefs?._endGameSFX, EndGameVolume);
        Log.Info("Destroy the Castle");
        _isDestroyed = true;
        if (Engine.Exists(_mainWeapon)) _mainWeapon.Node.SetActive(false);
        foreach (var weapon in _weapons)
            if (Engine.Exists(weapon)) weapon.Node.SetActive(false);
    }

    /// <summary>Volume of the end-of-game sound.</summary>
    public const float EndGameVolume = 0.5f;

    // Without authored definitions the castle keeps to the tuning record's defaults.
    private static readonly GameDefs DefaultDefs = new();

    private GameDefs Defs => _gameDefs ?? DefaultDefs;
}
