// Additive: light added to the image (coronas, halos, glows); it fades with the fog instead of tinting.
// With _NearFade above 0 it also fades away within that many metres of the camera.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
#ifdef MAIN_TEX
uniform sampler2D _MainTex;
#endif
uniform float _NearFade;

void main()
{
    if (underSea(v_WorldPos)) discard;
#ifdef MAIN_TEX
    vec4 c = _Color * v_Color * texture(_MainTex, v_UV);
#else
    vec4 c = _Color * v_Color;
#endif
    float near = _NearFade > 0.0 ? smoothstep(0.2 * _NearFade, _NearFade, distance(u_CameraPos, v_WorldPos)) : 1.0;
    fragColor = vec4(c.rgb * c.a * near * fogFactor(v_WorldPos), 1.0);
}
