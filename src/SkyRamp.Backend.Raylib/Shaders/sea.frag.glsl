// The sea: flat-shaded facets lit by the sun with a sky-coloured sheen; with WATER_EDGEBLEND_ON it fades
// into foam where it meets the geometry behind it.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _BaseColor;
uniform vec4 _FoamColor;
uniform float _EdgeDistance;
uniform samplerCube _Cube;
uniform sampler2D _CameraDepthTexture;
uniform mat4 u_DepthViewProj;   // the view the depth image was last copied from
uniform vec2 u_DepthClipPlanes; // its near and far planes; far 0 while nothing has been copied
uniform int WATER_EDGEBLEND_ON;

// How far behind this point of the sea the course stands, in metres along the depth image's view, or a large
// value where it cannot tell. The depth image holds the course as the main view last saw it, usually a frame
// ago: the course stands still, so where this point falls in that view the gap is the same as now, and
// reading it does not wait for this frame's own opaque items to be drawn.
float gapBehind()
{
    if (u_DepthClipPlanes.y <= 0.0) return 1e6;
    vec4 clip = u_DepthViewProj * vec4(v_WorldPos, 1.0);
    if (clip.w <= 0.0) return 1e6;
    vec2 uv = clip.xy / clip.w * 0.5 + 0.5;
    if (any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0)))) return 1e6;
    float z = texture(_CameraDepthTexture, uv).r * 2.0 - 1.0;
    float n = u_DepthClipPlanes.x, f = u_DepthClipPlanes.y;
    float scene = 2.0 * n * f / (f + n - z * (f - n));
    float gap = scene - clip.w; // clip.w: this point's depth in that view
    // something in front of this point there has moved off it since (the car), so nothing is known behind it
    return gap < -0.05 ? 1e6 : gap;
}

void main()
{
    vec3 n = facetNormal(v_WorldPos);
    vec3 v = normalize(u_CameraPos - v_WorldPos);
    vec3 l = -u_SunDir;
    vec3 color = seaDiffuse(_BaseColor.rgb, n);
    vec3 r = reflect(-v, n);
    float f = fresnel(n, v_WorldPos, 0.02);
    color = mix(color, texture(_Cube, r).rgb, f * 0.6);
    // the 90th power by squaring (64 + 16 + 8 + 2): a pow is an exp and a log on a software rasteriser
    float s = max(dot(r, l), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
    float spec = s64 * s16 * s8 * s2;
    color += u_SunColor * spec * 0.8;
    float alpha = 1.0;
    if (WATER_EDGEBLEND_ON != 0)
    {
        float edge = clamp(gapBehind() / max(_EdgeDistance, 1e-3), 0.0, 1.0);
        color = mix(_FoamColor.rgb, color, smoothstep(0.0, 0.6, edge));
        alpha = mix(0.35, 1.0, smoothstep(0.0, 0.3, edge));
    }
    fragColor = vec4(applyFog(color, v_WorldPos), alpha);
}
