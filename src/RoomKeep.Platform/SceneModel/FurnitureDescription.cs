using System.Numerics;

namespace RoomKeep.Platform.SceneModel;

/// <summary>One validated furniture box of a room file: centre, full size, turn about the vertical axis.</summary>
public sealed record FurnitureDescription(string Name, Vector3 Center, Vector3 Size, float RotationY, string Look)
{
    /// <summary>The box's rotation (about world up only).</summary>
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, RotationY * MathF.PI / 180f);

    /// <summary>True when <paramref name="point"/> lies inside the box grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        var half = Size * 0.5f + new Vector3(margin);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
