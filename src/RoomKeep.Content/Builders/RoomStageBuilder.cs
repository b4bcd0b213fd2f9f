using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The stage the scenes played in the scanned room share: the room shown as passthrough, the
/// scene model that loads it, the game's processed room (cracking with the weapons' hit sounds)
/// and one shadow-casting spot light for the scene to aim once the room is known.
/// </summary>
public static class RoomStageBuilder
{
    public static readonly Color Ambient = new(0.5f, 0.5f, 0.52f);

    public static RoomStage Build(Node root, GameDefs defs, float spotAngle = 110f, float shadowStrength = 0.7f, WorldAreaParts? worldArea = null)
    {
        var host = root.Host;
        host.Render.Settings.AmbientLight = Ambient;
        host.Passthrough.Visible = true;
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        var manager = new Node("SceneModel", root).AddComponent<SceneModelManager>();
        var room = RoomBuilder.Build(defs, root, worldArea: worldArea, configure: r => r._hitRoomSFX = WeaponSounds.RoomHits());
        var light = new Node("Light", root).AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = spotAngle;
            l.Range = 9f;
            l.Intensity = 1.2f;
            l.Shadows = true;
            l.ShadowStrength = shadowStrength;
        });
        return new RoomStage(manager, room, light);
    }
}
