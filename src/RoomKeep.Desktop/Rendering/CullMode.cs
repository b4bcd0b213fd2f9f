namespace RoomKeep.Desktop.Rendering;

/// <summary>Which faces of a draw OpenGL skips.</summary>
internal enum CullMode
{
    None,
    Back,
    Front,
}
