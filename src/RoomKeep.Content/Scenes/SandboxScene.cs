/*
 * Builds a small scene for trying out rendering, grabbing, interface and passthrough together on
 * the desktop. Build places the viewer, then adds every object under one root left at its default
 * pose, so the position constants hold as world positions too. BuildPanel hands back the panel and
 * its slider, because the line and the particles that depend on them are made later in Build.
 * After that the scene runs on event listeners and components: the slider drives text, bar and
 * particles, the toggles drive passthrough and shader globals, and SandboxLine follows the cube.
 */
using System.Numerics;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// A test bench for the desktop runtime (<c>--scene Sandbox</c>): a lit floor with the shadow of
/// a box, a panel with a label, a button, a slider and a passthrough toggle, a grabbable cube, a
/// portal window with a portal-layer object seen only through it, a line from the panel to the
/// cube, particles, and the passthrough room around it all.
/// </summary>
public sealed class SandboxScene : IContentScene
{
    /// <summary>
    /// One metre behind the origin; with the yaw of 0 that Build passes, the view runs along +Z,
    /// where the objects stand.
    /// </summary>
    public static readonly Vector3 HeadPosition = new(0, HeadsetRig.EyeHeight, -1.0f);
    public const float HeadPitch = -18f;

    public static readonly Vector3 FloorCenter = new(0, 0.01f, 1.0f);
    public static readonly Vector2 FloorSize = new(2.4f, 2.4f);
    public static readonly Color FloorColor = new(0.75f, 0.78f, 0.72f);

    /// <summary>
    /// The height is the floor's plus half the box: 0.01 + 0.3 / 2 = 0.16, so the box rests on the
    /// floor. Change it together with BoxSize or FloorCenter.
    /// </summary>
    public static readonly Vector3 BoxPosition = new(-0.35f, 0.16f, 0.9f);
    public const float BoxSize = 0.3f;

    public static readonly Vector3 LightPosition = new(-1.1f, 2.3f, 0.6f);

    public static readonly Vector3 CubePosition = new(0.45f, 0.9f, 0.35f);
    public const float CubeSize = 0.16f;
    public static readonly Color CubeColor = new(0.1f, 0.3f, 1f);

    public static readonly Vector3 PanelPosition = new(-0.55f, 1.35f, 0.35f);
    public static readonly Vector2 PanelSize = new(0.44f, 0.3f);
    /// <summary>
    /// Rects read as x, y, width, height. The rows end at a common right edge of 508: 20 + 488
    /// here, 270 + 238 for the status, 370 + 138 for the slider's value.
    /// </summary>
    public static readonly UiRect TitleRect = new(20, 16, 488, 56);
    public static readonly UiRect ButtonRect = new(20, 88, 230, 64);

    public static readonly Vector3 WindowPosition = new(0.75f, 1.45f, 1.4f);
    public static readonly Vector2 WindowSize = new(0.6f, 0.45f);
    public static readonly Color WindowColor = new(0.06f, 0.22f, 0.2f);
    public static readonly Vector3 PortalObjectPosition = new(0.75f, 1.45f, 2.6f);
    public const float PortalObjectRadius = 0.6f;
    public static readonly Color PortalObjectColor = new(1f, 0.05f, 1f);

    public string Name => "Sandbox";

