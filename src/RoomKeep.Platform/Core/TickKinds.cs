namespace RoomKeep.Platform.Core;

/// <summary>Which repeating ticks a component type overrides.</summary>
[Flags]
internal enum TickKinds
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
