using RoomKeep.Content.Definitions;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The ground artillery's content for the catalog: the cannon, the catapult, the spawner, the
/// floor, wall and ceiling holes, the hit effects and the sounds, by name. The game definitions
/// name these, so they are registered before the definitions load; the templates read the host's
/// definitions when they are instantiated. Made once and shared: every instance builds its own
/// nodes, and meshes, materials and clips are never changed.
/// </summary>
public static class ArtilleryTemplates
{
    private static readonly Lazy<(IReadOnlyList<AudioClip> Sounds, IReadOnlyList<Template> Templates)> Content = new(Make);

    public static IReadOnlyList<AudioClip> Sounds => Content.Value.Sounds;

    public static IReadOnlyList<Template> Templates => Content.Value.Templates;

    /// <summary>Adds every sound and template under its name.</summary>
    public static void Register(ContentCatalog catalog)
    {
        foreach (var sound in Sounds) catalog.Add(sound.Name, sound);
        foreach (var template in Templates) catalog.Add(template.Name, template);
    }

    /// <summary>The host's game definitions, or none before they are loaded.</summary>
    public static GameDefs? DefsOf(EngineHost host)
        => host.Catalog.TryGet<GameDefs>(GameDefsFile.Name, out var defs) ? defs : null;

    public static Template Get(string name) => Templates.First(t => t.Name == name);

    private static (IReadOnlyList<AudioClip>, IReadOnlyList<Template>) Make()
    {
        var sounds = ArtillerySounds.All();
        AudioClip Sound(string name) => sounds.First(s => s.Name == name);
        // A shot in the room reads none of the definitions' portal values (a unit in an enemy
        // world moves its own shots into the portal), so the room's enemy ball is built with the defaults.
        var shot = ProjectileBuilder.Build(ProjectileSide.Enemy, ProjectileType.Ball, new GameDefs());
        var cannonHit = ArtilleryEffects.CannonHit();
        var catapultHit = ArtilleryEffects.CatapultHit();
        var parts = new ArtilleryBuilder.Parts(shot, Sound(ArtillerySounds.CannonFire), Sound(ArtillerySounds.CatapultFire),
            Sound(ArtillerySounds.CannonKill), Sound(ArtillerySounds.CatapultKill), cannonHit, catapultHit);
        var templates = new List<Template>
        {
            ArtilleryBuilder.Cannon(parts, DefsOf),
            ArtilleryBuilder.Catapult(parts, DefsOf),
            SpawnerBuilder.Spawner(DefsOf),
            SpawnerBuilder.FloorHole(DefsOf),
            SpawnerBuilder.WallHole(DefsOf),
            SpawnerBuilder.CeilingHole(DefsOf),
            cannonHit,
            catapultHit,
        };
        return (sounds, templates);
    }
}
