// Bloom pass 0, at half size: the bright parts of the image (above a soft knee), gathered from a 6 × 6 texel
// square by four bilinear taps. The wide gather here, over a quarter of the pixels, is what spreads the glow;
// pass 1 then only has to scale it back up.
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
    // each tap sits on the corner of four texels, two texels out: a bilinear fetch averages the four
    vec2 t = 2.0 / vec2(textureSize(_MainTex, 0));
    vec3 c = bright(texture(_MainTex, v_UV + vec2(-t.x, -t.y)).rgb)
           + bright(texture(_MainTex, v_UV + vec2(t.x, -t.y)).rgb)
           + bright(texture(_MainTex, v_UV + vec2(-t.x, t.y)).rgb)
           + bright(texture(_MainTex, v_UV + vec2(t.x, t.y)).rgb);
    fragColor = vec4(c * 0.25, 1.0);
}
