// Bloom pass 1, full size: the half-size bright image blurred by five bilinear taps (each the mean of four
// texels, so sixteen texels in all) and added to the image as it was before the bloom ("_OrgMainTex").
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;     // the bright parts, half size
uniform sampler2D _OrgMainTex;

void main()
{
    vec2 t = 1.0 / vec2(textureSize(_MainTex, 0));
    vec3 b = texture(_MainTex, v_UV).rgb * 0.2
           + (texture(_MainTex, v_UV + vec2(1.5, 1.5) * t).rgb + texture(_MainTex, v_UV + vec2(-1.5, 1.5) * t).rgb
            + texture(_MainTex, v_UV + vec2(1.5, -1.5) * t).rgb + texture(_MainTex, v_UV + vec2(-1.5, -1.5) * t).rgb) * 0.2;
    fragColor = vec4(texture(_OrgMainTex, v_UV).rgb + b * 0.6, 1.0);
}
