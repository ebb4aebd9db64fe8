// Car paint: a glossy base coat with a clear-coat reflection of the environment, darkened near the
// ground ("_OcclusionStrength2") and glowing for lights ("_Emission").
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
uniform samplerCube _Cube;
uniform float _Reflectivity;
uniform float _OcclusionStrength2;
uniform float _Emission;
uniform vec4 _EmissionColor;

void main()
{
    vec4 albedo = _Color * v_Color;
    vec3 n = normalize(v_Normal);
    vec3 color = shade(albedo.rgb, n, v_WorldPos, 0.85);
    vec3 r = reflect(normalize(v_WorldPos - u_CameraPos), n);
#ifndef NO_REFLECTION
    color = mix(color, texture(_Cube, r).rgb, fresnel(n, v_WorldPos, 0.04) * _Reflectivity * 1.5);
#else
    color = mix(color, ambientLight(r) * 1.2, fresnel(n, v_WorldPos, 0.04) * _Reflectivity);
#endif
    color *= 1.0 - clamp(_OcclusionStrength2, 0.0, 1.0) * 0.85;
    color += _EmissionColor.rgb * _Emission;
    fragColor = vec4(applyFog(color, v_WorldPos), 1.0);
}
