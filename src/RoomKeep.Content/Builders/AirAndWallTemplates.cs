using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Puts the balloon bomber and the wall crossbow into the catalog with their sounds and effects.
/// They come before the definition files, whose spawner table names them.
/// </summary>
public static class AirAndWallTemplates
{
    /// <summary>Adds the four sounds, the two effects and the two unit templates.</summary>
    public static void Register(ContentCatalog catalog)
    {
        var sounds = AirAndWallSounds.Make().ToList();
        foreach (var sound in sounds) catalog.Add(sound.Name, sound);
        foreach (var template in All(sounds)) catalog.Add(template.Name, template);
    }

    /// <summary>The two effects and the two units, with freshly made sounds.</summary>
    public static IReadOnlyList<Template> All() => All(AirAndWallSounds.Make().ToList());

    private static IReadOnlyList<Template> All(IReadOnlyList<AudioClip> sounds)
    {
        AudioClip Sound(string name) => sounds.Single(s => s.Name == name);
        var burst = BalloonBomberBuilder.Burst();
        var breakEffect = WallCrossbowBuilder.Break();
        return new[]
        {
            burst,
            breakEffect,
            BalloonBomberBuilder.Build(EnemyShot(ProjectileType.Bomb), Sound(AirAndWallSounds.BombDrop), Sound(AirAndWallSounds.BalloonPop), burst),
            WallCrossbowBuilder.Build(EnemyShot(ProjectileType.Arrow), Sound(AirAndWallSounds.CrossbowShot), Sound(AirAndWallSounds.CrossbowBreak), breakEffect),
        };
    }

    // A shot in the room takes nothing from the definitions (only a portal world's shots read
    // their layer and stencil values), so the defaults serve before the definitions are loaded.
    private static Template EnemyShot(ProjectileType type) => ProjectileBuilder.Build(ProjectileSide.Enemy, type, new GameDefs());
}
