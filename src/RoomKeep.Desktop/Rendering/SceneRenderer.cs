using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using Material = RoomKeep.Platform.Rendering.Material;
using Mesh = RoomKeep.Platform.Rendering.Mesh;
using PColor = RoomKeep.Platform.Rendering.Color;

namespace RoomKeep.Desktop.Rendering;

/// <summary>
/// Draws one host's scene from the centre eye: shadow map, panel pictures, the passthrough room
/// beneath everything, then meshes in render-queue order (portal windows write their stencil
/// value; materials with "_StencilRef" draw only where the stencil holds it), the hands,
/// transparent things back to front (panels, lines, particles). Owns every GPU resource it makes.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 6, NoiseSlot = 7;
    private const string PortalMaskShader = "PortalMask";

    private readonly Logger _log;
    private readonly Dictionary<Mesh, (GpuMesh Gpu, int LastFrame)> _meshes = new(ReferenceEqualityComparer.Instance);
    private const int EvictAfterFrames = 600;
    private readonly TextureCache _textures = new();
    private readonly FrustumCuller _culler = new();
    private readonly FaceCuller _faces = new();
    private CullMode _cull;
    private readonly List<DrawItem> _items = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly Dictionary<string, string> _setNames = new(StringComparer.Ordinal);
    private readonly Dictionary<GpuShader, int> _frameSet = new();
    private readonly DynamicGeometry _transparentStream = new();
    private readonly Material _defaultMaterial = new("Lit", "Default") { Color = new PColor(0.8f, 0.8f, 0.8f) };
    private readonly Dictionary<Canvas, Material> _panelMaterials = new(ReferenceEqualityComparer.Instance);
    private readonly Material _canvasMaterial = new("Panel", "Panel") { RenderQueue = RenderQueues.Transparent };
    private readonly Material _streamMaterial = new("Unlit", "Lines") { RenderQueue = RenderQueues.Transparent };
    private readonly Mesh _unitQuad = MeshBuilder.Quad(Vector2.One);
    private readonly PassthroughPainter _passthrough;
    private readonly HandPainter _hands;
    private readonly Texture _defaultNoise = Texture.Noise("DefaultNoise", 128, 7);
    private ShadowMap? _shadow;
    private MultisampleTarget? _multisample;
    private int _frame;
    private bool _drawingRoom;
    private ViewCamera _camera;
    private RenderWorld? _world;
    private float _time;
    private bool _shadowOn;
    private int? _shadowCasters;
    private GpuShader? _lastShader;
    private Material? _lastMaterial;
    private int _lastVersion;
    private EngineHost? _hooked;
    private int _sceneLoadedFrame = -1;

    /// <param name="multisample">Draw the scene into a four-sample target and resolve it into the window (smooth edges).</param>
    public SceneRenderer(Logger log, FontSet fonts, bool multisample = false)
    {
        _log = log;
        if (multisample) _multisample = new MultisampleTarget();
        Shaders = new ShaderLibrary(log);
        Canvases = new CanvasPainter(fonts, _textures);
        _passthrough = new PassthroughPainter();
        _hands = new HandPainter();
    }

    public ShaderLibrary Shaders { get; }
    public CanvasPainter Canvases { get; }
    public RenderStats Stats { get; } = new();

    /// <summary>Skip the faces of closed meshes turned away from the eye (on by default; off for comparing pictures).</summary>
    internal bool CullHiddenFaces { get; set; } = true;

    /// <summary>Meshes with GPU buffers now (tests).</summary>
    internal int MeshCount => _meshes.Count;

    /// <summary>Textures on the GPU now (tests).</summary>
    internal int TextureCount => _textures.Count;

    /// <summary>Draws the frame. Call between BeginDrawing and EndDrawing, after the window was cleared.</summary>
    public void Render(EngineHost host, ViewCamera camera, int width, int height)
    {
        long started = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        Stats.Reset();
        _frame++;
        _textures.Frame = _frame;
        _culler.Frame = _frame;
        _faces.Frame = _frame;
        if (!ReferenceEquals(host, _hooked))
        {
            if (_hooked is not null) _hooked.SceneLoader.SceneLoaded -= OnSceneLoaded;
            _hooked = host;
            host.SceneLoader.SceneLoaded += OnSceneLoaded;
        }
        _lastShader = null;
        // Textures and targets made during the frame bind on a unit no shader reads (see TextureCache).
        Rlgl.ActiveTextureSlot(TextureCache.UploadUnit);
        _camera = camera;
        _world = host.Render;
        _time = host.Clock.UnscaledTime;
        Collect(_world);

        Rlgl.DrawRenderBatchActive();
        var shadowLight = _world.ShadowLight;
        _shadowOn = shadowLight is not null && RenderShadow(shadowLight, width, height);
        Stats.ShadowMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var panels = Canvases.PaintAll(host.Pointer.Canvases);
        if (_shadowOn) BindShadowMapEarly();
        Stats.PanelMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds - Stats.ShadowMilliseconds;

        Rlgl.DrawRenderBatchActive();
        bool multisampled = BeginMultisampled(width, height);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableBackfaceCulling();
        _cull = CullMode.None;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.ClearStencil(0);
        Gl.StencilMask(0xFF);
        if (multisampled)
        {
            // The window was cleared to the background; the target must be too.
            var background = _world.Settings.BackgroundColor;
            Gl.ClearColor(background.R, background.G, background.B, background.A);
            Gl.Clear(Gl.ColorBufferBit | Gl.StencilBufferBit | Gl.DepthBufferBit);
        }
        else Gl.Clear(Gl.StencilBufferBit | Gl.DepthBufferBit);
        Gl.Enable(Gl.StencilTest);
        StencilOff();

        Rlgl.DisableColorBlend();
        Gl.DepthRange(0.0, 0.98);
        // Things outside the view still cast their shadows (above), but are not drawn here.
        var viewProjection = camera.ViewProjection;
        foreach (var item in _items)
            if (item.Material.RenderQueue < RenderQueues.Transparent && _culler.MayShow(item.Mesh, item.World, viewProjection)) DrawItem(item);

        var room = host.Passthrough;
        long roomStarted = Stopwatch.GetTimestamp();
        if (room.IsShown)
        {
            // The real room lies beneath everything: squeezed into the far end of the depth range,
            // anything the game draws lies in front of it. Drawn after the opaque meshes, it is not
            // shaded where they cover it; portal windows (their stencil set) keep what they show.
            Gl.DepthRange(0.98, 1.0);
            _drawingRoom = true;
            _passthrough.Draw(room, this, host.Rig.Root.LocalToWorld);
            _drawingRoom = false;
            Gl.DepthRange(0.0, 0.98);
        }
        Stats.PassthroughMilliseconds = Stopwatch.GetElapsedTime(roomStarted).TotalMilliseconds;

        StencilOff();
        Rlgl.DisableColorBlend();
        _hands.Draw(host.Rig, this, _time);

        // Transparent: items and panels together back to front, then lines and particles.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        // One list kept across frames: the draw loop makes no garbage of its own.
        var transparent = _transparent;
        transparent.Clear();
        foreach (var item in _items)
            if (item.Material.RenderQueue >= RenderQueues.Transparent && _culler.MayShow(item.Mesh, item.World, viewProjection)) transparent.Add(item);
        foreach (var (canvas, texture) in panels)
        {
            var world = Matrix4x4.CreateScale(canvas.Size.X, canvas.Size.Y, 1) * canvas.Node.LocalToWorld;
            if (!_panelMaterials.TryGetValue(canvas, out var m))
            {
                _panelMaterials[canvas] = m = _canvasMaterial.Clone();
                m.SetInt("_FlipV", 1);
            }
            if (m.GetFloat("_TextureId") != texture) m.SetFloat("_TextureId", texture);
            transparent.Add(new DrawItem(_unitQuad, m, world, false, false, Vector3.Distance(canvas.Node.Position, camera.Position), -1));
        }
        if (_frame % 120 == 0) foreach (var gone in _panelMaterials.Keys.Where(c => c.IsDestroyed).ToList()) _panelMaterials.Remove(gone);
        transparent.Sort((a, b) => a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue) : b.Distance.CompareTo(a.Distance));
        foreach (var item in transparent) DrawItem(item);
        transparent.Clear();
        DrawStreams(host);

        Rlgl.DrawRenderBatchActive();
        if (multisampled) _multisample!.ResolveToWindow();

        // Hand the context back to Raylib's 2D drawing as it expects it.
        SetCull(CullMode.None);
        Gl.DepthRange(0.0, 1.0);
        Rlgl.EnableDepthMask();
        StencilOff();
        Gl.Disable(Gl.StencilTest);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        EvictUnused();
        Stats.CpuMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    // A target OpenGL refuses is reported once; the scene is then drawn straight into the window.
    private bool BeginMultisampled(int width, int height)
    {
        if (_multisample is null) return false;
        if (_multisample.Begin(width, height)) return true;
        _log.Warning($"Antialiasing is off: {_multisample.Problem}.");
        _multisample.Dispose();
        _multisample = null;
        return false;
    }

    private void Collect(RenderWorld world)
    {
        _items.Clear();
        int order = 0;
        // Index loops over the world's lists: a foreach through IReadOnlyList boxes an enumerator every frame.
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var material = r.SharedMaterial ?? _defaultMaterial;
            var world4 = r.Node.LocalToWorld;
            float distance = Vector3.Distance(r.Node.Position, _camera.Position);
            _items.Add(new DrawItem(mesh, material, world4, r.CastShadows && material.CastShadows, r.ReceiveShadows, distance, order++));
        }
        // Stable by queue, so equal queues keep creation order.
        _items.Sort((a, b) => a.Material.RenderQueue != b.Material.RenderQueue ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue) : a.Order.CompareTo(b.Order));
    }

    private bool RenderShadow(Light light, int width, int height)
    {
        _shadow ??= new ShadowMap(1024);
        if (!_shadow.Valid) return false;
        // The shadow map only changes when the light or a caster moves or changes shape.
        int casters = ShadowCasters(light);
        if (casters == _shadowCasters) return true;
        _shadowCasters = casters;
        _shadow.Aim(light);
        var shader = Shaders.Get("Shadow");
        Rlgl.EnableFramebuffer(_shadow.Framebuffer);
        Rlgl.Viewport(0, 0, _shadow.Size, _shadow.Size);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _cull = CullMode.None;
        Gl.Clear(Gl.DepthBufferBit);
        Rlgl.EnableShader(shader.Id);
        Vector3? eye = light.Type == LightType.Directional ? null : light.Node.Position;
        foreach (var item in _items)
        {
            // Casters outside the light's view leave nothing in the map.
            if (!CastsShadow(item) || !_culler.MayShow(item.Mesh, item.World, _shadow.ViewProjection)) continue;
            shader.Set("mvp", item.World * _shadow.ViewProjection);
            // The map keeps the surface nearest the light, which is never a face turned away from it.
            DrawCulled(item.Mesh, item.World, eye, true);
            Stats.DrawCalls++;
        }
        SetCull(CullMode.None);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        return true;
    }

    private int ShadowCasters(Light light)
    {
        var h = new HashCode();
        h.Add(light);
        h.Add(light.Node.LocalToWorld);
        h.Add(light.Type);
        h.Add(light.SpotAngle);
        h.Add(light.Range);
        h.Add(light.ShadowAreaSize);
        foreach (var item in _items)
        {
            if (!CastsShadow(item)) continue;
            h.Add(item.Mesh);
            h.Add(item.Mesh.ChangeVersion);
            h.Add(item.World);
        }
        return h.ToHashCode();
    }

    private static bool CastsShadow(in DrawItem item)
        => item.CastShadows && item.Material.RenderQueue < RenderQueues.Transparent && item.Material.StencilRef <= 0 && item.Material.ShaderName != PortalMaskShader;

    internal GpuMesh Mesh(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var entry)) entry = (new GpuMesh(), _frame);
        _meshes[mesh] = (entry.Gpu, _frame);
        var gpu = entry.Gpu;
        gpu.Sync(mesh, Stats);
        if (gpu.Problem is not null && !gpu.ProblemReported)
        {
            gpu.ProblemReported = true;
            _log.Error($"Mesh '{mesh.Name}' not drawn: {gpu.Problem}");
        }
        return gpu;
    }

    private void OnSceneLoaded(string name) => _sceneLoadedFrame = _frame;

    // Meshes of destroyed scenes would hold their buffers for ever: free those not drawn for a
    // while, and right after a scene load those the new scene's first frame did not draw.
    private void EvictUnused()
    {
        if (_sceneLoadedFrame >= 0 && _frame > _sceneLoadedFrame)
        {
            int drawnSince = _sceneLoadedFrame + 1;
            _sceneLoadedFrame = -1;
            foreach (var (mesh, entry) in _meshes.ToList())
            {
                if (entry.LastFrame >= drawnSince) continue;
                entry.Gpu.Dispose();
                _meshes.Remove(mesh);
            }
            _textures.EvictUnused(_frame - drawnSince + 1);
            return;
        }
        if (_frame % 120 != 0) return;
        foreach (var (mesh, entry) in _meshes.ToList())
        {
            if (_frame - entry.LastFrame < EvictAfterFrames) continue;
            entry.Gpu.Dispose();
            _meshes.Remove(mesh);
        }
        // Textures of destroyed scenes too; panel pictures keep what they painted.
        _textures.EvictUnused(EvictAfterFrames);
        _culler.EvictUnused(EvictAfterFrames);
        _faces.EvictUnused(EvictAfterFrames);
    }

    internal void DrawItem(in DrawItem item)
    {
        var material = item.Material;
        bool mask = material.ShaderName == PortalMaskShader;
        int stencil = material.StencilRef;
        if (mask)
        {
            // Write the window's value where the window is visible; leave depth for what lies beyond.
            Rlgl.DrawRenderBatchActive();
            // The flush may unbind the program: a second window of the same material binds it again.
            _lastShader = null;
            Gl.StencilFunc(Gl.Always, Math.Max(1, stencil), 0xFF);
            Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Replace);
            Rlgl.DisableDepthMask();
        }
        else if (stencil > 0)
        {
            Gl.StencilFunc(Gl.Equal, stencil, 0xFF);
            Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        }
        else if (_drawingRoom)
        {
            Gl.StencilFunc(Gl.Equal, 0, 0xFF);
            Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
        }
        else StencilOff();

        var shader = Shaders.Get(material.ShaderName);
        // Runs of one material (the common case for many small meshes) set its program and properties once.
        bool same = ReferenceEquals(shader, _lastShader) && ReferenceEquals(material, _lastMaterial) && material.Version == _lastVersion;
        if (!same)
        {
            Rlgl.EnableShader(shader.Id);
            SetFrameUniforms(shader);
        }
        shader.Set("mvp", item.World * _camera.ViewProjection);
        shader.Set("matModel", item.World);
        Matrix4x4.Invert(item.World, out var inverse);
        shader.Set("matNormal", Matrix4x4.Transpose(inverse));
        shader.Set("receiveShadows", item.ReceiveShadows ? 1 : 0);
        if (!same) SetMaterial(shader, material);
        (_lastShader, _lastMaterial, _lastVersion) = (shader, material, material.Version);
        DrawCulled(item.Mesh, item.World, _camera.Position, MayCull(material));
        Stats.DrawCalls++;
        Stats.Triangles += item.Mesh.TriangleCount;
        if (mask && material.RenderQueue < RenderQueues.Transparent) Rlgl.EnableDepthMask();
    }

    private void SetMaterial(GpuShader shader, Material material)
    {
        shader.Set("_Color", ToVector(material.Color));
        foreach (var (name, v) in material.Floats) shader.Set(name, v);
        foreach (var (name, v) in material.Ints) shader.Set(name, v);
        foreach (var (name, v) in material.Vectors) shader.Set(name, v);
        foreach (var (name, v) in material.Colors) shader.Set(name, ToVector(v));
        int slot = 0;
        bool mainSet = false;
        foreach (var (name, tex) in material.Textures)
        {
            if (tex is null || slot >= ShadowSlot) continue;
            shader.SetTexture(name, slot++, _textures.Get(tex));
            shader.Set(SetName(name), 1);
            if (name == "_MainTex") mainSet = true;
        }
        // Panel pictures are render textures, passed by id.
        if (material.HasFloat("_TextureId"))
        {
            shader.SetTexture("_MainTex", slot, (uint)material.GetFloat("_TextureId"));
            shader.Set("_MainTex_Set", 1);
            mainSet = true;
        }
        if (!mainSet) shader.Set("_MainTex_Set", 0);
        if (!material.HasProperty("_FlipV")) shader.Set("_FlipV", 0);
    }

    // "NAME_Set" for a texture property, made once per name rather than on every material change.
    private string SetName(string property)
    {
        if (!_setNames.TryGetValue(property, out var name)) _setNames[property] = name = property + "_Set";
        return name;
    }

    private void SetFrameUniforms(GpuShader shader)
    {
        if (_frameSet.TryGetValue(shader, out int f) && f == _frame) return;
        _frameSet[shader] = _frame;
        var world = _world!;
        shader.Set("matView", _camera.View);
        shader.Set("viewPos", _camera.Position);
        shader.Set("_Time", _time);
        shader.Set("ambientColor", ToVector(world.Settings.AmbientLight));

        Span<Vector4> pos = stackalloc Vector4[8], dir = stackalloc Vector4[8], col = stackalloc Vector4[8], par = stackalloc Vector4[8];
        int n = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (n == 8 || !l.IsActiveAndEnabled) continue;
            pos[n] = new Vector4(l.Node.Position, 1);
            dir[n] = new Vector4(l.Node.Forward, 0);
            col[n] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1);
            par[n] = new Vector4(l.Range, (float)l.Type, MathF.Cos(l.SpotAngle * MathF.PI / 360f), l.Illuminates ? 1 : 0);
            n++;
        }
        shader.Set("lightCount", n);
        shader.SetArray("lightPosition", pos[..Math.Max(n, 1)]);
        shader.SetArray("lightDirection", dir[..Math.Max(n, 1)]);
        shader.SetArray("lightColor", col[..Math.Max(n, 1)]);
        shader.SetArray("lightParams", par[..Math.Max(n, 1)]);

        var shadowLight = world.ShadowLight;
        shader.Set("shadowEnabled", _shadowOn ? 1 : 0);
        if (_shadowOn && _shadow is not null && shadowLight is not null)
        {
            shader.Set("lightVP", _shadow.ViewProjection);
            shader.Set("shadowStrength", Math.Clamp(shadowLight.ShadowStrength, 0f, 1f));
            shader.Set("shadowTexel", 1f / _shadow.Size);
            shader.SetTexture("shadowMap", ShadowSlot, _shadow.DepthTexture);
        }

        var g = world.Globals;
        foreach (var (name, v) in g.Floats) shader.Set(name, v);
        foreach (var (name, v) in g.Vectors) shader.Set(name, v);
        var noise = g.GetTexture("_NoiseTex") ?? _defaultNoise;
        shader.SetTexture("_NoiseTex", NoiseSlot, _textures.Get(noise));
        shader.Set("_NoiseTex_Set", 1);
    }

    private void DrawStreams(EngineHost host)
    {
        var s = _transparentStream;
        s.Clear();
        StreamBuilder.Add(s, _world!, host.Rig, host.Pointer.Hits, _camera);
        if (s.QuadCount == 0) return;
        StencilOff();
        var shader = Shaders.Get("Unlit");
        _lastShader = null;
        Rlgl.EnableShader(shader.Id);
        SetFrameUniforms(shader);
        shader.Set("mvp", _camera.ViewProjection);
        shader.Set("matModel", Matrix4x4.Identity);
        SetMaterial(shader, _streamMaterial);
        s.Draw(Stats);
    }

    // Opaque surfaces only: a see-through one shows its far side, a window or a cracked wall is a sheet.
    private static bool MayCull(Material material)
        => material.RenderQueue < RenderQueues.Transparent && material.ShaderName is "Lit" or "Unlit" or "Passthrough";

    // The closed parts of a mesh seen from outside without their far faces, then its open parts.
    private void DrawCulled(Mesh mesh, in Matrix4x4 world, Vector3? eye, bool mayCull)
    {
        var gpu = Mesh(mesh);
        var plan = CullHiddenFaces && mayCull ? _faces.PlanFor(mesh) : null;
        if (plan is null || !_faces.SeesFromOutside(mesh, world, eye))
        {
            SetCull(CullMode.None);
            gpu.Draw();
            return;
        }
        gpu.UsePlan(plan);
        if (!ReferenceEquals(gpu.Plan, plan))
        {
            // The buffers do not hold this plan's order (a mesh the renderer could not upload as it is).
            SetCull(CullMode.None);
            gpu.Draw();
            return;
        }
        SetCull(FaceCuller.Mirrors(world) ? CullMode.Front : CullMode.Back);
        gpu.DrawRange(0, plan.ClosedIndexCount);
        if (plan.AllClosed) return;
        SetCull(CullMode.None);
        gpu.DrawRange(plan.ClosedIndexCount, plan.Indices.Length - plan.ClosedIndexCount);
    }

    private void SetCull(CullMode mode)
    {
        if (mode == _cull) return;
        if (mode == CullMode.None) Rlgl.DisableBackfaceCulling();
        else
        {
            if (_cull == CullMode.None) Rlgl.EnableBackfaceCulling();
            Gl.CullFace(mode == CullMode.Back ? Gl.Back : Gl.Front);
        }
        _cull = mode;
    }

    // Software OpenGL waits for all queued drawing when a texture it has drawn into is first bound
    // for reading. Binding the shadow map now, with only the shadow pass queued, keeps that wait
    // short; bound at the first lit mesh, it would wait for the passthrough room as well. The draw
    // is empty (every corner at the origin): it only makes OpenGL take up the lit program's textures.
    private void BindShadowMapEarly()
    {
        var shader = Shaders.Get("Lit");
        Rlgl.EnableShader(shader.Id);
        shader.SetTexture("shadowMap", ShadowSlot, _shadow!.DepthTexture);
        shader.Set("mvp", default(Matrix4x4));
        Mesh(_unitQuad).Draw();
        _lastShader = null;
    }

    private static void StencilOff()
    {
        Gl.StencilFunc(Gl.Always, 0, 0xFF);
        Gl.StencilOp(Gl.Keep, Gl.Keep, Gl.Keep);
    }

    private static Vector4 ToVector(PColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (_hooked is not null) _hooked.SceneLoader.SceneLoaded -= OnSceneLoaded;
        _hooked = null;
        foreach (var m in _meshes.Values) m.Gpu.Dispose();
        _meshes.Clear();
        _textures.Dispose();
        _transparentStream.Dispose();
        _shadow?.Dispose();
        _multisample?.Dispose();
        Canvases.Dispose();
        Shaders.Dispose();
    }
}
