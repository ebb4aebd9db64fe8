// Glass: a tinted, mostly transparent surface whose reflection grows at grazing angles.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
uniform samplerCube _Cube;
uniform float _Reflectivity;

void main()
{
    if (underSea(v_WorldPos)) discard;
    vec3 n = normalize(v_Normal);
    // light the side the viewer sees (two-sided parts); our front faces are clockwise, which GL calls back faces
    if (dot(n, u_CameraPos - v_WorldPos) < 0.0) n = -n;
    vec3 base = shade(_Color.rgb * v_Color.rgb, n, v_WorldPos, 1.0);
    vec3 r = reflect(normalize(v_WorldPos - u_CameraPos), n);
    float f = fresnel(n, v_WorldPos, _Reflectivity * 0.3);
#ifndef NO_REFLECTION
    vec3 color = mix(base, texture(_Cube, r).rgb, f);
#else
    vec3 color = mix(base, ambientLight(r) * 1.2, f);
#endif
    float alpha = clamp(_Color.a * v_Color.a + f * 0.5, 0.0, 1.0);
    fragColor = vec4(applyFog(color, v_WorldPos), alpha);
}
