using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Game.Frame;
using RoomKeep.Game.Waves;
using RoomKeep.Platform.Animation;
using RoomKeep.Platform.Audio;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Physics;
using RoomKeep.Platform.Rendering;

namespace RoomKeep.Content.Builders;

/// <summary>
/// The portal window: an oval stencil pane (the <c>PortalMask</c> shader writes the portal stencil
/// value, so that the enemy world shows through it and nowhere else) in a glowing rim, the health
/// label above it, a trigger volume through which shots cross between the room and the portal
/// world, the "PortalClose" clip (a last swell, then the window and label shrink to nothing with
/// a twist) and its sounds. The root faces the play area along its forward direction and carries
/// the <see cref="PortalLogic"/>; enemy worlds are put below it by whoever opens it.
/// </summary>
public static class PortalBuilder
{
    public const string TemplateName = "Portal";

    /// <summary>The pane inside the rim, a little smaller than the space the placement finder keeps free.</summary>
    public static readonly Vector2 PaneSize = new(0.46f, 0.36f);

    public const float RimTube = 0.012f;

    /// <summary>Depth of the trigger volume: a ball at 10 m/s moves 0.2 m per physics step and still overlaps it once.</summary>
    public const float TriggerDepth = 0.24f;

    public static readonly Vector2 LabelSize = new(0.36f, 0.06f);
    public const float LabelHeight = 0.26f;

    /// <summary>The closing clip's length; under the default second before removal.</summary>
    public const float CloseLength = 0.7f;

    /// <summary>The window's backdrop where the enemy world draws nothing: a pale sky.</summary>
    public static readonly Color Backdrop = PortalLook.MeadowSkyHorizon;

    /// <summary>
    /// The template; its materials are made on first use from the game definitions in
    /// <paramref name="defs"/> (read then, so that the template can be registered before the
    /// definition files load).
    /// </summary>
    public static Template Build(Func<GameDefs> defs, AudioClip open, AudioClip close)
    {
        Looks? looks = null;
        return new Template(TemplateName, node =>
        {
            looks ??= new Looks(defs());
            // The window stops no ray and meets shots of both worlds.
            node.Layer = Layers.IgnoreRaycast;
            var window = new Node("Window", node);
            var pane = new Node("Pane", window);
            pane.AddComponent<MeshFilter>(f => f.SharedMesh = looks.Pane);
            pane.AddComponent<MeshRenderer>(r => { r.SharedMaterial = looks.Mask; r.CastShadows = false; r.ReceiveShadows = false; });
            var rim = new Node("Rim", window);
            rim.AddComponent<MeshFilter>(f => f.SharedMesh = looks.Rim);
            rim.AddComponent<MeshRenderer>(r => { r.SharedMaterial = looks.RimMaterial; r.CastShadows = false; r.ReceiveShadows = false; });

            var labelNode = new Node("HealthLabel", node) { LocalPosition = new Vector3(0, LabelHeight, 0), LocalRotation = VectorMath.AroundUp(180) };
            labelNode.AddComponent<Canvas>(c => { c.Size = LabelSize; c.BackgroundColor = Color.Clear; });
            var label = InterfaceLook.Label(labelNode, "Text", new UiRect(0, 0, LabelSize.X * 1200, LabelSize.Y * 1200), "", 52f, TextAlignment.Center, PortalLook.Rim);
            label.Bold = true;
            label.OutlineWidth = 4f;
            label.WordWrap = false;

            node.AddComponent<BoxCollider>(b => { b.Size = new Vector3(PaneSize.X, PaneSize.Y, TriggerDepth); b.IsTrigger = true; });
            var audio = node.AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
            var animation = node.AddComponent<AnimationPlayer>(a => a.AddClip(CloseClip()));
            node.AddComponent<PortalLogic>(p =>
            {
                p._animation = animation;
                p._portalLayer = looks.Defs._portalLayer;
                p._portalMaterial = looks.ShotInPortal;
                p._worldMaterial = looks.ShotInRoom;
                p._healthText = label;
                p._portalOpenSFX = open;
                p._portalCloseSFX = close;
                p._audio = audio;
                p._portalRoot = node;
            });
        });
    }

    /// <summary>"PortalClose": the window swells a little, then shrinks to nothing while turning; the label shrinks with it.</summary>
    public static AnimationClip CloseClip() => new(PortalLogic.CloseClip, new[]
    {
        new AnimationTrack("Window", AnimationProperty.LocalScale, new[]
        {
            AnimationKey.Vector(0f, Vector3.One),
            AnimationKey.Vector(0.15f, new Vector3(1.12f, 1.12f, 1f)),
            AnimationKey.Vector(CloseLength, new Vector3(0f, 0f, 1f)),
        }, AnimationInterpolation.Smooth),
        new AnimationTrack("Window", AnimationProperty.LocalRotation, new[]
        {
            AnimationKey.Rotation(0.15f, Quaternion.Identity),
            AnimationKey.Rotation(CloseLength, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
        }),
        new AnimationTrack("HealthLabel", AnimationProperty.LocalScale, new[]
        {
            AnimationKey.Vector(0f, Vector3.One),
            AnimationKey.Vector(0.3f, new Vector3(0f, 0f, 1f)),
        }, AnimationInterpolation.Smooth),
    });

    // Made once per catalog, on the first portal: every portal shares them.
    private sealed class Looks
    {
        public Looks(GameDefs defs)
        {
            Defs = defs;
            Mask = new Material("PortalMask", "PortalPane") { RenderQueue = RenderQueues.PortalMask, Color = Backdrop, CastShadows = false };
            Mask.SetInt(AIWorldLogic.StencilRefProperty, defs._portalStencilIndex);
            RimMaterial = new Material("Unlit", "PortalRim") { Color = Color.White, CastShadows = false };
            Rim = GlowRim();
            ShotInPortal = ProjectileBuilder.PortalMaterial(ProjectileSide.Player, defs);
            ShotInRoom = ProjectileBuilder.RoomMaterial(ProjectileSide.Player);
        }

        public GameDefs Defs { get; }
        public Mesh Pane { get; } = PortalModel.Oval(PaneSize);
        public Mesh Rim { get; }
        public Material Mask { get; }
        public Material RimMaterial { get; }
        public Material ShotInPortal { get; }
        public Material ShotInRoom { get; }

        // The rim glows: white-hot on its inner edge, the rim colour outside.
        private static Mesh GlowRim()
        {
            var model = new ModelMeshBuilder();
            model.Add(PortalModel.Rim(PaneSize, RimTube), Matrix4x4.Identity, (p, n) =>
            {
                float inner = MathF.Max(0f, -Vector3.Dot(n, Vector3.Normalize(new Vector3(p.X, p.Y, 0) + new Vector3(1e-4f, 0, 0))));
                return Color.Lerp(PortalLook.Rim, Color.White, 0.55f * inner);
            });
            model.Add(PortalModel.Rim(PaneSize + new Vector2(0.03f, 0.03f), RimTube * 0.45f), Matrix4x4.Identity, PortalLook.Rim);
            return model.Build("PortalRim");
        }
    }
}
