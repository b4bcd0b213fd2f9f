using RoomKeep.Platform.Core;

namespace RoomKeep.Game.Castle;

/// <summary>
/// A health plant grown by a <see cref="PlantMan"/>: carrying a part of it into the castle heals
/// the castle and frees the plant's floor spot for a new plant.
/// </summary>
public sealed class PlantLogic : Component
{
    /// <summary>Health the castle gains from this plant.</summary>
    public float _healthIncrease = 20f;

    /// <summary>Identifies the plant's floor placement within its manager.</summary>
    public int _plantIndex;

    /// <summary>Manager that grew the plant.</summary>
    public PlantMan? _plantMan;

    /// <summary>Set once the plant has healed a castle; it heals only once.</summary>
    public bool IsUsed { get; private set; }

    public float GetHealthIncrease() => _healthIncrease;

    public void Setup(PlantMan plantMan, int index)
    {
        _plantMan = plantMan;
        _plantIndex = index;
    }

    /// <summary>Frees the plant's floor spot; called by the castle after it added the plant's health.</summary>
    public void UsedPlant()
    {
        if (Engine.Exists(_plantMan)) _plantMan.UsedPlant(_plantIndex);
    }

    /// <summary>Marks the plant used; false when it already was, so a second touch heals nothing.</summary>
    internal bool TryUse()
    {
        if (IsUsed) return false;
        IsUsed = true;
        return true;
    }
}
