namespace RoomKeep.Platform.Serialization;

/// <summary>
/// A class object to be written as MS-NRBF: the type and library names stored with it and its
/// members in declaration order. Build it member by member, then hand the root to <see cref="NrbfWriter"/>.
/// </summary>
public sealed class NrbfObject
{
    private readonly List<NrbfMember> _members = new();

    public NrbfObject(string typeName, string libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        TypeName = typeName;
        LibraryName = libraryName;
    }

    public string TypeName { get; }

    public string LibraryName { get; }

    public IReadOnlyList<NrbfMember> Members => _members;

    public NrbfObject Add(string name, bool value) => Add(new NrbfMember(name, NrbfMemberKind.Boolean, value ? 1 : 0, null));

    public NrbfObject Add(string name, int value) => Add(new NrbfMember(name, NrbfMemberKind.Int32, value, null));

    public NrbfObject Add(string name, float value) => Add(new NrbfMember(name, NrbfMemberKind.Single, BitConverter.SingleToInt32Bits(value), null));

    public NrbfObject Add(string name, NrbfObject value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(new NrbfMember(name, NrbfMemberKind.Object, 0, value));
    }

    private NrbfObject Add(NrbfMember member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member.Name);
        foreach (var m in _members)
            if (m.Name == member.Name) throw new ArgumentException($"{TypeName} already has a member named '{member.Name}'.", nameof(member));
        _members.Add(member);
        return this;
    }

    public override string ToString() => $"NrbfObject '{TypeName}' ({_members.Count} members)";
}
