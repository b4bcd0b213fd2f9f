using System.Numerics;
using RoomKeep.Content.Definitions;
using RoomKeep.Game.Level;
using RoomKeep.Platform.Core;
using RoomKeep.Platform.Grab;
using RoomKeep.Platform.Interface;
using RoomKeep.Platform.Rendering;
using static RoomKeep.Content.Builders.InterfaceLook;

namespace RoomKeep.Content.Builders;

/// <summary>
/// Builds the game's lighting: the room light, the shadow-casting light, the grabbable light
/// anchor (a bulb with an arrow showing where the shadows fall) and its menu with the brightness
/// and range sliders. Used by every scene that lights the game's objects.
/// </summary>
public static class LightingBuilder
{
    public const float BulbRadius = 0.04f;
    public const float ArrowLength = 0.2f;
    public const float StartIntensity = 1.2f, StartRange = 6f;
    public const float ShadowStrength = 0.7f;
    public static readonly Vector2 MenuSize = new(0.5f, 0.27f);

    /// <summary>Where the menu's panel sits above the anchor (in the menu's own frame, which faces the player).</summary>
    public static readonly Vector3 MenuOffset = new(0f, 0.36f, 0f);

    public static readonly UiRect BrightnessRow = new(0, 162, 600, 70);
    public static readonly UiRect RangeRow = new(0, 240, 600, 70);

    public const float CaptionWidth = 240f;

    public static readonly Color BulbColour = new(1f, 0.93f, 0.62f);

    /// <summary>The host's authored shader values, from its catalog (their defaults when the file could not be used).</summary>
    public static ShaderDefs ShaderDefsOf(EngineHost host) => host.Catalog.Get<ShaderDefs>(ShaderDefsFile.Name);

    /// <summary>
    /// The lights and the light anchor at <paramref name="anchorPosition"/>, its arrow (the
    /// shadow light's direction) along <paramref name="anchorRotation"/>'s forward axis. The
    /// controls start shown.
    /// </summary>
    public static LightControls Build(Node parent, Node centerEye, Vector3 anchorPosition, Quaternion anchorRotation)
    {
        var root = new Node("Lighting", parent);
        var light = new Node("RoomLight", root).AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.97f, 0.9f);
            l.Intensity = StartIntensity;
            l.Range = StartRange;
        });
        var shadowLight = new Node("ShadowLight", root).AddComponent<Light>(l =>
        {
            // It only casts the shadow: the room light does the lighting.
            l.Type = LightType.Spot;
            l.SpotAngle = 110f;
            l.Range = StartRange;
            l.Shadows = true;
            l.ShadowStrength = ShadowStrength;
            l.Illuminates = false;
        });

        var anchor = new Node("LightAnchor", root) { Position = anchorPosition, Rotation = anchorRotation };
        var bulb = Visual("LightBulb", anchor, MeshBuilder.Sphere(BulbRadius, 20, "LightBulb"), Vector3.Zero, new Material("Unlit", "LightBulb") { Color = BulbColour, CastShadows = false });
        var arrowMaterial = new Material("Lit", "LightArrow") { Color = AccentColour, CastShadows = false };
        var arrow = Visual("LightArrow", anchor, MeshBuilder.Box(new Vector3(0.014f, 0.014f, ArrowLength * 0.6f), "ArrowShaft"), new Vector3(0, 0, BulbRadius + ArrowLength * 0.3f), arrowMaterial);
        Visual("ArrowHead", arrow, ContentMeshes.Cone(0.028f, ArrowLength * 0.4f, name: "ArrowHead"), new Vector3(0, 0, ArrowLength * 0.3f), arrowMaterial);
        anchor.AddComponent<Grabbable>(g => g.LocalBounds = new Bounds(new Vector3(-0.05f, -0.05f, -0.05f), new Vector3(0.05f, 0.05f, BulbRadius + ArrowLength)));

        var menu = new Node("LightMenu", root) { Position = anchorPosition };
        var panel = InterfaceLook.Panel(menu, "LightMenuPanel", MenuSize, MenuOffset);
        Label(panel, "Title", new UiRect(24, 8, 552, 58), "Room light", TitleSize);
        Label(panel, "Hint", new UiRect(24, 70, 552, 84), "Grab the bulb (right mouse button) and move it to the room's lamp.", HintSize, colour: DimTextColour)
            .WordWrap = true;

        var controls = root.AddComponent<LightControls>(c =>
        {
            c._light = light;
            c._shadowLight = shadowLight.Node;
            c._lightAnchor = anchor;
            c._lightMenu = menu;
            c._centerEye = centerEye;
            c._lightBulb = bulb;
            c._lightArrow = arrow;
        });
        controls._brightnessSlider = SliderRow(panel, "Brightness", BrightnessRow.Y, BrightnessRow.Width, CaptionWidth, "Brightness", 0.5f, controls.OnBrightnessChange);
        controls._rangeSlider = SliderRow(panel, "Range", RangeRow.Y, RangeRow.Width, CaptionWidth, "Range", 0.5f, controls.OnRangeChange);
        controls.OnPlacedLighting();
        return controls;
    }

    internal static Node Visual(string name, Node parent, Mesh mesh, Vector3 localPosition, Material material)
    {
        var node = new Node(name, parent) { LocalPosition = localPosition };
        node.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        node.AddComponent<MeshRenderer>(r => { r.SharedMaterial = material; r.CastShadows = false; });
        return node;
    }
}
