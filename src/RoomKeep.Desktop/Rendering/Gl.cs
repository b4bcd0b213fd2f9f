using System.Runtime.InteropServices;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls Raylib does not expose (stencil, 32-bit index draws), reached on
/// Raylib's own context. Flush Raylib's batch before changing state here.
/// </summary>
internal static partial class Gl
{
    private const string Lib = "libGL.so.1";

    public const uint StencilTest = 0x0B90;
    public const uint DepthTest = 0x0B71;
    public const uint Never = 0x0200, Less = 0x0201, Equal = 0x0202, Lequal = 0x0203, Always = 0x0207;
    public const uint Keep = 0x1E00, Replace = 0x1E01;
    public const uint StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;
    public const uint Triangles = 0x0004, UnsignedInt = 0x1405;
    public const uint Renderer = 0x1F01;

    [LibraryImport(Lib, EntryPoint = "glEnable")] public static partial void Enable(uint cap);
    [LibraryImport(Lib, EntryPoint = "glDisable")] public static partial void Disable(uint cap);
    [LibraryImport(Lib, EntryPoint = "glStencilFunc")] public static partial void StencilFunc(uint func, int reference, uint mask);
    [LibraryImport(Lib, EntryPoint = "glStencilOp")] public static partial void StencilOp(uint fail, uint zfail, uint zpass);
    [LibraryImport(Lib, EntryPoint = "glStencilMask")] public static partial void StencilMask(uint mask);
    [LibraryImport(Lib, EntryPoint = "glClearStencil")] public static partial void ClearStencil(int s);
    [LibraryImport(Lib, EntryPoint = "glClear")] public static partial void Clear(uint mask);
    [LibraryImport(Lib, EntryPoint = "glDepthFunc")] public static partial void DepthFunc(uint func);
    [LibraryImport(Lib, EntryPoint = "glDrawElements")] public static partial void DrawElements(uint mode, int count, uint type, nint indices);
    [LibraryImport(Lib, EntryPoint = "glDeleteBuffers")] public static unsafe partial void DeleteBuffers(int n, uint* buffers);
    [LibraryImport(Lib, EntryPoint = "glDeleteVertexArrays")] public static unsafe partial void DeleteVertexArrays(int n, uint* arrays);
    [LibraryImport(Lib, EntryPoint = "glDepthRange")] public static partial void DepthRange(double near, double far);
    [LibraryImport(Lib, EntryPoint = "glGetString")] private static partial nint GetStringPointer(uint name);
    [LibraryImport(Lib, EntryPoint = "glPolygonOffset")] public static partial void PolygonOffset(float factor, float units);

    /// <summary>One of OpenGL's strings (<see cref="Renderer"/>), or null when there is no context.</summary>
    public static string? GetString(uint name) => System.Runtime.InteropServices.Marshal.PtrToStringUTF8(GetStringPointer(name));
}
