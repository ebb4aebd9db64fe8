// Bloom pass 0, at half size: the bright parts of the image (above a soft knee), averaged over four taps.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;

vec3 bright(vec3 c)
{
    float l = max(c.r, max(c.g, c.b));
    float k = smoothstep(0.95, 1.0, l);
    return c * k;
}

void main()
{
    vec2 t = 1.0 / vec2(textureSize(_MainTex, 0));
    vec3 c = bright(texture(_MainTex, v_UV + vec2(-t.x, -t.y)).rgb)
           + bright(texture(_MainTex, v_UV + vec2(t.x, -t.y)).rgb)
           + bright(texture(_MainTex, v_UV + vec2(-t.x, t.y)).rgb)
           + bright(texture(_MainTex, v_UV + vec2(t.x, t.y)).rgb);
    fragColor = vec4(c * 0.25, 1.0);
}
