using System.Numerics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Desktop.Rendering;

/// <summary>One mesh to draw this frame with its material and world matrix.</summary>
internal readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, bool CastShadows, bool ReceiveShadows, float Distance, int Order);
