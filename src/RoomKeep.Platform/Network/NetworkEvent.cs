namespace RoomKeep.Platform.Network;

/// <summary>One game event sent on the reliable channel: a code the game defines, the view it is about, a value and a flag.</summary>
public readonly record struct NetworkEvent(byte Code, ushort ViewId, float Value, bool Flag, int FromPlayer);
