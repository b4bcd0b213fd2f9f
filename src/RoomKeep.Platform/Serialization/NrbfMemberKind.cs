namespace RoomKeep.Platform.Serialization;

/// <summary>The kinds of class member our MS-NRBF writer and shape checks know.</summary>
public enum NrbfMemberKind
{
    Boolean,
    Int32,
    Single,

    /// <summary>A reference to another class object of the graph.</summary>
    Object,
}
