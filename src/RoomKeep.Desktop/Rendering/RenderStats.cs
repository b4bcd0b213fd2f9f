namespace RoomKeep.Desktop.Rendering;

/// <summary>Counts of one frame's work, shown by the F3 overlay and read by the benchmark.</summary>
internal sealed class RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int UploadedElements;

    /// <summary>CPU time spent issuing the frame's drawing, in milliseconds.</summary>
    public double CpuMilliseconds;

    /// <summary>Parts of <see cref="CpuMilliseconds"/>: the shadow pass, painting the panels, the passthrough room.</summary>
    public double ShadowMilliseconds, PanelMilliseconds, PassthroughMilliseconds;

    /// <summary>Managed memory the renderer allocated during the frame, in bytes.</summary>
    public long AllocatedBytes;

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        UploadedElements = 0;
        CpuMilliseconds = 0;
        AllocatedBytes = 0;
    }
}
