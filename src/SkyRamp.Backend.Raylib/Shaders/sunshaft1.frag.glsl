// Sun shafts pass 1: the streaks of pass 0 added to the image in the fog colour, brightest in the sky
// around the sun and on what the light reaches across.
in vec2 v_UV;
out vec4 fragColor;
uniform sampler2D _MainTex;
uniform sampler2D _CameraDepthTextureLowRes;
uniform vec4 _ShaftColor;
uniform vec4 _SunPosition;

void main()
{
    vec3 src = texelFetch(_MainTex, ivec2(v_UV * vec2(textureSize(_MainTex, 0))), 0).rgb;   // unfiltered
    float s = _SunPosition.z > 0.0 ? texture(_CameraDepthTextureLowRes, v_UV).r : 0.0;
    vec3 tint = mix(_ShaftColor.rgb, _SunLightColor.rgb, 0.5);
    fragColor = vec4(src + tint * s * 0.3 * (1.0 - src * 0.6), 1.0);
}
