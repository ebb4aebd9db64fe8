// Vignette: the corners darken, sharper with a higher "_VignettePower".
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform float _VignettePower;

void main()
{
    vec3 c = texture(_MainTex, v_UV).rgb;
    float d = length(v_UV - 0.5) / 0.7071;
    fragColor = vec4(c * (1.0 - 0.25 * pow(d, max(_VignettePower, 0.1))), 1.0);
}
