using RoomKeep.Content.Builders;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Models;

/// <summary>The colours a castle is painted in: warm sandstone with red roofs and blue flags for ours, dark iron with one purple accent for the enemy's.</summary>
public sealed record CastlePalette(Color Stone, Color Trim, Color Roof, Color Flag, Color Wood, Color Opening)
{
    public static readonly CastlePalette Player = new(
        Stone: WeaponLook.Sandstone,
        Trim: Color.Lerp(WeaponLook.Sandstone, WeaponLook.Wood, 0.25f),
        Roof: WeaponLook.Roof,
        Flag: WeaponLook.Flag,
        Wood: WeaponLook.Wood,
        Opening: WeaponLook.Hex("#2A211A"));

    public static readonly CastlePalette Enemy = new(
        Stone: WeaponLook.Hex("#55555F"),
        Trim: WeaponLook.Iron,
        Roof: WeaponLook.Iron,
        Flag: WeaponLook.EnemyAccent,
        Wood: WeaponLook.Wood,
        Opening: WeaponLook.Hex("#15151A"));
}
