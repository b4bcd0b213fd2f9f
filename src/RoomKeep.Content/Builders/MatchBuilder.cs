using RoomKeep.Game.Castle;
using RoomKeep.Game.Characters;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Level;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Core;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The match of a processed room: the wave director (on the node of the level director, which
/// hands it to the portals), wired to the room, its placement finder and play area, the castle's
/// world text, the narrator and the level with its announcements; and the managers it and the
/// castle use: the pickup manager (killed enemies and closing portals drop crystals and health),
/// the plant manager (health plants on free floor spots) and the debris manager (rubble out of
/// new wall and ceiling holes). Nothing starts until someone calls <see cref="WaveLogic.StartWave"/>.
/// </summary>
public static class MatchBuilder
{
    public static MatchParts Build(Node parent, RoomParts room, WorldText? worldText, Character? narrator, LevelDef? level, ContentCatalog catalog, GameDefs defs)
    {
        var area = room.WorldArea;
        var node = new Node("Match", parent);
        var pickups = PickupBuilder.AddManager(new Node("Pickups", node), catalog);
        var plants = new Node("Plants", node).AddComponent<PlantMan>(p =>
        {
            p._worldAreaLogic = area.Logic;
            p._placementMan = room.Placements;
            p._plantPrefab = catalog.Get<Template>(PlantBuilder.TemplateName);
        });
        var debris = new Node("Debris", node).AddComponent<DebrisMan>(d =>
            d._debrisPrefabs = Enumerable.Range(0, DebrisBuilder.Count).Select(i => catalog.Get<Template>(DebrisBuilder.Name(i))).ToArray());
        var levelLogic = node.AddComponent<LevelLogic>();
        if (level is null) Log.Error("Match: no level to play");
        var waves = node.AddComponent<WaveLogic>(w =>
        {
            w._levelLogic = levelLogic;
            w._worldAreaLogic = area.Logic;
            w._pickupMan = pickups;
            w._spawnParent = area.SpawnParent;
            w._roomMesh = room.Room;
            w._centerEye = node.Host.Rig.CentreEye;
            w._levelDef = level;
            w._gameDefs = defs;
            w._placementMan = room.Placements;
            w._worldText = worldText;
            w._handles = area.Handles;
            w._debrisMan = debris;
            w._character = narrator;
            w._waveStartActs = level?._waveStartActs ?? Array.Empty<LevelLogic.CharacterAct>();
        });
        return new MatchParts(waves, levelLogic, pickups, plants, debris);
    }
}
