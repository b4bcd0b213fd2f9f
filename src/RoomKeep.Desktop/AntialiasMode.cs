namespace RoomKeep.Desktop;

/// <summary>Whether the window's picture is multisampled (<c>--antialias</c>).</summary>
public enum AntialiasMode
{
    /// <summary>Multisampled unless OpenGL turns out to be drawn in software, where it costs too much.</summary>
    Auto,
    On,
    Off,
}