    public void Build()
    {
        var host = EngineHost.Current;
        var rig = host.Rig;
        rig.SetHead(HeadPosition, 0, HeadPitch);
        var world = host.Render;
        world.Settings.AmbientLight = new Color(0.32f, 0.32f, 0.34f);
        host.Passthrough.Visible = true;

        var root = new Node("Sandbox");
        var passthrough = new Node("Passthrough", root);
        passthrough.AddComponent<PassthroughLayer>();

        var lightNode = new Node("ShadowLight", root) { LocalPosition = LightPosition };
        // Aiming needs the light's position, which the initializer has already set. The box is
        // about 2.3 m away, well within the range of 8.
        lightNode.LookAt(BoxPosition);
        lightNode.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = 90f;
            l.Range = 8f;
            l.Intensity = 1.4f;
            l.Shadows = true;
            l.ShadowStrength = 0.85f;
        });

        Solid("Floor", root, MeshBuilder.Plane(FloorSize, 8), FloorCenter, FloorColor);
        Solid("Box", root, MeshBuilder.Box(new Vector3(BoxSize)), BoxPosition, new Color(0.85f, 0.25f, 0.2f));
        // X and Z follow CubePosition but the height does not: the top is at 0.4 + 0.8 / 2 = 0.8,
        // just under the cube's underside at 0.9 - 0.08 = 0.82. Raising or lowering the cube means
        // changing the stand as well.
        var stand = Solid("Stand", root, MeshBuilder.Box(new Vector3(0.3f, 0.8f, 0.3f)), new Vector3(CubePosition.X, 0.4f, CubePosition.Z + 0.05f), new Color(0.5f, 0.5f, 0.55f));

        var cube = Solid("GrabCube", root, MeshBuilder.Box(new Vector3(CubeSize)), CubePosition, CubeColor);
        cube.Layer = 7;
        cube.AddComponent<Grabbable>();

        BuildPortal(root);
        var (panel, slider) = BuildPanel(root, passthrough);

        var lineNode = new Node("PanelLine", root);
        lineNode.AddComponent<LineRenderer>(l =>
        {
            l.Width = 0.006f;
            l.StartColor = new Color(1f, 0.9f, 0.2f, 0.9f);
            l.EndColor = new Color(1f, 0.9f, 0.2f, 0.5f);
        });
        // Added after the LineRenderer because SandboxLine looks that up on its own node in Awake
        // and draws nothing without it.
        lineNode.AddComponent<SandboxLine>(s => { s._from = panel; s._to = cube; });

        var sparks = new Node("Sparks", root) { LocalPosition = new Vector3(-0.85f, 0.05f, 1.5f) };
        var particles = sparks.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 40f;
            p.StartSpeed = 0.9f;
            p.Seed(3);
        });
        // The factor of 80 makes the slider's starting value of 0.5 give 40, the emission rate set
        // above, so the first drag causes no jump.
        slider.onValueChanged.AddListener(v => particles.EmissionRate = 80f * v);
        _ = stand;
    }

    private static void BuildPortal(Node root)
    {
        var window = new Node("PortalWindow", root) { LocalPosition = WindowPosition };
        var mask = new Material("PortalMask", "PortalWindow") { RenderQueue = RenderQueues.PortalMask, Color = WindowColor, CastShadows = false };
        // The reference must equal the one set on the portal object below, or the object no longer
        // matches the window's stencil.
        mask.SetInt("_StencilRef", 2);
        window.AddComponent<MeshFilter>(f => f.SharedMesh = MeshBuilder.Quad(WindowSize));
        window.AddComponent<MeshRenderer>(r => { r.SharedMaterial = mask; r.CastShadows = false; });

        var frame = new Material("Lit", "WindowFrame") { Color = new Color(0.35f, 0.25f, 0.15f) };
        float w = WindowSize.X, h = WindowSize.Y, t = 0.03f;
        // Frame positions are relative to the window. Each bar's centre lies half its thickness
        // outside the window's edge, here 0.225 + 0.015 = 0.24, so no bar covers the opening. Top
        // and bottom are 2 * t wider, 0.66 in all, to fill the corners above and below the side
        // bars.
        Solid("FrameTop", window, MeshBuilder.Box(new Vector3(w + 2 * t, t, t)), new Vector3(0, h / 2 + t / 2, 0), frame.Color);
        Solid("FrameBottom", window, MeshBuilder.Box(new Vector3(w + 2 * t, t, t)), new Vector3(0, -h / 2 - t / 2, 0), frame.Color);
        Solid("FrameLeft", window, MeshBuilder.Box(new Vector3(t, h, t)), new Vector3(-w / 2 - t / 2, 0, 0), frame.Color);
        Solid("FrameRight", window, MeshBuilder.Box(new Vector3(t, h, t)), new Vector3(w / 2 + t / 2, 0, 0), frame.Color);

        // The enemy world's stand-in: bigger than the window, so only the stencil keeps it inside.
        var inside = Solid("PortalObject", root, MeshBuilder.Sphere(PortalObjectRadius, 24), PortalObjectPosition, PortalObjectColor);
        inside.Layer = 6;
        // Solid makes a new material for each node, so the stencil and queue settings leave the
        // other solids alone.
        var m = inside.GetComponent<MeshRenderer>()!.Material!;
        m.SetFloat("_StencilRef", 2);
        m.RenderQueue = RenderQueues.Portal;
    }

    private static (Node Panel, Slider Slider) BuildPanel(Node root, Node passthrough)
    {
        var panel = new Node("Panel", root) { LocalPosition = PanelPosition, LocalRotation = VectorMath.AroundUp(-20) };
        panel.AddComponent<Canvas>(c => c.Size = PanelSize);
        var title = Element<Label>(panel, "Title", TitleRect, l => { l.Text = "RoomKeep Sandbox"; l.FontSize = 40; });
        var status = Element<Label>(panel, "Status", new UiRect(270, 88, 238, 64), l => { l.Text = "Not pressed yet: point at the button and pull the trigger"; l.FontSize = 24; l.Color = new Color(0.8f, 0.9f, 1f); });
        var button = Element<Button>(panel, "Button", ButtonRect, b => b.Text = "Press me");
        button.onClick.AddListener(() => status.Text = $"Pressed {button.ClickCount} time{(button.ClickCount == 1 ? "" : "s")}");
        var pulse = button.Node.AddComponent<SandboxPulse>();
        // Pulse works out the hand from the trigger pressed in the current frame, so it has to run
        // straight from the click; a delayed call would fall back to the right hand.
        button.onClick.AddListener(pulse.Pulse);
        // Set without notifying, and before any listener is attached, so the "0.50" label, the
        // bar's fill of 0.5 and the emission rate are each written out to match. A new starting
        // value has to be changed in all of them.
        var slider = Element<Slider>(panel, "Slider", new UiRect(20, 190, 330, 44), s => s.SetValueWithoutNotify(0.5f));
        var value = Element<Label>(panel, "SliderValue", new UiRect(370, 190, 138, 44), l => { l.Text = "0.50"; l.FontSize = 28; });
        // The invariant culture keeps the decimal point, so the text has the same form as the
        // initial "0.50" under any system language.
        slider.onValueChanged.AddListener(v => value.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        // Starts on to agree with the passthrough that Build has already made visible.
        var toggle = Element<Toggle>(panel, "PassthroughToggle", new UiRect(20, 270, 240, 44), t => { t.Text = "Passthrough"; t.SetIsOnWithoutNotify(true); });
        toggle.onValueChanged.AddListener(on => passthrough.GetComponent<PassthroughLayer>()!.Enabled = on);
        var realism = Element<Toggle>(panel, "RealismToggle", new UiRect(280, 270, 228, 44), t => t.Text = "Realism");
        realism.onValueChanged.AddListener(SetRealism);
        var bar = Element<FillImage>(panel, "Bar", new UiRect(20, 330, 488, 12), f => { f.Color = new Color(1f, 0.6f, 0.2f); f.FillAmount = 0.5f; });
        slider.onValueChanged.AddListener(v => bar.FillAmount = v);
        _ = title;
        return (panel, slider);
    }

    /// <summary>The camera look the game's shader values give virtual objects: grain, muted colour, a brightness limit.</summary>
    private static void SetRealism(bool on)
    {
        // These values are global, so they reach beyond this scene's own materials. Build does not
        // call this method: they stay as they were until the toggle is first flipped, and
        // switching off writes the neutral values rather than restoring earlier ones.
        var globals = ShaderGlobals.Current;
        globals.SetFloat("_NoiseAmount", on ? 0.07f : 0f);
        globals.SetFloat("_DesaturationAmount", on ? 0.1f : 0f);
        globals.SetFloat("_ClampColour", on ? 0.8f : 1f);
        globals.SetColor("_LightingTint", on ? new Color(1f, 0.92f, 0.8f, 0.5f) : new Color(0, 0, 0, 0));
    }

    /// <summary>
    /// The rect is assigned before configure runs, so a callback can read or replace it.
    /// </summary>
    private static T Element<T>(Node panel, string name, UiRect rect, Action<T> configure) where T : UiElement, new()
        => new Node(name, panel).AddComponent<T>(e => { e.Rect = rect; configure(e); });

    /// <summary>
    /// The position is relative to the parent, which is the root for free-standing objects and the
    /// window for its frame.
    /// </summary>
    private static Node Solid(string name, Node parent, Mesh mesh, Vector3 position, Color color)
    {
        var node = new Node(name, parent) { LocalPosition = position };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material("Lit", name) { Color = color });
        return node;
    }
}
