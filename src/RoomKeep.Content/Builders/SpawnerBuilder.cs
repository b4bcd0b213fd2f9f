using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The spawner and its holes. The spawner is a node facing out of the surface (+Z), standing the
/// spawner offset in front of it, with its <see cref="SpawnerLogic"/>, an audio source and the dust
/// a breaking hole throws out. A hole model is put on the spawner at its origin: its broken rim
/// and dark inside lie back on the surface, sized to the unit that comes out of it (a cannon
/// from the floor, a crossbow from a wall, a balloon from the ceiling).
/// </summary>
public static class SpawnerBuilder
{
    public const string SpawnerName = "Spawner";
    public const string FloorHoleName = "FloorHole";
    public const string WallHoleName = "WallHole";
    public const string CeilingHoleName = "CeilingHole";

    /// <summary>Radius (m) of each hole's dark inside; the broken rim adds <see cref="RimWidth"/>.</summary>
    public const float FloorHoleRadius = 0.12f;
    public const float WallHoleRadius = 0.11f;
    public const float CeilingHoleRadius = 0.13f;
    public const float RimWidth = 0.03f;

    /// <summary>How far (m) a hole stands proud of its surface, so the room's own surface does not show through.</summary>
    public const float Lift = 0.003f;

    public static Template Spawner(Func<EngineHost, GameDefs?> defsOf) => new(SpawnerName, node =>
    {
        node.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 1.5f; });
        node.AddComponent<SpawnerLogic>(s => s._gameDefs = defsOf(node.Host));
        ArtilleryEffects.HoleDust(node);
    });

    public static Template FloorHole(Func<EngineHost, GameDefs?> defsOf) => Hole(FloorHoleName, FloorHoleRadius, 11, defsOf);

    public static Template WallHole(Func<EngineHost, GameDefs?> defsOf) => Hole(WallHoleName, WallHoleRadius, 23, defsOf);

    public static Template CeilingHole(Func<EngineHost, GameDefs?> defsOf) => Hole(CeilingHoleName, CeilingHoleRadius, 37, defsOf);

    private static Template Hole(string name, float radius, int seed, Func<EngineHost, GameDefs?> defsOf)
    {
        var mesh = HoleModel.Build(name, radius, RimWidth, seed);
        var material = new Material("Lit", name) { Color = Color.White };
        return new Template(name, node =>
        {
            // The spawner stands out of the surface by the offset; the model goes back onto it.
            float offset = defsOf(node.Host)?._spawnerOffset ?? new GameDefs()._spawnerOffset;
            var model = new Node("Model", node) { LocalPosition = new Vector3(0, 0, Lift - offset) };
            model.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
            model.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = false; });
        });
    }
}
