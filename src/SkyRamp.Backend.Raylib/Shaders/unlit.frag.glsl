// Unlit: the colour as it is (markers, emissive parts), fogged.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform float _Emission;

void main()
{
    vec4 c = _Color * v_Color * texture(_MainTex, v_UV);
    vec3 color = c.rgb * (1.0 + _Emission);
    fragColor = vec4(applyFog(color, v_WorldPos), c.a);
}
