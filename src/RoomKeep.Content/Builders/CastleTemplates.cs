using RoomKeep.Content.Definitions;
using RoomKeep.Content.Sounds;
using RoomKeep.Game.Castle;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>Puts the castles and the weapons that stand on them into the catalog, once the game definitions are there.</summary>
public static class CastleTemplates
{
    /// <summary>
    /// Adds the castle weapons, the hit effects and the player's and enemy's castles. Nothing
    /// without game definitions (their file's problem is reported already). The castles take
    /// the rest of their content from <paramref name="catalog"/> when they are made.
    /// </summary>
    public static void Register(ContentCatalog catalog)
    {
        if (!catalog.TryGet<GameDefs>(GameDefsFile.Name, out var defs)) return;
        var sounds = new CastleWeaponBuilder.Sounds(
            CastleSounds.WeaponHits.Select(catalog.Get<AudioClip>).ToArray(),
            catalog.Get<AudioClip>(CastleSounds.WeaponKill));
        foreach (var template in CastleWeaponBuilder.All(defs, sounds)) catalog.Add(template.Name, template);
        catalog.Add(CastleBuilder.PlayerTemplateName, new Template(CastleBuilder.PlayerTemplateName,
            node => CastleBuilder.Build(node, catalog, CastleLogic.ControlType.Player)));
        catalog.Add(CastleBuilder.EnemyTemplateName, new Template(CastleBuilder.EnemyTemplateName,
            node => CastleBuilder.Build(node, catalog, CastleLogic.ControlType.AI)));
    }
}
