// Sky-coloured fog: the scene's linear fog has mixed in one fog colour; this swaps that share of it for
// the sky's own colour along each pixel's view ray (from "_SkyCubemap"), so distant scenery melts into
// the sky behind it, warm towards the sun and blue away from it.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform samplerCube _SkyCubemap;
uniform vec4 _Left, _Right, _Left2, _Right2;   // view-ray directions at the four corners
uniform vec4 _CameraForward;
uniform float _LinearGrad, _LinearOffs;
uniform vec4 _FogColorG;

void main()
{
    vec3 src = texture(_MainTex, v_UV).rgb;
    float z = texture(_CameraDepthTexture, v_UV).r;
    if (isSky(z)) { fragColor = vec4(src, 1.0); return; }
    vec3 dir = normalize(mix(mix(_Left.xyz, _Right.xyz, v_UV.x), mix(_Left2.xyz, _Right2.xyz, v_UV.x), v_UV.y));
    float d = effectLinearDepth(z) / max(dot(dir, _CameraForward.xyz), 1e-3);
    float f = clamp(_LinearOffs + _LinearGrad * d, 0.0, 1.0);
    vec3 sky = texture(_SkyCubemap, dir).rgb;
    fragColor = vec4(src + (1.0 - f) * (sky - _FogColorG.rgb), 1.0);
}
