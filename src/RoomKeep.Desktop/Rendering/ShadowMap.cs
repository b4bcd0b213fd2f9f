/*
 * Owns a depth-only framebuffer and the matrix that takes world points into it. The constructor
 * creates both GPU objects, so it needs a live OpenGL context. Aim has to run after the light has
 * moved and before ViewProjection is read for that frame.
 */
using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Desktop.Rendering;

/// <summary>The depth texture the shadow light renders into, and that light's view-projection.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }
    public uint Framebuffer { get; }
    public uint DepthTexture { get; }
    public bool Valid { get; }

    /// <summary>The light's view-projection for this frame (row-vector form).</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    public void Aim(Light light)
    {
        var node = light.Node;
        var forward = node.Forward;
        var view = ViewCamera.LookAlong(node.Position, forward);
        // Orthographic takes half extents, so a ShadowAreaSize of 5 covers 10 units across, from
        // 20 behind the node to 20 ahead. Clamping the spot angle keeps the half-angle tangent in
        // Perspective finite and above zero.
        Matrix4x4 projection = light.Type == LightType.Directional
            ? ViewCamera.Orthographic(light.ShadowAreaSize, light.ShadowAreaSize, -20f, 20f)
            : ViewCamera.Perspective((light.Type == LightType.Spot ? Math.Clamp(light.SpotAngle, 10f, 150f) : 120f) * MathF.PI / 180f, 1f, 0.05f, MathF.Max(light.Range, 1f));
        ViewProjection = view * projection;
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadFramebuffer(Framebuffer);
    }
}
