// Bloom pass 1, full size: the half-size bright image, scaled up by the bilinear filter (already blurred by
// pass 0), added to the image as it was before the bloom ("_OrgMainTex"). Two fetches a pixel: this pass
// covers the whole screen.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;     // the bright parts, half size
uniform sampler2D _OrgMainTex;

void main()
{
    // the image before the bloom, unfiltered: its texel under the pixel (the bloom's size is fixed at start,
    // so it may not be the screen's)
    fragColor = vec4(texelFetch(_OrgMainTex, ivec2(v_UV * vec2(textureSize(_OrgMainTex, 0))), 0).rgb + texture(_MainTex, v_UV).rgb * 0.6, 1.0);
}
