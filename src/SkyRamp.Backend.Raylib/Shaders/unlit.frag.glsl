// Unlit: the colour as it is (markers, emissive parts), fogged.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
#ifdef MAIN_TEX
uniform sampler2D _MainTex;
#endif
uniform float _Emission;

void main()
{
#ifdef MAIN_TEX
    vec4 c = _Color * v_Color * texture(_MainTex, v_UV);
#else
    vec4 c = _Color * v_Color;
#endif
    vec3 color = c.rgb * (1.0 + _Emission);
    fragColor = vec4(applyFog(color, v_WorldPos), c.a);
}
