using Raylib_cs;
using RoomKeep.Desktop.Rendering;
using RoomKeep.Platform.Core;

namespace RoomKeep.VisualTests;

/// <summary>
/// One frame of a host's scene drawn by the real renderer into a picture of any size on the shared
/// in-process window's context, and read back (top row first).
/// </summary>
public static class OffscreenPicture
{
    internal static Screenshot Take(EngineHost host, SceneRenderer renderer, ViewCamera camera, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            // Panels paint their pictures into render textures of their own, which ends any texture
            // mode: paint them first, so the frame below (nothing changed) draws them without painting.
            renderer.Canvases.PaintAll(host.Pointer.Canvases);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            renderer.Render(host, camera, width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // A render texture's rows come bottom first.
            Raylib.ImageFlipVertical(ref image);
            var picture = new Screenshot(image);
            Raylib.UnloadImage(image);
            return picture;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
