// Tonemapping: exposure, the colour grade looked up in "_InternalLutTex" (a strip of square slices: red
// across a slice, green up it, blue from slice to slice) and a vignette.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _InternalLutTex;
uniform vec4 _InternalLutParams;   // 1 / width, 1 / height, height - 1
uniform float _Exposure;
uniform float _VignettePower;

// One fetch of the strip: the slice nearest in blue, filtered in red and green. What the grade adds to a
// colour (an entry minus the colour the entry stands for) changes slowly with blue, so it is taken from that
// slice and added to the pixel's own colour: no steps in blue, and one fetch where blending two slices
// takes two.
vec3 grade(vec3 c)
{
    float n = _InternalLutParams.z;
    if (n < 1.0) return c;
    c = clamp(c, 0.0, 1.0);
    float slice = floor(c.b * n + 0.5);
    vec2 uv = vec2((slice * (n + 1.0) + c.r * n + 0.5) * _InternalLutParams.x, (c.g * n + 0.5) * _InternalLutParams.y);
    vec3 entry = texture(_InternalLutTex, uv).rgb;
    return clamp(c + entry - vec3(c.rg, slice / n), 0.0, 1.0);
}

void main()
{
    // the image's texel under the pixel, unfiltered
    vec3 c = texelFetch(_MainTex, ivec2(v_UV * vec2(textureSize(_MainTex, 0))), 0).rgb * _Exposure;
    c = grade(c);
    if (_VignettePower > 0.0)
    {
        float d = length(v_UV - 0.5) / 0.7071;
        c *= 1.0 - 0.25 * pow(d, _VignettePower);
    }
    fragColor = vec4(c, 1.0);
}
