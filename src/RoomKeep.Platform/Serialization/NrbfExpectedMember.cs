namespace RoomKeep.Platform.Serialization;

/// <summary>A member a decoded class record must have: its name and kind.</summary>
public readonly record struct NrbfExpectedMember(string Name, NrbfMemberKind Kind);
