using System.Numerics;
using RoomKeep.Game.Level;
using RoomKeep.Game.Room;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Room.PlacementMan;

namespace RoomKeep.Game.Castle;

/// <summary>
/// Grows health plants on free floor spots, one every <see cref="_plantRate"/> seconds while fewer
/// than <see cref="_maxPlants"/> are growing. A plant's spot is freed when the plant is used.
/// </summary>
public sealed class PlantMan : Component
{
    /// <summary>Parent of the plants (its spawn parent).</summary>
    public WorldAreaLogic? _worldAreaLogic;

    /// <summary>Source of floor placements.</summary>
    public PlacementMan? _placementMan;

    /// <summary>A root carrying <see cref="PlantLogic"/> with a child collider tagged "Pickup".</summary>
    public Template? _plantPrefab;

    /// <summary>Seconds between plants.</summary>
    public float _plantRate = 10f;

    /// <summary>Most plants growing at once.</summary>
    public int _maxPlants = 5;

    /// <summary>Growing is switched on.</summary>
    public bool _plantingOn = true;

    /// <summary>Seconds to the next plant.</summary>
    public float _timer;

    /// <summary>Floor placements occupied by growing plants.</summary>
    public readonly List<PlacementData> _usedPlacements = new();

    // Each plant's placement by its identifier; identifiers are never reused, so one stays valid
    // however many other plants are used first.
    private readonly Dictionary<int, PlacementData> _placementsByPlant = new();
    private int _nextPlantIndex;

    protected override void Start() => _timer = _plantRate;

    protected override void Update()
    {
        if (!_plantingOn || _usedPlacements.Count >= _maxPlants || !(_timer > 0f)) return;
        _timer -= Time.deltaTime;
        if (_timer <= 0f)
        {
            SpawnPlant();
            _timer = _plantRate;
        }
    }

    /// <summary>Grows one plant on a random free floor spot; nothing when there is none.</summary>
    public void SpawnPlant()
    {
        if (!Engine.Exists(_placementMan) || _plantPrefab is null) return;
        var placement = _placementMan.GetPlacement(PlacementType.Floor);
        if (placement is null) return;
        int index = _nextPlantIndex++;
        _usedPlacements.Add(placement);
        _placementsByPlant[index] = placement;
        var parent = Engine.Exists(_worldAreaLogic) ? _worldAreaLogic.GetSpawnParent() : null;
        var plant = _plantPrefab.Instantiate(parent, placement._position, Quaternion.Identity);
        var logic = plant.GetComponent<PlantLogic>();
        if (logic is not null) logic.Setup(this, index);
        else
        {
            // Nothing could ever use this plant: its spot would stay taken for ever.
            Log.Warning("Plant template '" + _plantPrefab.Name + "' has no " + nameof(PlantLogic) + ": its floor spot is freed");
            UsedPlant(index);
        }
    }

    /// <summary>Frees the floor placement of the plant identified by <paramref name="index"/>; an unknown or used identifier frees nothing.</summary>
    public void UsedPlant(int index)
    {
        if (!_placementsByPlant.Remove(index, out var placement)) return;
        _usedPlacements.Remove(placement);
        if (Engine.Exists(_placementMan)) _placementMan.ReleasePlacement(PlacementType.Floor, placement);
    }
}
