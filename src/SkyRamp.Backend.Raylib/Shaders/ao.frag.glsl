// Ambient occlusion: a pixel darkens by how many of its neighbours on a small ring stand in front of it
// (closer to the camera) by less than a metre and a half, the contact shadows of corners and kerbs.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform mat4 clipToWorld;

void main()
{
    vec3 src = texture(_MainTex, v_UV).rgb;
    float z = texture(_CameraDepthTexture, v_UV).r;
    if (isSky(z)) { fragColor = vec4(src, 1.0); return; }
    float d = effectLinearDepth(z);
    // the ring shrinks with distance so that it covers about half a metre of scenery
    vec2 texel = 1.0 / vec2(textureSize(_CameraDepthTexture, 0));
    float radius = clamp(28.0 / d, 2.0, 18.0);
    float occ = 0.0;
    const int N = 6;
    for (int i = 0; i < N; i++)
    {
        float a = 6.2831853 * (float(i) + 0.5) / float(N);
        vec2 o = vec2(cos(a), sin(a)) * radius * texel * (i % 2 == 0 ? 1.0 : 0.55);
        float dn = effectLinearDepth(texture(_CameraDepthTexture, v_UV + o).r);
        float diff = d - dn;
        occ += smoothstep(0.05, 0.3, diff) * (1.0 - smoothstep(0.8, 1.5, diff));
    }
    float ao = 1.0 - 0.55 * occ / float(N);
    // far away the ring is coarser than the scenery: fade the effect out
    ao = mix(ao, 1.0, smoothstep(80.0, 160.0, d));
    fragColor = vec4(src * ao, 1.0);
}
