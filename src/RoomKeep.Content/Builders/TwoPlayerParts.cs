using RoomKeep.Game.Multiplayer;
using RoomKeep.Game.UI;
using RoomKeep.Game.Waves;
using RoomKeep.Game.Weapons;
using RoomKeep.Platform.Network;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="TwoPlayerBuilder.Build"/> made: the manager and the shared objects it runs.</summary>
public sealed record TwoPlayerParts(
    NetworkMan Manager,
    CastleParts Castle1,
    CastleParts Castle2,
    ProjectileLauncher Launcher1,
    ProjectileLauncher Launcher2,
    NetworkObjectPool Pool,
    PortalLogic Portal,
    MessageBox MessageBox,
    NetworkRoom Room);
