using RoomKeep.Game.Castle;
using RoomKeep.Game.Level;
using RoomKeep.Game.Waves;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="MatchBuilder.Build"/> made: the wave director, the level director beside it, and the managers of what lies about in the room.</summary>
public sealed record MatchParts(WaveLogic Waves, LevelLogic Level, PickupMan Pickups, PlantMan Plants, DebrisMan Debris);
