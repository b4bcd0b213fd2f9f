using System.Globalization;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>The colours of the weapons, shots, targets and level display: bright toys against the room.</summary>
public static class WeaponLook
{
    /// <summary>Player's shots: must be followable.</summary>
    public static readonly Color PlayerShot = Hex("#FFD34D");

    /// <summary>Enemy shots: danger reads at once.</summary>
    public static readonly Color EnemyShot = Hex("#FF5A36");

    public static readonly Color Sandstone = Hex("#D8C7A1");
    public static readonly Color Roof = Hex("#B23A32");
    public static readonly Color Flag = Hex("#2F6FD0");
    public static readonly Color Iron = Hex("#3A3A44");
    public static readonly Color Wood = Hex("#7A5230");
    public static readonly Color EnemyAccent = Hex("#7E3FA0");
    public static readonly Color Steel = Hex("#8A8F98");
    public static readonly Color Crystal = Hex("#52E5FF");
    public static readonly Color White = Hex("#F2F2F2");
    public static readonly Color Spark = Hex("#FFF3B0");

    public static readonly Color Panel = Hex("#20242C").WithAlpha(0.9f);
    public static readonly Color PanelText = Hex("#F2F2F2");
    public static readonly Color PanelTrough = Hex("#0F1216");

    /// <summary>A colour from "#RRGGBB".</summary>
    public static Color Hex(string hex)
    {
        if (hex.Length != 7 || hex[0] != '#' || !int.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            throw new ArgumentException($"Expected a colour as #RRGGBB, got \"{hex}\".", nameof(hex));
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>
    /// Shading baked into the vertex colours of an unlit model: lighter on top, darker below, a
    /// little brighter than the base overall, so it reads as glowing but still round.
    /// </summary>
    public static Color Glow(Color baseColor, System.Numerics.Vector3 normal)
    {
        float k = 0.85f + 0.3f * normal.Y;
        return new Color(MathF.Min(1f, baseColor.R * k + 0.05f), MathF.Min(1f, baseColor.G * k + 0.02f), MathF.Min(1f, baseColor.B * k), baseColor.A);
    }
}
