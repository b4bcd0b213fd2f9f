namespace RoomKeep.Platform.SceneModel.Scan;

/// <summary>One property of a PLY element: a scalar of <see cref="Type"/>, or a list whose length is a <see cref="CountType"/>.</summary>
public sealed record PlyProperty(string Name, PlyType Type, PlyType? CountType)
{
    public bool IsList => CountType is not null;
}
