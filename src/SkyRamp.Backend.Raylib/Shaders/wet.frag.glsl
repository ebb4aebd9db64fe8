// Wet surfaces: what faces up (roads, decks, rocks' tops), rebuilt from the depth texture through
// "clipToWorld", darkens like soaked asphalt and mirrors the sky cubemap "_SkyCube" at grazing angles.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform samplerCube _SkyCube;
uniform mat4 clipToWorld;
uniform mat4 _viewToWorld;

void main()
{
    // the image and the depth are both the screen's size: their texels under the pixel, unfiltered
    ivec2 texel = ivec2(v_UV * vec2(textureSize(_MainTex, 0)));
    vec3 src = texelFetch(_MainTex, texel, 0).rgb;
    float z = texelFetch(_CameraDepthTexture, ivec2(v_UV * vec2(textureSize(_CameraDepthTexture, 0))), 0).r;
    vec3 p = worldFromDepth(clipToWorld, v_UV, z);
    // the slopes before any branch: every pixel of a quad must take them
    vec3 n = normalize(cross(dFdx(p), dFdy(p)));
    if (isSky(z)) { fragColor = vec4(src, 1.0); return; }
    if (dot(n, _CameraWorldPos.xyz - p) < 0.0) n = -n;
    vec3 toPixel = p - _CameraWorldPos.xyz;
    float wet = smoothstep(0.8, 0.95, n.y) * (1.0 - smoothstep(120.0, 300.0, length(toPixel)));
    // dry pixels (walls, the far course) keep the image: no reflection to look up
    if (wet <= 0.0) { fragColor = vec4(src, 1.0); return; }
    vec3 v = normalize(toPixel);
    vec3 sky = texture(_SkyCube, reflect(v, n)).rgb;
    float m = 1.0 - max(dot(-v, n), 0.0), m2 = m * m;
    float f = 0.05 + 0.95 * m2 * m2 * m;
    vec3 soaked = mix(src * 0.72, sky, f * 0.7);
    fragColor = vec4(mix(src, soaked, wet), 1.0);
}
