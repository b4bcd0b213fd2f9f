using System.Numerics;
using RoomKeep.Game.Frame;
using RoomKeep.Game.UI;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The castle level display: a small panel turned to the player with "LEVEL n", a bar filling
/// towards the next level and the crystal counter "CRYSTALS +n", and the counter tick on its audio source.
/// </summary>
public static class CastleLevelDisplayBuilder
{
    public const string TemplateName = "CastleLevelDisplay";

    public static readonly Vector2 PanelSize = new(0.34f, 0.15f);
    public static readonly UiRect LevelRect = new(16, 6, 376, 68);
    public static readonly UiRect BarRect = new(16, 82, 376, 20);
    public static readonly UiRect CrystalRect = new(16, 110, 376, 60);

    /// <summary>The display's template; without <paramref name="facePlayer"/> it keeps the facing of what it is placed on (a menu that turns to the player itself).</summary>
    public static Template Build(GameDefs defs, AudioClip? tick, bool showCrystals = true, bool facePlayer = true)
        => new(TemplateName, node =>
        {
            node.AddComponent<Canvas>(c => { c.Size = PanelSize; c.BackgroundColor = WeaponLook.Panel; });
            if (facePlayer) node.AddComponent<AlignToPlayer>(a => a._centerEye = node.Host.Rig.CentreEye);
            node.AddComponent<AudioSource>(a => { a.Clip = tick; a.SpatialBlend = 0.5f; a.Volume = 0.6f; });
            var level = Element<Label>(node, "Level", LevelRect, l =>
            {
                l.Text = CastleLevelLogic.LevelPrefix + "1";
                l.FontSize = 56;
                l.Color = WeaponLook.PanelText;
            });
            Element<FillImage>(node, "Trough", BarRect, f => f.Color = WeaponLook.PanelTrough);
            var fill = Element<FillImage>(node, "Progress", BarRect, f => { f.Color = WeaponLook.Crystal; f.FillAmount = 0; });
            var crystals = Element<Label>(node, "Crystals", CrystalRect, l =>
            {
                l.Text = CastleLevelLogic.CrystalPrefix + "0";
                l.FontSize = 40;
                l.Color = WeaponLook.Crystal;
            });
            node.AddComponent<CastleLevelLogic>(c =>
            {
                c._gameDefs = defs;
                c._showCrystals = showCrystals;
                c._levelText = level;
                c._fillLevelImage = fill;
                c._crystalText = crystals;
                c._fillTime = 4f;
            });
        });

    private static T Element<T>(Node parent, string name, UiRect rect, Action<T> configure) where T : UiElement, new()
        => new Node(name, parent).AddComponent<T>(e => { e.Rect = rect; configure(e); });
}
