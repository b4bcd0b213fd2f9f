using RoomKeep.Platform.Core;

namespace RoomKeep.Platform.Rendering;

/// <summary>A light of the virtual scene. One light with <see cref="Shadows"/> on casts the shadow map.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 60f;

    /// <summary>Whether this light casts the shadow map (the renderer uses the first such light).</summary>
    public bool Shadows { get; set; }

    /// <summary>How dark a full shadow is, 0 (no shadow) to 1 (no light from this light).</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Whether this light also lights surfaces (a shadow-only light sets this off).</summary>
    public bool Illuminates { get; set; } = true;

    /// <summary>Half the width in metres of the area the shadow map covers around the light's target.</summary>
    public float ShadowAreaSize { get; set; } = 4f;

    // The lighting controls of the game read and set these three values under lower-case names;
    // each is the same value as its capitalised property.
    public float intensity { get => Intensity; set => Intensity = value; }
    public float range { get => Range; set => Range = value; }
    public float shadowStrength { get => ShadowStrength; set => ShadowStrength = value; }

    protected override void Awake() => Host.Render.Add(this);

    protected override void OnDestroy() => Host.Render.Remove(this);
}
