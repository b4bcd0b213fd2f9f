using System.Numerics;
using RoomKeep.Content.Models;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Headset;
using RoomKeep.Platform.Rendering;
using RoomKeep.Platform.SceneModel;

namespace RoomKeep.Content.Scenes;

/// <summary>
/// The narrator's model on show (<c>--scene NarratorPreview</c>): the figure floats at eye height
/// in the bundled room, about 1.9 m in front of the viewer, waving, pointing, looking about,
/// talking and blinking through a small routine that writes its IK targets the way a clip does.
/// </summary>
public sealed class NarratorPreviewScene : IContentScene
{
    public static readonly Vector3 HeadPosition = new(-0.25f, HeadsetRig.EyeHeight, 0.75f);
    public const float HeadYaw = 180f, HeadPitch = -12f;

    /// <summary>Where the figure's feet are: floating, its face near the viewer's eye height.</summary>
    public static readonly Vector3 FigurePosition = new(0.1f, 1.0f, -1.1f);

    public static readonly Vector3 LightPosition = new(-0.8f, 2.5f, 0.2f);

    public string Name => "NarratorPreview";

    public void Build()
    {
        var host = EngineHost.Current;
        host.Rig.SetHead(HeadPosition, HeadYaw, HeadPitch);
        host.Render.Settings.AmbientLight = new Color(0.42f, 0.42f, 0.45f);
        host.Passthrough.Visible = true;

        var root = new Node("NarratorPreview");
        new Node("Passthrough", root).AddComponent<PassthroughLayer>();
        new Node("SceneModel", root).AddComponent<SceneModelManager>();

        var lightNode = new Node("RoomLight", root) { LocalPosition = LightPosition };
        lightNode.LookAt(FigurePosition + new Vector3(0, 0.25f, 0));
        lightNode.AddComponent<Light>(l =>
        {
            l.Type = LightType.Spot;
            l.SpotAngle = 70f;
            l.Range = 8f;
            l.Intensity = 1.3f;
            l.Shadows = true;
            l.ShadowStrength = 0.6f;
        });

        var facing = HeadPosition - FigurePosition;
        var narrator = NarratorModel.Template.Instantiate(root, FigurePosition, VectorMath.LookRotation(new Vector3(facing.X, 0, facing.Z)));
        narrator.AddComponent<NarratorPreviewActing>(a => a._parts = NarratorModelParts.Of(narrator));
    }
}
