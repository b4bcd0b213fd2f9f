using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;

namespace RoomKeep.Game.Characters;

/// <summary>
/// The trigger volume around a performer: counts the grabbable things inside it and tells the
/// performer when its personal space is breached and when it is clear again.
/// </summary>
public sealed class PersonalSpace : Component
{
    public int _layerToCheck;
    public Character? _character;

    internal int _numObjects;
    internal bool _personalSpaceBreached;

    // The intruders themselves, so one destroyed or switched off inside the volume (which never
    // reports leaving) can be dropped from the count.
    private readonly List<Collider> _inside = new();

    /// <summary>Links the performer and counts what is on the "Grabbable" layer as intruding.</summary>
    public void SetCharacter(Character character)
    {
        _character = character;
        _layerToCheck = Layers.NameToLayer("Grabbable");
    }

    public void SetPersonalSpaceBreached(bool onOff)
    {
        if (onOff == _personalSpaceBreached) return;
        if (_character is not null) _character.PersonalSpaceBreached(onOff);
        _personalSpaceBreached = onOff;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Node.Layer != _layerToCheck || _inside.Contains(other)) return;
        _inside.Add(other);
        if (_numObjects == 0)
        {
            SetPersonalSpaceBreached(true);
            _numObjects = 1;
        }
        else
        {
            _numObjects += 1;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other)) return;
        Leave();
    }

    protected override void FixedUpdate()
    {
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            var c = _inside[i];
            if (Engine.Exists(c) && c.IsActiveAndEnabled) continue;
            _inside.RemoveAt(i);
            Leave();
        }
    }

    private void Leave()
    {
        _numObjects -= 1;
        if (_numObjects > 0) return;
        _numObjects = 0;
        SetPersonalSpaceBreached(false);
    }
}
