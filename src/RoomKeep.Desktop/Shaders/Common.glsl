// The realism globals every game material applies to its final colour, so that virtual objects
// carry the look of the passthrough camera. In order: the room light's tint (lighting), then what
// the camera does to it: muted saturation, grain, a brightness limit. See README.md.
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
    c = mix(c, c * _LightingTint.rgb, clamp(_LightingTint.a, 0.0, 1.0));
    float luma = dot(c, vec3(0.299, 0.587, 0.114));
    c = mix(c, vec3(luma), clamp(_DesaturationAmount, 0.0, 1.0));
    if (_NoiseAmount > 0.0 && _NoiseTex_Set == 1)
    {
        // A new grain pattern _NoiseSpeed times a second, like a camera's sensor noise.
        float frame = floor(_Time * _NoiseSpeed);
        vec2 jump = fract(vec2(frame * 0.1372, frame * 0.7311));
        // Level 0 always: a finer scale must give finer grain, not grain the mipmaps average away to grey.
        float n = textureLod(_NoiseTex, gl_FragCoord.xy * _NoiseScale + jump, 0.0).r;
        c += (n - 0.5) * 2.0 * _NoiseAmount;
    }
    return min(c, vec3(_ClampColour));
}
