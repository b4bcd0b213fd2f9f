// The realism globals every game material applies to its final colour, so that virtual objects
// carry the look of the passthrough camera: noise, muted saturation, a lighting tint and a
// brightness clamp.
uniform sampler2D _NoiseTex;
uniform int _NoiseTex_Set;
uniform float _NoiseScale;
uniform float _NoiseSpeed;
uniform float _NoiseAmount;
uniform float _DesaturationAmount;
uniform vec4 _LightingTint;
uniform float _ClampColour;
uniform float _Time;

vec3 applyRealism(vec3 c)
{
    if (_NoiseAmount > 0.0 && _NoiseTex_Set == 1)
    {
        // A new noise pattern _NoiseSpeed times a second, like camera grain.
        float frame = floor(_Time * _NoiseSpeed);
        vec2 jump = fract(vec2(frame * 0.1372, frame * 0.7311));
        float n = texture(_NoiseTex, gl_FragCoord.xy * _NoiseScale + jump).r;
        c += (n - 0.5) * 2.0 * _NoiseAmount;
    }
    float luma = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(c, vec3(luma), clamp(_DesaturationAmount, 0.0, 1.0));
    c = mix(c, c * _LightingTint.rgb, clamp(_LightingTint.a, 0.0, 1.0));
    return min(c, vec3(_ClampColour));
}
