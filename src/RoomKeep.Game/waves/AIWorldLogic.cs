using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Waves;

/// <summary>
/// An enemy world behind a portal window: the enemy castle on this node and its weapons. Set up,
/// it moves its whole tree into the portal layer and gives every material the portal stencil
/// reference and render queue, so that it shows only through the window; then every
/// <see cref="_fireTime"/> seconds a random weapon fires at the player's castle, and every frame
/// its overall health (castle plus weapons still standing) is recomputed for the window's label.
/// </summary>
public sealed class AIWorldLogic : Component
{
    /// <summary>Material property holding the stencil value a portal-world material draws through.</summary>
    public const string StencilRefProperty = "_StencilRef";

    /// <summary>Portal layer, stencil and render-queue values.</summary>
    public GameDefs? _gameDefs;

    /// <summary>Source of the player castle's aim target; set by <see cref="Setup"/>.</summary>
    public WorldAreaLogic? _worldArea;

    /// <summary>Seconds between shots.</summary>
    public float _fireTime = 3f;

    /// <summary>The enemy castle's weapons.</summary>
    public WorldObject?[] _weapons = Array.Empty<WorldObject?>();

    /// <summary>Castle health plus the health of the weapons still standing.</summary>
    public float _overallHealth;

    /// <summary>The enemy castle on the same node; set by <see cref="Setup"/>.</summary>
    public CastleLogic? _castleLogic;

    /// <summary>Seconds to the next shot.</summary>
    public float _timer;

    private GameDefs Defs => _gameDefs ??= new GameDefs();

    /// <summary>Prepares the world behind a newly opened window; called by the wave director in the frame the portal opens.</summary>
    public void Setup(WorldAreaLogic? worldArea)
    {
        _castleLogic = GetComponent<CastleLogic>();
        _worldArea = worldArea;
        if (_gameDefs is null) Log.Warning("Enemy world '" + Node.Name + "' has no game definitions: default portal values used");
        SetLayerRecursively(Node, Defs._portalLayer);
        SetPortalMaterials(Node);
        if (_weapons.Length == 0) Log.Warning("Enemy world '" + Node.Name + "' has no weapons: it never fires");
        foreach (var weapon in _weapons)
        {
            if (!Engine.Exists(weapon)) continue;
            weapon.Setup(worldArea, null);
            var shooter = weapon.GetComponent<AIShooter>();
            if (Engine.Exists(shooter)) shooter._drivenByAIWorld = true;
        }
        CalculateOverallHealth();
    }

    public float GetOverallHealth() => _overallHealth;

    /// <summary>Sets the physics layer of <paramref name="obj"/> and all its descendants, depth first.</summary>
    public void SetLayerRecursively(Node obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Children) SetLayerRecursively(child, layer);
    }

    /// <summary>
    /// Gives the (per-renderer) material of <paramref name="obj"/> and of every descendant the
    /// portal stencil reference and render queue. Only the renderer's one material is touched.
    /// </summary>
    public void SetPortalMaterials(Node obj)
    {
        if (obj.GetComponent<MeshRenderer>() is { } renderer && renderer.Material is { } material)
        {
            material.SetFloat(StencilRefProperty, Defs._portalStencilIndex);
            material.RenderQueue = Defs._portalRenderQueueIndex;
        }
        foreach (var child in obj.Children) SetPortalMaterials(child);
    }

    /// <summary>Castle health (also below 0) plus the health of every weapon that still exists.</summary>
    public void CalculateOverallHealth()
    {
        float health = Engine.Exists(_castleLogic) ? _castleLogic._health : 0f;
        foreach (var weapon in _weapons)
            if (Engine.Exists(weapon)) health += weapon._health;
        _overallHealth = health;
    }

    /// <summary>Has no effect.</summary>
    public void CreateRandomWorld() { }

    /// <summary>Has no effect.</summary>
    public void PlaceRandomObject() { }

    protected override void Start() => _timer = _fireTime;

    protected override void Update()
    {
        if (_timer > 0)
        {
            _timer -= Time.deltaTime;
            if (_timer <= 0)
            {
                _timer = _fireTime;
                Fire();
            }
        }
        CalculateOverallHealth();
    }

    // A destroyed weapon drawn here means no shot this time; a world without weapons never fires.
    private void Fire()
    {
        if (_weapons.Length == 0) return;
        var weapon = _weapons[GameRandom.Range(0, _weapons.Length)];
        if (!Engine.Exists(weapon)) return;
        var target = Engine.Exists(_worldArea) ? _worldArea.GetCastleAimTarget() : null;
        weapon.FireAtTarget(target);
    }
}
