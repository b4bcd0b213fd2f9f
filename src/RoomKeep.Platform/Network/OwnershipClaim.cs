namespace RoomKeep.Platform.Network;

/// <summary>A view's new owner, numbered so that both sides settle on the same one; a locked view stays with its owner.</summary>
public readonly record struct OwnershipClaim(ushort ViewId, int Owner, uint Sequence, bool Locked);
