using RoomKeep.Platform.Rendering;
using static RoomKeep.Content.Builders.WeaponLook;

namespace RoomKeep.Content.Builders;

/// <summary>The colours of the portals and the enemy worlds behind them.</summary>
public static class PortalLook
{
    /// <summary>The window's glowing rim: a window, not a wall.</summary>
    public static readonly Color Rim = Hex("#7FE0FF");

    /// <summary>Enemy castles: dark iron, wood, a purple accent.</summary>
    public static readonly Color CastleIron = Hex("#3A3A44");
    public static readonly Color CastleWood = Hex("#7A5230");
    public static readonly Color CastleAccent = Hex("#7E3FA0");

    /// <summary>The first world: a green island under a clear day sky.</summary>
    public static readonly Color MeadowGrass = Hex("#4E8A3A");
    public static readonly Color MeadowSkyTop = Hex("#2F6FC8");
    public static readonly Color MeadowSkyHorizon = Hex("#BFE3F5");

    /// <summary>The second world: a rocky island under a purple dusk.</summary>
    public static readonly Color DuskRock = Hex("#8C6A4E");
    public static readonly Color DuskSkyTop = Hex("#2A1845");
    public static readonly Color DuskSkyHorizon = Hex("#F08A5D");

    /// <summary>The rocky underside of both islands.</summary>
    public static readonly Color Earth = Hex("#5A4632");
}
