namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>One element block a PLY header declares: its name, how many there are and their properties in order.</summary>
public sealed record PlyElement(string Name, long Count, List<PlyProperty> Properties)
{
    public int IndexOf(string name) => Properties.FindIndex(p => p.Name == name);

    /// <summary>Bytes one binary element takes when it has no lists; null when it has.</summary>
    public int? FixedSize
    {
        get
        {
            int size = 0;
            foreach (var p in Properties)
            {
                if (p.IsList) return null;
                size += PlyHeader.SizeOf(p.Type);
            }
            return size;
        }
    }

    /// <summary>The fewest bytes one binary element can take (an empty list still has its count).</summary>
    public int MinSize => Properties.Sum(p => PlyHeader.SizeOf(p.CountType ?? p.Type));
}
