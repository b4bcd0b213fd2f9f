using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>Scene-wide lighting values of one host: the ambient light added to every lit surface.</summary>
public sealed class RenderSettings
{
    public Color AmbientLight { get; set; } = new(0.4f, 0.4f, 0.4f);

    /// <summary>Colour the window clears to where nothing (not even the passthrough room) draws.</summary>
    public Color BackgroundColor { get; set; } = new(0.05f, 0.05f, 0.07f);

    /// <summary>The current host's settings.</summary>
    public static RenderSettings Current => EngineHost.Current.Render.Settings;

    /// <summary>The current host's ambient light, under the name the game's lighting controls use.</summary>
    public static Color ambientLight
    {
        get => Current.AmbientLight;
        set => Current.AmbientLight = value;
    }
}
