// Tonemapping: exposure, the colour grade looked up in "_InternalLutTex" (a strip of square slices: red
// across a slice, green up it, blue from slice to slice) and, compiled with VIGNETTE, a vignette.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _InternalLutTex;
uniform vec4 _InternalLutParams;   // 1 / width, 1 / height, height - 1
uniform float _Exposure;
uniform float _VignettePower;

// One unfiltered fetch of the strip, at the entry nearest the colour. What the grade adds to a colour (an
// entry minus the colour the entry stands for) changes slowly, so it is taken from that entry and added to
// the pixel's own colour: no steps where the entries change, and one texel read where filtering reads four
// (in two slices, eight).
vec3 grade(vec3 c)
{
    float n = _InternalLutParams.z;
    if (n < 1.0) return c;
    c = clamp(c, 0.0, 1.0);
    vec3 cell = floor(c * n + 0.5);
    vec3 entry = texelFetch(_InternalLutTex, ivec2(int(cell.b * (n + 1.0) + cell.r), int(cell.g)), 0).rgb;
    return clamp(c + entry - cell / n, 0.0, 1.0);
}

void main()
{
    // the image's texel under the pixel, unfiltered
    vec3 c = texelFetch(_MainTex, ivec2(v_UV * vec2(textureSize(_MainTex, 0))), 0).rgb * _Exposure;
    c = grade(c);
#ifdef VIGNETTE
    float d = length(v_UV - 0.5) / 0.7071;
    c *= 1.0 - 0.25 * pow(d, _VignettePower);
#endif
    fragColor = vec4(c, 1.0);
}
