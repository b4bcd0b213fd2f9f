using RoomKeep.Content.Definitions;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>Registers the portal, the enemy worlds and the portal sounds in a catalog.</summary>
public static class PortalTemplates
{
    /// <summary>
    /// Adds them to <paramref name="catalog"/>. The templates read the catalog's game definitions
    /// when first instantiated, so this may run before the definition files load.
    /// </summary>
    public static void Register(ContentCatalog catalog)
    {
        GameDefs Defs() => catalog.Get<GameDefs>(GameDefsFile.Name);
        var open = PortalSounds.Open();
        var close = PortalSounds.Close();
        var hit = PortalSounds.Hit();
        foreach (var sound in new[] { open, close, hit }) catalog.Add<AudioClip>(sound.Name, sound);
        catalog.Add(PortalBuilder.TemplateName, PortalBuilder.Build(Defs, open, close));
        foreach (var world in EnemyWorldBuilder.All(Defs)) catalog.Add(world.Name, world);
    }
}
