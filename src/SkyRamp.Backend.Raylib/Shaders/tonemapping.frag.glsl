// Tonemapping: exposure, the colour grade looked up
// in "_InternalLutTex" (a strip of square slices: red across a slice, green up it, blue from slice to
// slice, blended between the two nearest slices) and a vignette.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _InternalLutTex;
uniform vec4 _InternalLutParams;   // 1 / width, 1 / height, height - 1
uniform float _Exposure;
uniform float _VignettePower;

vec3 grade(vec3 c)
{
    float n = _InternalLutParams.z;
    if (n < 1.0) return c;
    c = clamp(c, 0.0, 1.0);
    float b = c.b * n;
    float slice = floor(b);
    float f = b - slice;
    vec2 uv = vec2((slice * (n + 1.0) + c.r * n + 0.5) * _InternalLutParams.x, (c.g * n + 0.5) * _InternalLutParams.y);
    vec3 a = texture(_InternalLutTex, uv).rgb;
    vec3 a2 = texture(_InternalLutTex, uv + vec2((n + 1.0) * _InternalLutParams.x, 0.0)).rgb;
    return mix(a, a2, f);
}

void main()
{
    // the image is as large as the screen: its texel under the pixel, no filtering
    vec3 c = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0).rgb * _Exposure;
    c = grade(c);
    if (_VignettePower > 0.0)
    {
        float d = length(v_UV - 0.5) / 0.7071;
        c *= 1.0 - 0.25 * pow(d, _VignettePower);
    }
    fragColor = vec4(c, 1.0);
}
