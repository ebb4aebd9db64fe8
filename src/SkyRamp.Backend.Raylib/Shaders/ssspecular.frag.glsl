// Screen-space specular: a sun glint on surfaces that face up (roads, decks), rebuilt from the depth
// texture; a grazing sun makes a long sheen across the road, as on a polished surface.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform mat4 _CameraInvViewProj;

vec3 worldAt(vec2 uv)
{
    float z = texture(_CameraDepthTexture, uv).r;
    vec4 w = _CameraInvViewProj * vec4(uv * 2.0 - 1.0, z * 2.0 - 1.0, 1.0);
    return w.xyz / w.w;
}

void main()
{
    vec3 src = texture(_MainTex, v_UV).rgb;
    float z = texture(_CameraDepthTexture, v_UV).r;
    if (isSky(z)) { fragColor = vec4(src, 1.0); return; }
    vec3 p = worldAt(v_UV);
    vec3 n = normalize(cross(dFdx(p), dFdy(p)));
    if (dot(n, _CameraWorldPos.xyz - p) < 0.0) n = -n;
    vec3 v = normalize(_CameraWorldPos.xyz - p);
    vec3 l = normalize(-_SunDirection.xyz);
    float spec = pow(max(dot(reflect(-l, n), v), 0.0), 64.0);
    float up = smoothstep(0.85, 0.98, n.y);
    float fade = 1.0 - smoothstep(60.0, 200.0, distance(p, _CameraWorldPos.xyz));
    fragColor = vec4(src + _SunLightColor.rgb * spec * up * fade * 0.12, 1.0);
}
