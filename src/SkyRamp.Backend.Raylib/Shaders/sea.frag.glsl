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
uniform int WATER_EDGEBLEND_ON;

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
        float scene = linearDepth(texture(_CameraDepthTexture, gl_FragCoord.xy / u_ScreenSize).r);
        float here = linearDepth(gl_FragCoord.z);
        float edge = clamp((scene - here) / max(_EdgeDistance, 1e-3), 0.0, 1.0);
        color = mix(_FoamColor.rgb, color, smoothstep(0.0, 0.6, edge));
        alpha = mix(0.35, 1.0, smoothstep(0.0, 0.3, edge));
    }
    fragColor = vec4(applyFog(color, v_WorldPos), alpha);
}
