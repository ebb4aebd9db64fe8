// Bloom pass 1, full size: the half-size bright image blurred over a wide cross of taps and added to
// the image as it was before the bloom ("_OrgMainTex").
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;     // the bright parts, half size
uniform sampler2D _OrgMainTex;

void main()
{
    vec2 t = 1.0 / vec2(textureSize(_MainTex, 0));
    vec3 b = texture(_MainTex, v_UV).rgb * 0.2;
    b += (texture(_MainTex, v_UV + vec2(1.5 * t.x, 0.5 * t.y)).rgb + texture(_MainTex, v_UV - vec2(1.5 * t.x, 0.5 * t.y)).rgb
        + texture(_MainTex, v_UV + vec2(-0.5 * t.x, 1.5 * t.y)).rgb + texture(_MainTex, v_UV - vec2(-0.5 * t.x, 1.5 * t.y)).rgb) * 0.14;
    b += (texture(_MainTex, v_UV + vec2(3.5 * t.x, 3.5 * t.y)).rgb + texture(_MainTex, v_UV - vec2(3.5 * t.x, 3.5 * t.y)).rgb
        + texture(_MainTex, v_UV + vec2(3.5 * t.x, -3.5 * t.y)).rgb + texture(_MainTex, v_UV - vec2(3.5 * t.x, -3.5 * t.y)).rgb) * 0.06;
    vec3 org = texture(_OrgMainTex, v_UV).rgb;
    fragColor = vec4(org + b * 0.6, 1.0);
}
