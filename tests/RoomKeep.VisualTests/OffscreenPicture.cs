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
    internal static Screenshot Take(EngineHost host, SceneRenderer renderer, ViewCamera camera, int width, int height, string? savePath = null)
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
            if (savePath is not null) Raylib.ExportImage(image, savePath);
            var picture = new Screenshot(image);
            Raylib.UnloadImage(image);
            return picture;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// One frame drawn as the program draws it, on the shared window (up to its size): for scenes
    /// with a shadow-casting light, whose shadow pass ends any texture mode a picture above would be drawn in.
    /// </summary>
    internal static Screenshot TakeOnScreen(EngineHost host, SceneRenderer renderer, ViewCamera camera, int width, int height, string? savePath = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        renderer.Render(host, camera, width, height);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        if (savePath is not null) Raylib.ExportImage(image, savePath);
        var picture = new Screenshot(image);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>
    /// One frame of a scene built by <paramref name="build"/> in a host and renderer of its own,
    /// stepped twice so that every component has started, taken off screen as <see cref="Take"/> does.
    /// </summary>
    internal static Screenshot OfScene(Action build, ViewCamera camera, int width, int height, bool cullFaces = true)
    {
        var host = new EngineHost(new EngineHostOptions { CatchExceptions = false });
        var fonts = new FontSet(host.Log);
        var renderer = new SceneRenderer(host.Log, fonts) { CullHiddenFaces = cullFaces };
        try
        {
            host.SceneLoader.Register("Picture", build);
            host.SceneLoader.LoadScene("Picture");
            host.Step(1f / 60f);
            host.Step(1f / 60f);
            return Take(host, renderer, camera, width, height);
        }
        finally
        {
            renderer.Dispose();
            fonts.Dispose();
            host.Dispose();
        }
    }
}
