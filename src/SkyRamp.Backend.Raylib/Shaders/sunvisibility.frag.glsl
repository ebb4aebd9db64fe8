// The sun's visibility for the lens flare, drawn into one pixel: red 1 when the depth under the sun's
// screen position is the far plane (only sky in front of the sun), else 0.
out vec4 fragColor;
uniform vec4 _SunPosition;   // x, y across the screen, 0..1

void main()
{
    vec2 s = _SunPosition.xy;
    bool onScreen = s.x >= 0.0 && s.y >= 0.0 && s.x <= 1.0 && s.y <= 1.0;
    float seen = onScreen && isSky(texture(_CameraDepthTexture, s).r) ? 1.0 : 0.0;
    fragColor = vec4(seen, 0.0, 0.0, 1.0);
}
