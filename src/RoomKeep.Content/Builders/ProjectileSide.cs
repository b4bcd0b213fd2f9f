namespace RoomKeep.Content.Builders;

/// <summary>Whose shot a projectile is: it decides the tag, the colour and the look.</summary>
public enum ProjectileSide
{
    Player = 0,
    Enemy = 1,
}
