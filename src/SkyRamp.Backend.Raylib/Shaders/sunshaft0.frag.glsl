// Sun shafts pass 0, at an eighth of the size: the sky seen around the sun (where the depth is the far
// plane), blurred along the rays towards the sun, so that gaps in the scenery cast bright streaks.
in vec2 v_UV;
out vec4 fragColor;
uniform vec4 _SunPosition;   // viewport x, y; z the distance in front of the camera

float skyMask(vec2 uv)
{
    if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0) return 0.0;
    return isSky(texture(_CameraDepthTexture, uv).r) ? 1.0 : 0.0;
}

void main()
{
    if (_SunPosition.z <= 0.0) { fragColor = vec4(0.0); return; }
    vec2 toSun = _SunPosition.xy - v_UV;
    const int N = 20;
    vec2 step = toSun / float(N) * 0.85;
    vec2 uv = v_UV;
    float sum = 0.0, w = 1.0;
    for (int i = 0; i < N; i++)
    {
        sum += skyMask(uv) * w;
        uv += step;
        w *= 0.93;
    }
    float aspect = float(textureSize(_CameraDepthTexture, 0).x) / float(textureSize(_CameraDepthTexture, 0).y);
    // gone 0.4 view heights from the sun (MobileSunShaft.ShaftReach: beyond it the pass is skipped)
    float near = 1.0 - smoothstep(0.0, 0.4, length(toSun * vec2(aspect, 1.0)));
    fragColor = vec4(vec3(sum / 11.0 * near * near), 1.0);
}
