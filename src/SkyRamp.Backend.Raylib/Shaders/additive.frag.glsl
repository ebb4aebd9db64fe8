// Additive: light added to the image (coronas, halos, glows); it fades with the fog instead of tinting.
in vec3 v_WorldPos;
in vec3 v_Normal;
in vec4 v_Color;
in vec2 v_UV;
out vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;

void main()
{
    vec4 c = _Color * v_Color * texture(_MainTex, v_UV);
    fragColor = vec4(c.rgb * c.a * fogFactor(v_WorldPos), 1.0);
}
