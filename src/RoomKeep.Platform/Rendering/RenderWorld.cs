namespace RoomKeep.Platform.Rendering;

/// <summary>
/// One host's drawable things (renderers, lights, lines, particles), kept in creation order so
/// the renderer need not walk the scene graph, with the host's shader globals and lighting
/// settings. Made by the host (<c>host.Render</c>).
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<ParticleSystem> _particles = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<LineRenderer> Lines => _lines;
    public IReadOnlyList<ParticleSystem> Particles => _particles;

    /// <summary>Global shader values of this host.</summary>
    public ShaderGlobals Globals { get; } = new();

    /// <summary>Ambient light and fog of this host.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Requests to capture the drawn view into a texture.</summary>
    public ScreenCapture Capture { get; } = new();

    internal RenderWorld() { }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);

    /// <summary>The light that casts shadows: the first enabled, active one with <see cref="Light.Shadows"/> on.</summary>
    public Light? ShadowLight
    {
        get
        {
            foreach (var l in _lights) if (l.Shadows && l.IsActiveAndEnabled) return l;
            return null;
        }
    }
}
