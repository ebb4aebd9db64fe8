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
    vec3 src = texture(_MainTex, v_UV).rgb;
    float z = texture(_CameraDepthTexture, v_UV).r;
    if (isSky(z)) { fragColor = vec4(src, 1.0); return; }
    vec3 p = worldFromDepth(clipToWorld, v_UV, z);
    vec3 n = normalize(cross(dFdx(p), dFdy(p)));
    if (dot(n, _CameraWorldPos.xyz - p) < 0.0) n = -n;
    float wet = smoothstep(0.8, 0.95, n.y) * (1.0 - smoothstep(120.0, 300.0, distance(p, _CameraWorldPos.xyz)));
    vec3 v = normalize(p - _CameraWorldPos.xyz);
    vec3 sky = texture(_SkyCube, reflect(v, n)).rgb;
    float f = 0.05 + 0.95 * pow(1.0 - max(dot(-v, n), 0.0), 5.0);
    vec3 soaked = mix(src * 0.72, sky, f * 0.7);
    fragColor = vec4(mix(src, soaked, wet), 1.0);
}
