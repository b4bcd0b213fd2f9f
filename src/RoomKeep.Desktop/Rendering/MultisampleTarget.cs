namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// A four-sample colour and depth-stencil target the size of the window: the scene is drawn into
/// it and resolved into the window at the end. The window itself is opened without samples, so
/// whether edges are smoothed can be chosen once OpenGL is known, and changed without a new window.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int Samples = 4;

    private uint _framebuffer, _color, _depth;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Why the target could not be made, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Makes (or remakes, for a new size) the target and draws into it from now on. False when OpenGL refused it.</summary>
    public bool Begin(int width, int height)
    {
        if (width != Width || height != Height || _framebuffer == 0) Create(width, height);
        if (Problem is not null) return false;
        Gl.BindFramebuffer(Gl.Framebuffer, _framebuffer);
        return true;
    }

    /// <summary>Resolves the samples into the window and draws into the window again.</summary>
    public void ResolveToWindow()
    {
        Gl.BindFramebuffer(Gl.ReadFramebuffer, _framebuffer);
        Gl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, Gl.ColorBufferBit, Gl.Nearest);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
    }

    private void Create(int width, int height)
    {
        Dispose();
        (Width, Height) = (width, height);
        uint fb, rb0, rb1;
        Gl.GenFramebuffers(1, &fb);
        Gl.GenRenderbuffers(1, &rb0);
        Gl.GenRenderbuffers(1, &rb1);
        (_framebuffer, _color, _depth) = (fb, rb0, rb1);
        Gl.BindFramebuffer(Gl.Framebuffer, fb);
        Gl.BindRenderbuffer(Gl.Renderbuffer, rb0);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, Samples, Gl.Rgba8, width, height);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.ColorAttachment0, Gl.Renderbuffer, rb0);
        Gl.BindRenderbuffer(Gl.Renderbuffer, rb1);
        Gl.RenderbufferStorageMultisample(Gl.Renderbuffer, Samples, Gl.Depth24Stencil8, width, height);
        Gl.FramebufferRenderbuffer(Gl.Framebuffer, Gl.DepthStencilAttachment, Gl.Renderbuffer, rb1);
        Gl.BindRenderbuffer(Gl.Renderbuffer, 0);
        uint status = Gl.CheckFramebufferStatus(Gl.Framebuffer);
        Gl.BindFramebuffer(Gl.Framebuffer, 0);
        Problem = status == Gl.FramebufferComplete ? null : $"a {Samples}-sample target of {width}x{height} is incomplete (status 0x{status:X4})";
    }

    public void Dispose()
    {
        uint fb = _framebuffer, rb0 = _color, rb1 = _depth;
        if (fb != 0) Gl.DeleteFramebuffers(1, &fb);
        if (rb0 != 0) Gl.DeleteRenderbuffers(1, &rb0);
        if (rb1 != 0) Gl.DeleteRenderbuffers(1, &rb1);
        _framebuffer = _color = _depth = 0;
        Problem = null;
    }
}
