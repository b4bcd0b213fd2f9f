using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Builders;

/// <summary>What <see cref="RoomStageBuilder"/> builds: the scene model, the processed room and the room's spot light.</summary>
public sealed record RoomStage(SceneModelManager Manager, RoomParts Room, Light Light);
