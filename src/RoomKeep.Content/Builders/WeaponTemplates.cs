using RoomKeep.Content.Sounds;
using RoomKeep.Game.Frame;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using static RoomKeep.Game.Weapons.Projectile;

namespace RoomKeep.Content.Builders;

/// <summary>Every template of the player's weapons, the shots of both sides, the targets and the level display, by name, with their sounds.</summary>
public static class WeaponTemplates
{
    public static IReadOnlyList<Template> All(GameDefs defs)
    {
        var list = new List<Template>(ProjectileBuilder.All(defs));
        var ball = list.First(t => t.Name == ProjectileBuilder.TemplateName(ProjectileSide.Player, ProjectileType.Ball));
        list.Add(PracticeTargetBuilder.Build(WeaponSounds.TargetKill()));
        list.Add(BallThrowerBuilder.Build(HandSide.Left, ball));
        list.Add(BallThrowerBuilder.Build(HandSide.Right, ball));
        list.Add(ShieldBuilder.Build(WeaponSounds.ShieldBounces()));
        list.Add(ShieldBuilder.BuildCentre());
        list.Add(CastleLevelDisplayBuilder.Build(defs, WeaponSounds.CounterTick()));
        return list;
    }
}
