/*
 * Binds native OpenGL entry points and the enum values they take, for drawing code that works
 * beside Raylib. The imports resolve by name in one library and act on the context current on the
 * calling thread, so Raylib's window must be open first. GpuMesh, for example, draws its index
 * buffer and frees its buffers through here. State set by these calls belongs to the context and
 * stays until something sets it again, and an OpenGL error raises no exception.
 */
using System.Runtime.InteropServices;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not expose (stencil, 32-bit index draws, multisampled targets), reached on
/// Raylib's own context. Flush Raylib's batch before changing state here.
/// </summary>
internal static partial class Gl
{
    /// <summary>
    /// The library is looked up when an import is first called, so a system without it throws
    /// DllNotFoundException there, not at start-up.
    /// </summary>
    private const string Lib = "libGL.so.1";

    public const uint StencilTest = 0x0B90;
    /// <summary>
    /// CullFaceCap is the switch for Enable and Disable; its name differs from the CullFace method
    /// because a C# class cannot hold both under one name. Front and Back are what CullFace takes.
    /// </summary>
    public const uint CullFaceCap = 0x0B44, Front = 0x0404, Back = 0x0405;
    public const uint DepthTest = 0x0B71;
    /// <summary>
    /// Shared by DepthFunc and StencilFunc. The incoming value stands on the left: Less passes when
    /// the new depth, or the masked reference, is below the stored one.
    /// </summary>
    public const uint Never = 0x0200, Less = 0x0201, Equal = 0x0202, Lequal = 0x0203, Always = 0x0207;
    public const uint Keep = 0x1E00, Replace = 0x1E01;
    /// <summary>
    /// Flags for Clear and BlitFramebuffer, joined with |: all three together make 0x4500.
    /// </summary>
    public const uint StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;
    public const uint Triangles = 0x0004, UnsignedInt = 0x1405;
    public const uint Renderer = 0x1F01;
    public const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41, FramebufferComplete = 0x8CD5;
    /// <summary>
    /// Depth24Stencil8 packs both values in one renderbuffer, which is why it goes on the joint
    /// DepthStencilAttachment point.
    /// </summary>
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, Nearest = 0x2600;

    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(uint cap);
    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(uint cap);
    [LibraryImport(Lib, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(uint func, int reference, uint mask);
    [LibraryImport(Lib, EntryPoint = "glStencilOp")] public static partial void StencilOp(uint fail, uint zfail, uint zpass);
    /// <summary>
    /// The mask also limits Clear: with 0 here, clearing the stencil buffer changes nothing.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);
    [LibraryImport(Lib, EntryPoint = "glClearStencil")] public static partial void ClearStencil(int s);
    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Lib, EntryPoint = "glDepthFunc")] public static partial void DepthFunc(uint func);
    /// <summary>
    /// With an index buffer bound, indices is a byte offset into it, not a pointer: starting at
    /// index 300 of 32-bit indices means 1200.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glDrawElements")] public static partial void DrawElements(uint mode, int count, uint type, nint indices);
    /// <summary>
    /// OpenGL skips names that are 0, so a caller may pass an array with unused entries.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glDeleteBuffers")] public static unsafe partial void DeleteBuffers(int n, uint* buffers);
    [LibraryImport(Lib, EntryPoint = "glDeleteVertexArrays")] public static unsafe partial void DeleteVertexArrays(int n, uint* arrays);
    [LibraryImport(Lib, EntryPoint = "glDepthRange")] public static partial void DepthRange(double near, double far);
    [LibraryImport(Lib, EntryPoint = "glGenFramebuffers")] public static unsafe partial void GenFramebuffers(int n, uint* framebuffers);
    [LibraryImport(Lib, EntryPoint = "glDeleteFramebuffers")] public static unsafe partial void DeleteFramebuffers(int n, uint* framebuffers);
    [LibraryImport(Lib, EntryPoint = "glBindFramebuffer")] public static partial void BindFramebuffer(uint target, uint framebuffer);
    [LibraryImport(Lib, EntryPoint = "glCheckFramebufferStatus")] public static partial uint CheckFramebufferStatus(uint target);
    [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")] public static unsafe partial void GenRenderbuffers(int n, uint* renderbuffers);
    [LibraryImport(Lib, EntryPoint = "glDeleteRenderbuffers")] public static unsafe partial void DeleteRenderbuffers(int n, uint* renderbuffers);
    [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")] public static partial void BindRenderbuffer(uint target, uint renderbuffer);
    [LibraryImport(Lib, EntryPoint = "glRenderbufferStorageMultisample")] public static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [LibraryImport(Lib, EntryPoint = "glFramebufferRenderbuffer")] public static partial void FramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    /// <summary>
    /// Resolves a multisampled target when read and draw framebuffers differ in samples; both
    /// rectangles must then have the same size. Depth and stencil can only be copied with Nearest.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")] public static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
    [LibraryImport(Lib, EntryPoint = "glClearColor")] public static partial void ClearColor(float r, float g, float b, float a);
    [LibraryImport(Lib, EntryPoint = "glCullFace")] public static partial void CullFace(uint mode);
    /// <summary>
    /// Returns a raw pointer because OpenGL owns the text: string marshalling would try to free it.
    /// GetString copies it instead.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "glGetString")] private static partial nint GetStringPointer(uint name);
    [LibraryImport(Lib, EntryPoint = "glPolygonOffset")] public static partial void PolygonOffset(float factor, float units);

    /// <summary>One of OpenGL's strings (<see cref="Renderer"/>), or null when there is no context.</summary>
    public static string? GetString(uint name) => Marshal.PtrToStringUTF8(GetStringPointer(name));
}
