using RoomKeep.Platform.Rendering;

namespace RoomKeep.Game.Level;

/// <summary>
/// The authored global rendering values that make virtual objects look like the passthrough
/// camera's picture: grain, muted colour, a lighting tint and a brightness limit. The game's
/// materials read them by name; <see cref="SetGlobalShaders"/> publishes them at the start of a scene.
/// </summary>
public sealed class ShaderDefs
{
    public const string NoiseTexName = "_NoiseTex";
    public const string NoiseScaleName = "_NoiseScale";
    public const string NoiseSpeedName = "_NoiseSpeed";
    public const string NoiseAmountName = "_NoiseAmount";
    public const string DesaturationAmountName = "_DesaturationAmount";
    public const string LightingTintName = "_LightingTint";
    public const string ClampColourName = "_ClampColour";

    /// <summary>Grain picture; none lets the renderer use its own.</summary>
    public Texture? _noiseTex;

    public float _noiseScale = 0.003f;
    public float _noiseSpeed = 300f;
    public float _noiseAmount = 0.07f;
    public float _desaturationAmount = 0.1f;

    /// <summary>Tint colour; its alpha is how strongly it applies.</summary>
    public Color _lightingTint = new(0f, 0f, 0f, 0f);

    public float _clampColour = 0.8f;

    /// <summary>Sets the seven global rendering values of the current host from this record.</summary>
    public void SetGlobalShaders()
    {
        ShaderGlobals.SetGlobalTexture(NoiseTexName, _noiseTex);
        ShaderGlobals.SetGlobalFloat(NoiseScaleName, _noiseScale);
        ShaderGlobals.SetGlobalFloat(NoiseSpeedName, _noiseSpeed);
        ShaderGlobals.SetGlobalFloat(NoiseAmountName, _noiseAmount);
        ShaderGlobals.SetGlobalFloat(DesaturationAmountName, _desaturationAmount);
        ShaderGlobals.SetGlobalColor(LightingTintName, _lightingTint);
        ShaderGlobals.SetGlobalFloat(ClampColourName, _clampColour);
    }
}
