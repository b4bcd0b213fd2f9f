using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>A thin round rod between two points: ropes, strings, struts.</summary>
public static class Rod
{
    /// <summary>Adds a rod of <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/> in one colour.</summary>
    public static ModelMeshBuilder AddRod(this ModelMeshBuilder model, Vector3 a, Vector3 b, float radius, Color color, int sides = 6)
    {
        var along = b - a;
        float length = along.Length();
        if (!(length > 1e-6f)) return model;
        var turn = VectorMath.FromToRotation(Vector3.UnitY, along / length);
        var place = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation((a + b) / 2);
        return model.Add(CylinderBuilder.Build(radius, length, sides), place, color);
    }
}
