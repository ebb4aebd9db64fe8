// A plain copy of "_MainTex".
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;

void main()
{
    fragColor = texture(_MainTex, v_UV);
}
